/*
 * Checks how a rigid body answers to gravity, forces, drag, torque and direct moves of its node. A
 * test sets up a body, runs a counted number of fixed steps and compares velocity or position with
 * values worked out by hand for a step of 0.02 seconds. Many start from FloatingBall, which has
 * mass 1 and no gravity, so that just the effect under test acts on the body.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Testing;
using PhysicsWorld = Zelvoro.Engine.Physics.Physics;

namespace Zelvoro.Engine.Tests.Physics;

public sealed class RigidBodyTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_kinematic_body_stays_put_under_gravity()
    {
        SphereCollider ball = _host.Sphere("ball", new Vector3(1, 3, 2));
        var body = ball.SceneObject.AddComponent<RigidBody>();
        body.IsKinematic = true;

        _host.StepSeconds(1f);

        Assert.Equal(new Vector3(1, 3, 2), ball.Node.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void Gravity_pulls_only_while_the_body_uses_it()
    {
        RigidBody body = _host.FloatingBall("ball", new Vector3(0, 10, 0));
        _host.PhysicsSteps(25);
        Assert.Equal(10f, body.Node.Position.Y, 4);

        body.UseGravity = true;
        _host.PhysicsSteps(25);
        // 25 steps are half a second, so the speed is 9.81 * 0.5 = 4.9 and the fall about 1.2
        // units, over the 1 asked for below.
        Assert.Equal(-9.81f * 0.5f, body.Velocity.Y, 1e-3f);
        Assert.True(body.Node.Position.Y < 10f - 1f, $"fell only to {body.Node.Position.Y}");

        body.UseGravity = false;
        Vector3 velocity = body.Velocity;
        _host.PhysicsSteps(10);
        // Switching gravity off stops the acceleration, not the motion: the ball keeps the speed
        // it had gained.
        Assert.Equal(velocity.Y, body.Velocity.Y, 4);
    }

    [Fact]
    public void Gravity_follows_the_world_setting()
    {
        RigidBody body = _host.FloatingBall("ball", Vector3.Zero);
        body.UseGravity = true;
        // Fifty steps make one second, so an acceleration of 2 along X ends at speed 2. Y staying
        // at zero shows that the setting replaces the default pull instead of adding to it.
        PhysicsWorld.Gravity = new Vector3(2, 0, 0);

        _host.PhysicsSteps(50);

        Assert.Equal(2f, body.Velocity.X, 1e-3f);
        Assert.Equal(0f, body.Velocity.Y, 4);
    }

    /// <summary>
    /// With a push of 10 and mass 2, Force gives 10 / 2 * 0.02 = 0.1, Acceleration leaves out the
    /// mass and gives 10 * 0.02 = 0.2, Impulse leaves out the time and gives 10 / 2 = 5, and
    /// VelocityChange leaves out both and gives 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void A_force_along_a_direction_changes_the_velocity_once_by_its_mode(ForceMode mode, float expectedSpeed)
    {
        RigidBody body = _host.FloatingBall("ball", Vector3.Zero);
        body.Mass = 2f;
        var direction = Vector3.Normalize(new Vector3(1, 0, 1));

        body.AddForce(direction * 10f, mode);
        _host.PhysicsSteps(1);
        AssertNear(direction * expectedSpeed, body.Velocity);

        // No force is added again, so an unchanged speed shows that a push acts for one step. The
        // new speed already counts in that first step, so the distance is four full steps: at
        // speed 5, 5 * 4 * 0.02 = 0.4.
        _host.PhysicsSteps(3);
        AssertNear(direction * expectedSpeed, body.Velocity);
        AssertNear(direction * expectedSpeed * 4 * PhysicsFixture.Step, body.Node.Position);
    }

    [Fact]
    public void A_kinematic_body_ignores_forces()
    {
        SphereCollider ball = _host.Sphere("ball", Vector3.Zero);
        var body = ball.SceneObject.AddComponent<RigidBody>();
        body.IsKinematic = true;

        // VelocityChange disregards mass, so a body that took this push would be 10 units away
        // after five steps.
        body.AddForce(new Vector3(100, 0, 0), ForceMode.VelocityChange);
        _host.PhysicsSteps(5);

        Assert.Equal(Vector3.Zero, ball.Node.Position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    [InlineData(10f)]
    public void Drag_divides_the_velocity_by_one_plus_drag_times_step_each_step(float drag)
    {
        RigidBody body = _host.FloatingBall("ball", Vector3.Zero);
        body.Drag = drag;
        body.Velocity = new Vector3(10, 0, 0);

        _host.PhysicsSteps(10);

        // With drag 10 each step divides the speed by 1.2, and ten steps take it from 10 to about
        // 1.6. Drag 0 divides by 1 and leaves it at 10.
        float expected = 10f / MathF.Pow(1f + drag * PhysicsFixture.Step, 10);
        Assert.Equal(expected, body.Velocity.X, 3);
    }

    [Fact]
    public void A_spinning_body_reports_the_velocity_of_a_point_on_it()
    {
        RigidBody body = _host.FloatingBall("wheel", new Vector3(0, 1, 0));
        body.AngularVelocity = new Vector3(0, 2, 0);
        body.Velocity = new Vector3(1, 0, 0);

        _host.PhysicsSteps(1);
        // The body has moved along X during the step, so the centre is read back before offsets
        // are added to it.
        Vector3 centre = body.Position;

        AssertNear(new Vector3(0, 2, 0), body.AngularVelocity);
        // A point's velocity is the body's own plus the spin crossed with the offset: (0, 2, 0) x
        // (1, 0, 0) = (0, 0, -2). The opposite side gets +2, and a point above the centre lies on
        // the axis and gets nothing extra.
        AssertNear(new Vector3(1, 0, -2), body.GetPointVelocity(centre + Vector3.UnitX));
        AssertNear(new Vector3(1, 0, 2), body.GetPointVelocity(centre - Vector3.UnitX));
        AssertNear(new Vector3(1, 0, 0), body.GetPointVelocity(centre + Vector3.UnitY));
    }

    [Fact]
    public void A_body_moved_by_code_is_teleported_and_keeps_simulating_from_there()
    {
        RigidBody body = _host.FloatingBall("ball", Vector3.Zero);
        body.Velocity = new Vector3(0, 0, 1);
        _host.PhysicsSteps(5);

        body.Node.Position = new Vector3(20, 0, 0);
        // No step has run since the move, so the ray must find the body at its new place by
        // itself.
        Assert.True(PhysicsWorld.Raycast(new Ray(new Vector3(20, 5, 0), -Vector3.UnitY), out RaycastHit hit));
        Assert.Same(body, hit.RigidBody);
        _host.PhysicsSteps(5);

        // The velocity survives the move: five steps at speed 1 add 0.1 along Z to the position
        // that was set.
        AssertNear(new Vector3(20, 0, 5 * PhysicsFixture.Step), body.Node.Position);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_node_pushes_a_dynamic_body()
    {
        SceneObject pusher = _host.Create("pusher");
        pusher.Node.Position = new Vector3(-2, 0, 0);
        pusher.AddComponent<BoxCollider>();
        var kinematic = pusher.AddComponent<RigidBody>();
        kinematic.IsKinematic = true;
        RigidBody crate = _host.FloatingBall("crate", Vector3.Zero);
        _host.PhysicsSteps(1);

        // Sixty moves of 0.05 take the pusher from x = -2 to 1, at 0.05 / 0.02 = 2.5 units per
        // second, through the place where the crate started.
        for (int i = 0; i < 60; i++)
        {
            pusher.Node.Position += new Vector3(0.05f, 0, 0);
            // Aiming code casts rays between moves; the pusher must still push.
            PhysicsWorld.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), out _);
            _host.PhysicsSteps(1);
        }

        Assert.True(crate.Node.Position.X > pusher.Node.Position.X + 0.5f, $"crate at {crate.Node.Position.X}, pusher at {pusher.Node.Position.X}");
        Assert.Equal(1f, pusher.Node.Position.X, 3);
    }

    [Fact]
    public void Removing_the_rigid_body_leaves_its_colliders_static_where_they_are()
    {
        SphereCollider ball = _host.Sphere("ball", new Vector3(0, 5, 0));
        var body = ball.SceneObject.AddComponent<RigidBody>();
        _host.PhysicsSteps(10);
        Assert.Same(body, ball.AttachedRigidBody);

        Component.Destroy(body);
        // A frame of zero length lets the destroyed body go without a physics step, so the
        // position read next is where the collider must stay.
        _host.Step(1, 0f);
        Vector3 resting = ball.Node.Position;
        _host.PhysicsSteps(10);

        Assert.Equal(resting, ball.Node.Position);
        Assert.Null(ball.AttachedRigidBody);
        Assert.True(PhysicsWorld.Raycast(new Ray(resting + new Vector3(0, 5, 0), -Vector3.UnitY), out RaycastHit hit));
        Assert.Same(ball, hit.Collider);
        Assert.Null(hit.RigidBody);
    }

    [Fact]
    public void A_frozen_body_is_not_turned_by_torque()
    {
        RigidBody body = _host.FloatingBall("ball", Vector3.Zero);
        body.FreezeRotation = true;

        body.AddTorque(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        _host.PhysicsSteps(5);

        AssertNear(Vector3.Zero, body.AngularVelocity);
        // A dot product near 1 means no turn. A spin of 5 radians per second over 0.1 seconds
        // would turn the ball by 0.5 radians and give cos(0.25) = 0.97.
        Assert.True(Quaternion.Dot(Quaternion.Identity, body.Node.Rotation) > 0.9999f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 2e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
