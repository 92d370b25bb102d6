using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Input;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Settings;
using EngineInput = Zelvoro.Engine.Input.Input;

namespace Zelvoro.Game.Ar;

/// <summary>
/// The mouse and keyboard camera of the build without AR, on the camera it moves. Holding the
/// left button orbits in place (yaw from "Mouse X", pitch from "Mouse Y", pitch kept within
/// <see cref="yMinLimit"/>..<see cref="yMaxLimit"/>, smoothed by <see cref="zoomDampening"/>);
/// holding the middle button creeps forward instead (never both); holding D slides right. A
/// missing <see cref="target"/> is made as "Cam Target" <see cref="distance"/> in front of the
/// camera, again whenever it is destroyed.
/// <para>
/// The wheel keeps a zoom distance within <see cref="minDistance"/>..<see cref="maxDistance"/>
/// (<see cref="desiredDistance"/>, smoothed into <see cref="currentDistance"/>); the camera is
/// not moved by it. <see cref="Init"/> reads the camera's yaw and pitch with their signs, so the
/// first drag continues from where the camera looks instead of jumping to the mirrored angle.
/// </para>
/// <para>
/// Turning follows the player's comfort settings (<see cref="ComfortSettings.MouseSensitivity"/>
/// multiplies both speeds, <see cref="ComfortSettings.InvertLook"/> flips the vertical), and the
/// view keeps easing to where the drag left it after the button is let go, so a short drag turns
/// the view by exactly as much as a long one of the same length does instead of being lost.
/// </para>
/// </summary>
public sealed class CameraControlls : Behaviour, ITapAimView
{
    public const string TargetName = "Cam Target";
    public const float OrbitStep = 0.02f;
    public const float CreepSpeed = 0.1f;
    public const float SlideSpeed = 0.2f;

    /// <summary>How long <see cref="AimAt"/> takes to bring a point to the screen centre, in seconds.</summary>
    public const float AimSeconds = 0.25f;

    public SceneObject? target;
    public Vector3 targetOffset;
    public float distance = 5f;
    public float maxDistance = 20f;
    public float minDistance = 0.6f;
    public float xSpeed = 200f;
    public float ySpeed = 200f;
    public int yMinLimit = -80;
    public int yMaxLimit = 80;
    public int zoomRate = 40;
    public float zoomDampening = 5f;
    [NonSerialized] public float xDeg;
    [NonSerialized] public float yDeg;
    [NonSerialized] public float currentDistance;
    [NonSerialized] public float desiredDistance;
    [NonSerialized] public Quaternion currentRotation = Quaternion.Identity;
    [NonSerialized] public Quaternion desiredRotation = Quaternion.Identity;
    [NonSerialized] public Quaternion rotation = Quaternion.Identity;
    [NonSerialized] private bool _settling;
    [NonSerialized] private bool _turning;
    [NonSerialized] private float _turnElapsed;
    [NonSerialized] private Quaternion _turnFrom = Quaternion.Identity;
    [NonSerialized] private PointerTap _pointer = new();

    /// <summary>Degrees the view turns per pixel dragged sideways, with the comfort settings applied (negative when the drag grabs the world).</summary>
    public float DegreesPerPixelX => xSpeed * OrbitStep / EngineInput.MouseAxisPixels * ComfortSettings.Current.MouseSensitivity * (ComfortSettings.Current.DragWorld ? -1f : 1f);

    /// <summary>Degrees the view tilts per pixel dragged upwards (negative when the look is inverted or the drag grabs the world, positive with both).</summary>
    public float DegreesPerPixelY => ySpeed * OrbitStep / EngineInput.MouseAxisPixels * ComfortSettings.Current.MouseSensitivity
        * (ComfortSettings.Current.InvertLook ? -1f : 1f) * (ComfortSettings.Current.DragWorld ? -1f : 1f);

    /// <summary>True while <see cref="AimAt"/>'s turn is under way.</summary>
    public bool IsAiming => _turning;

    /// <summary>The pointer as this camera reads it: taps and drags of the frame.</summary>
    public PointerTap Pointer => _pointer;

    /// <summary>Takes the zoom distance and the camera's present rotation, yaw and pitch as the starting point.</summary>
    public void Init()
    {
        currentDistance = distance;
        desiredDistance = distance;
        rotation = currentRotation = desiredRotation = Node.Rotation;
        _settling = false;
        _turning = false;
        Vector3 euler = Rotation.ToEuler(Node.Rotation);
        xDeg = Signed(euler.Y);
        yDeg = Signed(euler.X);
    }

    /// <summary>Brings an angle within one turn (once) and clamps it to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
            angle += 360f;
        if (angle > 360f)
            angle -= 360f;
        return Mathf.Clamp(angle, min, max);
    }

    /// <summary>
    /// Turns the view in place over <see cref="AimSeconds"/> so that the ray through the screen
    /// centre passes through <paramref name="point"/> (the pitch kept within the limits); the
    /// next drag goes on from there. Calling it again during a turn starts a new turn from where
    /// the view is.
    /// </summary>
    public void AimAt(Vector3 point)
    {
        Vector3 d = point - Node.Position;
        if (d.LengthSquared() < 1e-8f)
            return;
        float yaw = MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
        float pitch = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * Mathf.Rad2Deg;
        xDeg += Mathf.DeltaAngle(xDeg, yaw);
        yDeg = ClampAngle(pitch, yMinLimit, yMaxLimit);
        desiredRotation = Rotation.Euler(yDeg, xDeg, 0f);
        _turnFrom = Node.Rotation;
        _turnElapsed = 0f;
        _turning = true;
        _settling = false;
    }

    void ITapAimView.AimAt(Vector3 point, SceneObject thing) => AimAt(point);

    bool ITapAimView.IsTurning => _turning;

    void ITapAimView.FinishTurn()
    {
        if (_turning)
            Turn(AimSeconds);
    }

    protected override void OnEnable() => Init();

    protected override void Start() => Init();

    protected override void Update()
    {
        float dt = EngineTime.DeltaTime;
        if (target == null || target.IsDestroyed)
        {
            target = SceneObject.Create(TargetName, SceneObject.Scene ?? SceneManager.ActiveScene);
            target.Node.Position = Node.Position + Node.Forward * distance;
        }

        // A drag that began on the UI (a popup, the challenge list) belongs to it, not to the view.
        _pointer.Update();
        if (EngineInput.GetMouseButton(2))
            Creep(dt);
        else if (_pointer.IsDragging && !UiSystem.IsDragOnUI)
            Orbit(dt);
        else if (_turning)
            Turn(dt);
        else if (_settling)
            Settle(dt);

        if (EngineInput.GetKey(KeyCode.D))
            Node.LocalPosition += new Vector3(1f, 0f, 0f) * dt * SlideSpeed;

        float wheel = UiSystem.IsPointerOverUI ? 0f : EngineInput.GetAxis("Mouse ScrollWheel");
        desiredDistance -= wheel * dt * zoomRate * MathF.Abs(desiredDistance);
        desiredDistance = Mathf.Clamp(desiredDistance, minDistance, maxDistance);
        currentDistance = Mathf.Lerp(currentDistance, desiredDistance, dt * zoomDampening);
    }

    /// <summary>One frame of the orbit: the angles follow the mouse and the camera turns part of the way towards them.</summary>
    public void Orbit(float dt)
    {
        if (_turning)
        {
            // A drag during an aiming turn goes on from where the view has got to.
            _turning = false;
            Vector3 euler = Rotation.ToEuler(Node.Rotation);
            xDeg = Signed(euler.Y);
            yDeg = Signed(euler.X);
        }
        Vector2 moved = _pointer.DragDelta;
        xDeg += moved.X * DegreesPerPixelX;
        yDeg -= moved.Y * DegreesPerPixelY;
        yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
        desiredRotation = Rotation.Euler(yDeg, xDeg, 0f);
        currentRotation = Node.Rotation;
        rotation = Quaternion.Lerp(currentRotation, desiredRotation, Mathf.Clamp01(dt * zoomDampening));
        Node.Rotation = rotation;
        _settling = true;
    }

    private void Turn(float dt)
    {
        _turnElapsed += dt;
        float t = Mathf.Clamp01(_turnElapsed / AimSeconds);
        float eased = 1f - (1f - t) * (1f - t);
        Node.Rotation = rotation = t >= 1f ? desiredRotation : Quaternion.Slerp(_turnFrom, desiredRotation, eased);
        if (t >= 1f)
            _turning = false;
    }

    /// <summary>After the drag: the view eases on to where the drag left it, then stops there.</summary>
    private void Settle(float dt)
    {
        Quaternion now = Node.Rotation;
        if (MathF.Abs(Quaternion.Dot(now, desiredRotation)) > 0.9999999f)
        {
            Node.Rotation = rotation = desiredRotation;
            _settling = false;
            return;
        }
        Node.Rotation = rotation = Quaternion.Lerp(now, desiredRotation, Mathf.Clamp01(dt * zoomDampening));
    }

    private void Creep(float dt)
    {
        Vector3 forward = Camera.Main?.Node.Forward ?? Node.Forward;
        forward.Y = Node.Position.Y;
        float length = forward.Length();
        if (length < Mathf.Epsilon)
            return;
        Node.Translate(forward / length * CreepSpeed * dt, local: true);
    }

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
