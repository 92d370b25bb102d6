using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;
using Zelvoro.Game.Session;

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
    private static CentreRayState State => GameSession.Current.CentreRay;

    /// <summary>How far the camera may turn away before a selection made by <see cref="Select"/> lapses, in degrees.</summary>
    public const float SelectionDegrees = 8f;

    /// <summary>Makes <paramref name="thing"/> (its collider) the aimed one while <paramref name="view"/> keeps facing where it does now; nothing when it has no collider.</summary>
    public static void Select(SceneObject thing, Node view)
    {
        CentreRayState state = State;
        state.Selected = thing.GetComponent<Collider>();
        state.SelectedScene = SceneManager.ActiveScene;
        state.SelectedView = view;
        state.SelectedFacing = view.Rotation;
        state.Frame = -1;
    }

    /// <summary>The first hit of the centre ray this frame; false when there is no camera or nothing is hit.</summary>
    public static bool Cast(out RaycastHit hit)
    {
        CentreRayState state = State;
        Scene scene = SceneManager.ActiveScene;
        if (state.Frame == EngineTime.FrameCount && ReferenceEquals(state.Scene, scene) && state.Camera is { IsDestroyed: false } cached
            && cached.Node.Version == state.CameraVersion)
        {
            hit = state.Hit;
            return state.HasHit;
        }

        Camera? camera = Camera.Main;
        state.Frame = EngineTime.FrameCount;
        state.Scene = scene;
        state.Camera = camera;
        if (camera == null)
        {
            state.HasHit = false;
            state.Hit = default;
            hit = default;
            return false;
        }
        state.CameraVersion = camera.Node.Version;
        Ray ray = camera.ScreenPointToRay(new Vector2(Screen.Width / 2, Screen.Height / 2));
        state.HasHit = Selection(state, scene, ray, out state.Hit) || Physics.Raycast(ray, out state.Hit);
        hit = state.Hit;
        return state.HasHit;
    }

    private static bool Selection(CentreRayState state, Scene scene, Ray ray, out RaycastHit hit)
    {
        hit = default;
        if (state.Selected is not { } selected)
            return false;
        if (!ReferenceEquals(state.SelectedScene, scene) || selected.IsDestroyed || !selected.Enabled || !selected.SceneObject.ActiveInHierarchy
            || state.SelectedView is not { } view || Rotation.Angle(state.SelectedFacing, view.Rotation) > SelectionDegrees)
        {
            state.Selected = null;
            return false;
        }
        Vector3 middle = selected.Bounds.Center;
        hit = new RaycastHit(selected, middle, -ray.Direction, Vector3.Distance(ray.Origin, middle));
        return true;
    }

    /// <summary>The object of the collider hit by the centre ray, or null.</summary>
    public static SceneObject? HitObject() => Cast(out RaycastHit hit) ? hit.Collider.SceneObject : null;

    /// <summary>True when the first collider on the centre ray belongs to <paramref name="obj"/> itself.</summary>
    public static bool IsUnderCentre(SceneObject obj) => Cast(out RaycastHit hit) && ReferenceEquals(hit.Collider.SceneObject, obj);

    /// <summary>Forgets this frame's hit (after the world changed under the ray within one frame).</summary>
    public static void Invalidate() => State.Frame = -1;
}
