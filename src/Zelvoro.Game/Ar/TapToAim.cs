using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Input;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Lake;

namespace Zelvoro.Game.Ar;

/// <summary>
/// Aiming by tapping, on the camera it turns: a press and release on the island (not on the UI,
/// and not a drag, see <see cref="PointerTap"/>) that lands on something the action button can act
/// on (a camper, tent, seat or the tool box, an item, a container, the lake) turns the view so
/// that the screen centre rests on it, through <see cref="ITapAimView"/>; the aiming marker and
/// its hover sound then follow from the centre ray as after a drag. A tap that lands beside a
/// thing (within <see cref="ReachPixels"/>, as a finger does) still finds it; a tap on anything
/// else does nothing.
/// <para>
/// The view is turned to the middle of the thing's collider when the camera sees that point on
/// the thing itself, otherwise to the point the tap touched, which the camera sees by definition:
/// the centre ray then meets the thing first either way.
/// </para>
/// </summary>
public sealed class TapToAim : Behaviour
{
    /// <summary>How far beside a thing a tap may land and still aim at it, in pixels.</summary>
    public const float ReachPixels = 24f;

    private const int RingPoints = 8;
    private const float RingStep = 4f;

    [NonSerialized] private PointerTap _pointer = new();
    [NonSerialized] private Camera? _camera;
    [NonSerialized] private ITapAimView? _view;

    /// <summary>The thing the latest tap aimed at; null when it found nothing.</summary>
    public SceneObject? LastAimed { get; private set; }

    protected override void Start()
    {
        _camera = GetComponent<Camera>();
        _view = GetComponent<ITapAimView>();
        if (_camera == null || _view == null)
            EngineLog.Error("{0}: TapToAim needs a camera and a view that turns.", Name);
    }

    protected override void Update()
    {
        _pointer.Update();
        if (!_pointer.Tapped || UiSystem.IsDragOnUI || _camera == null || _view == null)
            return;
        if (UiSystem.Raycast(_pointer.PressPosition) != null)
            return;
        if (Find(_camera, _pointer.PressPosition, out RaycastHit hit))
        {
            LastAimed = hit.Collider.SceneObject;
            _view.AimAt(AimPoint(_camera, hit), LastAimed);
        }
    }

    /// <summary>True for what the action button can act on: objectives, items, containers and the lake.</summary>
    public static bool IsAimable(SceneObject o)
        => o.Tag is GameTags.GameObjective or GameTags.Collectible or GameTags.Container
           || o.GetComponent<GameObjective>() != null || o.GetComponent<GameCollectible>() != null || o.GetComponent<LakeScript>() != null;

    /// <summary>The aimable thing under a screen point, or failing that the nearest one beside it within <see cref="ReachPixels"/>.</summary>
    public static bool Find(Camera camera, Vector2 screenPoint, out RaycastHit found)
    {
        if (AimableAt(camera, screenPoint, out found))
            return true;
        // Rings outwards, so the thing nearest to where the finger landed is the one found.
        for (float radius = RingStep; radius <= ReachPixels; radius += RingStep)
        {
            for (int k = 0; k < RingPoints; k++)
            {
                float a = k * MathF.Tau / RingPoints;
                if (AimableAt(camera, screenPoint + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, out found))
                    return true;
            }
        }
        return false;
    }

    /// <summary>Where to turn for a hit: the middle of its collider when seen there on the thing, else the hit point.</summary>
    public static Vector3 AimPoint(Camera camera, RaycastHit hit)
    {
        Vector3 middle = hit.Collider.Bounds.Center;
        Vector3 from = camera.Node.Position;
        Vector3 towards = middle - from;
        float length = towards.Length();
        if (length > 1e-4f && Physics.Raycast(new Ray(from, towards / length), out RaycastHit seen) && ReferenceEquals(seen.Collider, hit.Collider))
            return middle;
        return hit.Point;
    }

    private static bool AimableAt(Camera camera, Vector2 screenPoint, out RaycastHit hit)
    {
        if (Physics.Raycast(camera.ScreenPointToRay(screenPoint), out hit) && !IsCarried(hit.Collider.SceneObject, camera) && IsAimable(hit.Collider.SceneObject))
            return true;
        hit = default;
        return false;
    }

    /// <summary>Carried items are shown in front of the camera and turn with it: there is nothing to aim at there.</summary>
    private static bool IsCarried(SceneObject o, Camera camera)
    {
        for (Node? n = o.Node; n != null; n = n.Parent)
        {
            if (ReferenceEquals(n, camera.Node))
                return true;
        }
        return false;
    }
}
