using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;
using EngineInput = Zelvoro.Engine.Input.Input;

namespace Zelvoro.Game.Ar;

/// <summary>
/// Touch scale and turn of the placed island. Every frame, in this order: <see cref="Pivot"/>
/// goes where the ray from the main camera through the screen centre (taken once at start) meets
/// the first collider, or to the world origin when it meets none; then exactly two fingers pinch
/// (<see cref="HandleScale"/>) and exactly one finger turns (<see cref="HandleRotations"/>). Any
/// other number of fingers ends both gestures, so each new gesture starts without a jump.
/// <para>
/// The pinch follows the change of finger distance from frame to frame: each pixel changes the
/// uniform scale by <see cref="ZoomDistanceMultiplier"/>, kept within
/// <see cref="MINIMUM_ZOOM"/>..<see cref="MAXIMUM_ZOOM"/> (the maximum wins if they cross), and
/// the target is scaled about the pivot on every pinch frame. A drag turns the target about the
/// vertical through the pivot by the pixels moved times the frame's seconds, in degrees.
/// All arithmetic is single precision.
/// </para>
/// </summary>
public sealed class ScaleRotation : Behaviour
{
    public double ZoomDistanceMultiplier = 0.0025;
    public float MINIMUM_ZOOM = 0.003f;
    public float MAXIMUM_ZOOM = 0.009f;
    public SceneObject? Pivot;
    public SceneObject? Target;

    [NonSerialized] private bool _isSet;
    [NonSerialized] private float _startDistance = -1f;
    [NonSerialized] private float _zoom = 1f;
    [NonSerialized] private Camera? _camera;
    [NonSerialized] public Vector3 middleOfScreen;
    [NonSerialized] private OneFingerDrag _rotation;

    /// <summary>The uniform scale the pinch works on.</summary>
    public float Zoom => _zoom;

    /// <summary>True while two fingers are down.</summary>
    public bool IsPinching => _isSet;

    /// <summary>True while one finger is down.</summary>
    public bool IsRotating => _rotation.IsDown;

    /// <summary>Scales <paramref name="target"/> about <paramref name="pivot"/>'s point, which stays where it is.</summary>
    public void ScaleAround(SceneObject target, SceneObject pivot, Vector3 scale) => PivotScaling.ScaleAround(target, pivot, scale);

    protected override void Start()
    {
        if (Target != null)
            _zoom = Target.Node.LocalScale.X;
        else
            EngineLog.Error("{0}: ScaleRotation has no Target to scale and turn.", Name);
        if (Pivot == null)
            EngineLog.Error("{0}: ScaleRotation has no Pivot to scale and turn about.", Name);
        _camera = Camera.Main;
        if (_camera == null)
            EngineLog.Error("{0}: ScaleRotation found no main camera.", Name);
        middleOfScreen = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);
    }

    protected override void Update()
    {
        if (Target == null || Target.IsDestroyed || Pivot == null || Pivot.IsDestroyed)
            return;
        PlacePivot();
        HandleScale();
        HandleRotations();
    }

    /// <summary>One frame of the pinch: two fingers change the scale by how much further apart they are than last frame.</summary>
    public void HandleScale()
    {
        if (EngineInput.TouchCount != 2 || Target == null || Pivot == null)
        {
            _isSet = false;
            return;
        }
        Vector2 a = EngineInput.GetTouch(0).Position;
        Vector2 b = EngineInput.GetTouch(1).Position;
        if (!_isSet)
        {
            _isSet = true;
            _startDistance = Vector2.Distance(b, a);
        }
        float d = Vector2.Distance(b, a);
        _zoom += (d - _startDistance) * (float)ZoomDistanceMultiplier;
        if (_zoom < MINIMUM_ZOOM)
            _zoom = MINIMUM_ZOOM;
        if (_zoom > MAXIMUM_ZOOM)
            _zoom = MAXIMUM_ZOOM;
        ScaleAround(Target, Pivot, new Vector3(_zoom, _zoom, _zoom));
        _startDistance = d;
    }

    /// <summary>One frame of the turn: one finger dragged sideways turns the target about the vertical through the pivot.</summary>
    public void HandleRotations()
    {
        if (Target == null || Pivot == null)
        {
            _rotation.End();
            return;
        }
        if (_rotation.Step(out float dx) && dx != 0f)
            Target.Node.RotateAround(Pivot.Node.Position, Vector3.UnitY, dx * EngineTime.DeltaTime);
    }

    private void PlacePivot()
    {
        if (_camera == null || _camera.IsDestroyed)
            return;
        Ray ray = _camera.ScreenPointToRay(middleOfScreen);
        Pivot!.Node.Position = Physics.Raycast(ray, out RaycastHit hit) ? hit.Point : Vector3.Zero;
    }
}
