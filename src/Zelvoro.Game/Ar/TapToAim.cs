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
/// A tap on the thing the marker already rests on uses it, and a second tap within
/// <see cref="DoubleTapSeconds"/> near the first (a double tap) uses the thing the first one
/// aimed at once the view has come to rest on it: both press the action button (tagged
/// "ActionButton"), through its own gates, exactly as Space or a click on it would, so the action
/// is the button's own and reaches whatever the centre ray meets. Taps within
/// <see cref="DoubleTapSeconds"/> of a use are not taken again, so one double tap is one use.
/// </para>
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

    /// <summary>Longest time between the two taps of a double tap, in seconds.</summary>
    public const float DoubleTapSeconds = 0.4f;

    /// <summary>How far apart the two taps of a double tap may land, in pixels.</summary>
    public const float DoubleTapPixels = 30f;

    /// <summary>How long a double tap waits for the view to come to rest on its thing before it gives up, in seconds.</summary>
    public const float UseWithinSeconds = 1f;

    private const int RingPoints = 8;
    private const float RingStep = 4f;

    [NonSerialized] private PointerTap _pointer = new();
    [NonSerialized] private Camera? _camera;
    [NonSerialized] private ITapAimView? _view;
    [NonSerialized] private float _lastTapTime = float.NegativeInfinity;
    [NonSerialized] private Vector2 _lastTapAt;
    [NonSerialized] private float _quietUntil = float.NegativeInfinity;
    [NonSerialized] private SceneObject? _useWhenAimed;
    [NonSerialized] private float _useBy;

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
        float now = EngineTime.Time;
        UseWhenAimed(now);
        if (!_pointer.Tapped || UiSystem.IsDragOnUI || _camera == null || _view == null)
            return;
        Vector2 at = _pointer.PressPosition;
        if (UiSystem.Raycast(at) != null || now < _quietUntil)
            return;
        if (LastAimed is { IsDestroyed: false } first && now - _lastTapTime <= DoubleTapSeconds && Vector2.Distance(at, _lastTapAt) <= DoubleTapPixels)
        {
            _lastTapTime = float.NegativeInfinity;
            _useWhenAimed = first;
            _useBy = now + UseWithinSeconds;
            return;
        }
        if (!Find(_camera, at, out RaycastHit hit))
            return;
        SceneObject thing = hit.Collider.SceneObject;
        if (!_view.IsTurning && ReferenceEquals(CentreRay.HitObject(), thing))
        {
            Use(now);
            return;
        }
        LastAimed = thing;
        _lastTapTime = now;
        _lastTapAt = at;
        _view.AimAt(AimPoint(_camera, hit), thing);
    }

    /// <summary>A double tap's use, once the view rests on its thing; dropped when it does not within <see cref="UseWithinSeconds"/>.</summary>
    private void UseWhenAimed(float now)
    {
        if (_useWhenAimed == null)
            return;
        if (_useWhenAimed.IsDestroyed || now > _useBy)
        {
            _useWhenAimed = null;
            return;
        }
        if (_view is { IsTurning: false } && ReferenceEquals(CentreRay.HitObject(), _useWhenAimed))
        {
            _useWhenAimed = null;
            Use(now);
        }
    }

    private void Use(float now)
    {
        _quietUntil = now + DoubleTapSeconds;
        _lastTapTime = float.NegativeInfinity;
        if (SceneObject.Scene?.FindWithTag(GameTags.ActionButton)?.GetComponent<Button>() is { } button)
            button.Press();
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
