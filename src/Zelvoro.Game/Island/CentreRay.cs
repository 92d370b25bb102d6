using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;

namespace Zelvoro.Game.Island;

/// <summary>
/// The aiming contract: the ray from the main camera through the screen centre (half the screen
/// width and height in whole pixels) and the first collider it hits, triggers included. An object
/// is under the centre only when the hit collider is on that very object; a collider on a child
/// does not count.
/// <para>
/// One cast per frame is shared by every caller. The handlers of one press therefore all decide
/// on the same hit, whatever the earlier handlers did to the world (a carried item thrown in front
/// of the camera does not hide the item the player aimed at). A camera that moves during the frame
/// casts again.
/// </para>
/// <para>
/// Where the game cannot turn the view onto a tapped thing (a real camera on the AR road),
/// <see cref="Select"/> makes that thing the aimed one: the centre ray then meets it first, until
/// the camera has turned more than <see cref="SelectionDegrees"/> from where it was, the thing is
/// inactive or gone, or another scene is loaded.
/// </para>
/// </summary>
public static class CentreRay
{
    private static int _frame = -1;
    private static Scene? _scene;
    private static Camera? _camera;
    private static int _cameraVersion;
    private static bool _hasHit;
    private static RaycastHit _hit;
    private static Collider? _selected;
    private static Scene? _selectedScene;
    private static Node? _selectedView;
    private static Quaternion _selectedFacing;

    /// <summary>How far the camera may turn away before a selection made by <see cref="Select"/> lapses, in degrees.</summary>
    public const float SelectionDegrees = 8f;

    /// <summary>Makes <paramref name="thing"/> (its collider) the aimed one while <paramref name="view"/> keeps facing where it does now; nothing when it has no collider.</summary>
    public static void Select(SceneObject thing, Node view)
    {
        _selected = thing.GetComponent<Collider>();
        _selectedScene = SceneManager.ActiveScene;
        _selectedView = view;
        _selectedFacing = view.Rotation;
        _frame = -1;
    }

    /// <summary>The first hit of the centre ray this frame; false when there is no camera or nothing is hit.</summary>
    public static bool Cast(out RaycastHit hit)
    {
        Scene scene = SceneManager.ActiveScene;
        if (_frame == EngineTime.FrameCount && ReferenceEquals(_scene, scene) && _camera is { IsDestroyed: false } cached
            && cached.Node.Version == _cameraVersion)
        {
            hit = _hit;
            return _hasHit;
        }

        Camera? camera = Camera.Main;
        _frame = EngineTime.FrameCount;
        _scene = scene;
        _camera = camera;
        if (camera == null)
        {
            _hasHit = false;
            _hit = default;
            hit = default;
            return false;
        }
        _cameraVersion = camera.Node.Version;
        Ray ray = camera.ScreenPointToRay(new Vector2(Screen.Width / 2, Screen.Height / 2));
        _hasHit = Selection(scene, ray, out _hit) || Physics.Raycast(ray, out _hit);
        hit = _hit;
        return _hasHit;
    }

    private static bool Selection(Scene scene, Ray ray, out RaycastHit hit)
    {
        hit = default;
        if (_selected == null)
            return false;
        if (!ReferenceEquals(_selectedScene, scene) || _selected.IsDestroyed || !_selected.Enabled || !_selected.SceneObject.ActiveInHierarchy
            || _selectedView is not { } view || Rotation.Angle(_selectedFacing, view.Rotation) > SelectionDegrees)
        {
            _selected = null;
            return false;
        }
        Vector3 middle = _selected.Bounds.Center;
        hit = new RaycastHit(_selected, middle, -ray.Direction, Vector3.Distance(ray.Origin, middle));
        return true;
    }

    /// <summary>The object of the collider hit by the centre ray, or null.</summary>
    public static SceneObject? HitObject() => Cast(out RaycastHit hit) ? hit.Collider.SceneObject : null;

    /// <summary>True when the first collider on the centre ray belongs to <paramref name="obj"/> itself.</summary>
    public static bool IsUnderCentre(SceneObject obj) => Cast(out RaycastHit hit) && ReferenceEquals(hit.Collider.SceneObject, obj);

    /// <summary>Forgets this frame's hit (after the world changed under the ray within one frame).</summary>
    public static void Invalidate() => _frame = -1;
}
