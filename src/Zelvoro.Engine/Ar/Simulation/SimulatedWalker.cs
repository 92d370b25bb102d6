using System.Numerics;
using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Input;
using EngineInput = Zelvoro.Engine.Input.Input;

namespace Zelvoro.Engine.Ar.Simulation;

/// <summary>
/// Moves the simulated device camera from the player's input: W/S or the up/down arrows walk
/// forwards and back, A/D step sideways, the left/right arrows turn, Q/E lower and raise the
/// camera; dragging the mouse (right button always, left button too when
/// <see cref="DragWithPrimary"/>) or one finger looks around, by the same angle per pixel however
/// the drag starts; a tap never does (<see cref="PointerTap"/>). The camera stays inside the world's
/// walk area, goes around the world's obstacles (posts, tents, trees) and never looks more than
/// 80 degrees up or down. The on-screen buttons of <see cref="Pad"/> count as the arrow keys and A/D.
/// </summary>
public sealed class SimulatedWalker
{
    public const float WalkSpeed = 1.6f;
    public const float TurnSpeed = 90f;
    public const float RiseSpeed = 0.6f;
    public const float DegreesPerPixel = 0.25f;
    public const float MaxPitch = 80f;

    private float _yaw;
    private float _pitch;
    private readonly PointerTap _pointer = new();

    public SimulatedWalker(Pose start) => Reset(start);

    /// <summary>The on-screen walking buttons (null: keys and pointer only).</summary>
    public WalkPad? Pad { get; set; }

    /// <summary>Whether a left-button drag (and one finger) turns the camera; the right button always does.</summary>
    public bool DragWithPrimary { get; set; } = true;

    /// <summary>Degrees about the world's up axis (0 looks along +z).</summary>
    public float Yaw => _yaw;

    /// <summary>Degrees below the horizon (negative looks up).</summary>
    public float Pitch => _pitch;

    public void Reset(Pose start)
    {
        Vector3 f = start.Forward;
        _yaw = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        _pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * Mathf.Rad2Deg;
    }

    /// <summary>The camera's pose after one frame of <paramref name="dt"/> seconds of the current input.</summary>
    public Pose Step(Pose pose, SimulatedWorld world, float dt)
    {
        // The pose may have been set from outside since the last step (a test, a reset): start from it.
        Reset(pose);
        float turn = 0f;
        if (EngineInput.GetKey(KeyCode.LeftArrow) || Pad is { TurnLeft: true })
            turn -= 1f;
        if (EngineInput.GetKey(KeyCode.RightArrow) || Pad is { TurnRight: true })
            turn += 1f;
        _yaw += turn * TurnSpeed * dt;

        // The primary pointer looks around only once it is a drag: a tap (one that lands where the
        // pointer has just jumped too) is for the badges and never turns the view. The right
        // button counts no movement on the frame of its press, for the same reason.
        _pointer.Update();
        Vector2 look = Vector2.Zero;
        if (EngineInput.GetMouseButton(1) && !EngineInput.GetMouseButtonDown(1))
            look = EngineInput.MouseDelta;
        else if (DragWithPrimary && _pointer.IsDragging)
            look = _pointer.DragDelta;
        // Dragging moves the picture with the finger: right turns left, up looks down.
        _yaw -= look.X * DegreesPerPixel;
        _pitch = Math.Clamp(_pitch + look.Y * DegreesPerPixel, -MaxPitch, MaxPitch);

        Quaternion yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * Mathf.Deg2Rad);
        Quaternion rotation = Quaternion.Normalize(yaw * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _pitch * Mathf.Deg2Rad));
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, yaw);
        Vector3 right = Vector3.Transform(Vector3.UnitX, yaw);
        Vector3 move = Vector3.Zero;
        if (EngineInput.GetKey(KeyCode.W) || EngineInput.GetKey(KeyCode.UpArrow) || Pad is { Forward: true })
            move += forward;
        if (EngineInput.GetKey(KeyCode.S) || EngineInput.GetKey(KeyCode.DownArrow) || Pad is { Back: true })
            move -= forward;
        if (EngineInput.GetKey(KeyCode.D) || Pad is { StepRight: true })
            move += right;
        if (EngineInput.GetKey(KeyCode.A) || Pad is { StepLeft: true })
            move -= right;
        if (move.LengthSquared() > 0f)
            move = Vector3.Normalize(move) * WalkSpeed * dt;
        if (EngineInput.GetKey(KeyCode.E))
            move.Y += RiseSpeed * dt;
        if (EngineInput.GetKey(KeyCode.Q))
            move.Y -= RiseSpeed * dt;
        Vector3 position = Vector3.Clamp(pose.Position + move, world.WalkArea.Min, world.WalkArea.Max);
        position = AroundObstacles(world, pose.Position, position);
        return new Pose(position, rotation);
    }

    /// <summary>
    /// Where the walker going from <paramref name="start"/> to <paramref name="to"/> ends up: at
    /// <paramref name="to"/> when that is clear; pushed out to the edge of a post, tent or tree it
    /// walked into, so it slides around it; where it was when that edge is inside another one.
    /// </summary>
    public static Vector3 AroundObstacles(SimulatedWorld world, Vector3 start, Vector3 to)
    {
        int hit = Obstacle(world, to);
        if (hit < 0)
            return to;
        (Vector2 centre, float radius) = world.Obstacles[hit];
        var away = new Vector2(to.X - centre.X, to.Z - centre.Y);
        if (away.LengthSquared() < 1e-8f)
            away = new Vector2(start.X - centre.X, start.Z - centre.Y);
        if (away.LengthSquared() < 1e-8f)
            return start;
        // Along the edge, on the side the walk leans to (the right one when it heads straight at the centre).
        Vector2 radial = Vector2.Normalize(away);
        var tangent = new Vector2(radial.Y, -radial.X);
        var walked = new Vector2(to.X - start.X, to.Z - start.Z);
        if (Vector2.Dot(tangent, walked) < 0f)
            tangent = -tangent;
        float reach = radius + BodyRadius + 0.001f;
        Vector2 edge = centre + Vector2.Normalize(radial * reach + tangent * walked.Length()) * reach;
        var slid = new Vector3(edge.X, to.Y, edge.Y);
        return Obstacle(world, slid) < 0 ? slid : start with { Y = to.Y };
    }

    /// <summary>How far from an obstacle's edge the walker's eye stays (half a shoulder's width).</summary>
    public const float BodyRadius = 0.3f;

    /// <summary>True when a walker standing at <paramref name="position"/> would be inside an obstacle of the world.</summary>
    public static bool Blocked(SimulatedWorld world, Vector3 position) => Obstacle(world, position) >= 0;

    private static int Obstacle(SimulatedWorld world, Vector3 position)
    {
        List<(Vector2 Centre, float Radius)> obstacles = world.Obstacles;
        for (int i = 0; i < obstacles.Count; i++)
        {
            (Vector2 centre, float radius) = obstacles[i];
            float dx = position.X - centre.X, dz = position.Z - centre.Y, reach = radius + BodyRadius;
            if (dx * dx + dz * dz < reach * reach)
                return i;
        }
        return -1;
    }
}
