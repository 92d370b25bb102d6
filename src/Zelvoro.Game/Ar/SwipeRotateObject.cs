using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;
using EngineInput = Zelvoro.Engine.Input.Input;

namespace Zelvoro.Game.Ar;

/// <summary>
/// Turns <see cref="Target"/> with one finger, from the camera it sits on. Every frame the
/// turning point is on the ray through the screen centre (whole pixels, taken anew each frame)
/// at the camera's distance from the target; a sideways drag turns the target about the vertical
/// through that point by dx × 100 / screen width × the frame's seconds, in degrees. Any number of
/// fingers other than one ends the drag.
/// </summary>
public sealed class SwipeRotateObject : Behaviour
{
    public SceneObject? Target;

    [NonSerialized] private OneFingerDrag _drag;
    [NonSerialized] private Camera? _camera;

    /// <summary>True while one finger is down.</summary>
    public bool IsDragging => _drag.IsDown;

    protected override void Start()
    {
        _camera = GetComponent<Camera>();
        if (_camera == null)
            EngineLog.Error("{0}: SwipeRotateObject is not on a camera.", Name);
        if (Target == null)
            EngineLog.Error("{0}: SwipeRotateObject has no Target to turn.", Name);
    }

    protected override void Update()
    {
        if (_camera == null || Target == null || Target.IsDestroyed)
            return;
        var centre = new Vector2(Screen.Width / 2, Screen.Height / 2);
        Ray ray = _camera.ScreenPointToRay(centre);
        float r = Vector3.Distance(Node.Position, Target.Node.Position);
        HandleRotations(ray.GetPoint(r));
    }

    /// <summary>One frame of the drag, turning about the vertical line through (<paramref name="positionTo"/> x, 0, z).</summary>
    public void HandleRotations(Vector3 positionTo)
    {
        if (Target == null)
        {
            _drag.End();
            return;
        }
        if (_drag.Step(out float dx) && dx != 0f && Screen.Width > 0)
            Target.Node.RotateAround(new Vector3(positionTo.X, 0f, positionTo.Z), Vector3.UnitY, dx * 100f / Screen.Width * EngineTime.DeltaTime);
    }
}
