using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Input;
using EngineInput = Zelvoro.Engine.Input.Input;

namespace Zelvoro.Game.Ar;

/// <summary>
/// Keyboard help for the desktop camera, beside <see cref="CameraControlls"/> (which turns the
/// view with the mouse): the arrow keys or W, A, S, D move the camera over the island along its
/// heading, kept inside <see cref="min"/>..<see cref="max"/>; Q and E turn it left and right, R and
/// F tilt it up and down. After a keyboard turn the mouse camera takes its angles from the new
/// heading, so the next drag goes on from there.
/// </summary>
public sealed class DesktopNavigation : Behaviour
{
    public float moveSpeed = 4f;
    public float turnSpeed = 70f;
    public Vector3 min = new(-10f, 0f, -10f);
    public Vector3 max = new(10f, 10f, 10f);
    public float minPitch = 5f;
    public float maxPitch = 80f;

    [NonSerialized] private CameraControlls? _mouseCamera;

    protected override void Start()
    {
        _mouseCamera = GetComponent<CameraControlls>();
    }

    protected override void Update()
    {
        float dt = EngineTime.DeltaTime;
        Move(EngineInput.GetAxis("Horizontal"), EngineInput.GetAxis("Vertical"), dt);

        float yaw = (EngineInput.GetKey(KeyCode.E) ? 1f : 0f) - (EngineInput.GetKey(KeyCode.Q) ? 1f : 0f);
        float pitch = (EngineInput.GetKey(KeyCode.F) ? 1f : 0f) - (EngineInput.GetKey(KeyCode.R) ? 1f : 0f);
        if (yaw != 0f || pitch != 0f)
            Turn(yaw * turnSpeed * dt, pitch * turnSpeed * dt);
    }

    /// <summary>Moves the camera by <paramref name="right"/> and <paramref name="forward"/> (−1..1) along the ground, following its heading.</summary>
    public void Move(float right, float forward, float dt)
    {
        if (right == 0f && forward == 0f)
            return;
        Vector3 ahead = Node.Forward with { Y = 0f };
        ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
        Vector3 side = new(ahead.Z, 0f, -ahead.X);
        Vector3 next = Node.Position + (ahead * forward + side * right) * moveSpeed * dt;
        Node.Position = Vector3.Clamp(next, min, max);
    }

    /// <summary>Turns the camera by <paramref name="yawDegrees"/> about the vertical and tilts it by <paramref name="pitchDegrees"/>, within the pitch limits.</summary>
    public void Turn(float yawDegrees, float pitchDegrees)
    {
        Vector3 euler = Node.EulerAngles;
        float pitch = euler.X > 180f ? euler.X - 360f : euler.X;
        pitch = Mathf.Clamp(pitch + pitchDegrees, minPitch, maxPitch);
        Node.Rotation = Rotation.Euler(pitch, euler.Y + yawDegrees, 0f);
        _mouseCamera?.Init();
    }
}
