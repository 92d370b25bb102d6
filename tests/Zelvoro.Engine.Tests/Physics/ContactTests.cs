/*
 * Checks the collision and trigger callbacks that physics steps send to both sides of a contact.
 * Each test builds a small scene in its own EngineHost, puts ContactRecorder components on the
 * objects it watches, runs fixed steps and compares the recorded strings. Moves and switches made
 * between steps show up as events in the steps that follow. Where the number of stay events
 * depends on timing the Collapsed list is compared; where the steps are counted exactly, Events
 * itself is.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Testing;

namespace Zelvoro.Engine.Tests.Physics;

public sealed class ContactTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A kinematic cart (with a recorder) whose collider is on a child "bumper" (with its own recorder).</summary>
    private (SceneObject Cart, ContactRecorder CartLog, ContactRecorder BumperLog) Cart(Vector3 position)
    {
        SceneObject cart = _host.Create("cart");
        cart.Node.Position = position;
        var body = cart.AddComponent<RigidBody>();
        body.IsKinematic = true;
        // Position is in world space even under a parent, so passing the cart's own position puts
        // the bumper at the cart's centre. It then follows when the cart's node is moved.
        SphereCollider bumper = _host.Sphere("bumper", position, parent: cart.Node);
        return (cart, cart.AddComponent<ContactRecorder>(), bumper.SceneObject.AddComponent<ContactRecorder>());
    }

    /// <summary>
    /// The box reaches one unit from its centre along each axis and has no rigid body, so whatever
    /// enters it must bring one to be reported.
    /// </summary>
    private ContactRecorder Zone(Vector3 position)
    {
        BoxCollider zone = _host.Box("zone", position, new Vector3(2, 2, 2));
        zone.IsTrigger = true;
        return zone.SceneObject.AddComponent<ContactRecorder>();
    }

    [Fact]
    public void A_trigger_reports_enter_stay_and_exit_once_each_in_order_to_both_sides()
    {
        ContactRecorder zone = Zone(Vector3.Zero);
        (SceneObject cart, ContactRecorder cartLog, ContactRecorder bumperLog) = Cart(new Vector3(-5, 0, 0));
        // The bumper spans x from -5.5 to -4.5, well short of the zone's face at -1, so no event
        // is due yet.
        _host.PhysicsSteps(2);
        Assert.Empty(zone.Events);

        cart.Node.Position = Vector3.Zero;
        // The first step after the move gives enter and the second gives stay. After the move to x
        // = 5 the next step gives exit, and the last three steps must add nothing.
        _host.PhysicsSteps(1);
        _host.PhysicsSteps(1);
        cart.Node.Position = new Vector3(5, 0, 0);
        _host.PhysicsSteps(1);
        _host.PhysicsSteps(3);

        Assert.Equal(new[] { "trigger enter bumper", "trigger stay bumper", "trigger exit bumper" }, zone.Events);
        Assert.Equal(new[] { "trigger enter zone", "trigger stay zone", "trigger exit zone" }, bumperLog.Events);
        // The cart has no collider of its own, but it carries the rigid body the bumper belongs
        // to, so it gets the same events.
        Assert.Equal(bumperLog.Events, cartLog.Events);
    }

    [Fact]
    public void A_body_resting_on_a_static_collider_reports_the_contact_on_both_sides()
    {
        BoxCollider ground = _host.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        ContactRecorder groundLog = ground.SceneObject.AddComponent<ContactRecorder>();
        SphereCollider ball = _host.Sphere("ball", new Vector3(0, 1, 0));
        var body = ball.SceneObject.AddComponent<RigidBody>();
        ContactRecorder ballLog = ball.SceneObject.AddComponent<ContactRecorder>();

        // The ground's top face is at y = 0 and the ball's lower edge starts at 0.5, so the ball
        // falls half a unit and lands at about sqrt(2 * 9.81 * 0.5) = 3.1 units per second.
        _host.StepUntil(() => groundLog.Events.Count > 0, maxFrames: 200, dt: PhysicsFixture.Step);
        _host.PhysicsSteps(20);

        Assert.Equal(new[] { "collision enter ball", "collision stay ball" }, groundLog.Collapsed());
        Assert.Equal(new[] { "collision enter ground", "collision stay ground" }, ballLog.Collapsed());
        Assert.Equal(groundLog.Events.Count, ballLog.Events.Count);
        Collision seenByBall = ballLog.Collisions[0];
        Assert.Same(ground, seenByBall.Collider);
        // The ground has no rigid body, so the ball is given null here, while the ground is given
        // the ball's body below.
        Assert.Null(seenByBall.RigidBody);
        // Seen from the ball, the relative velocity is that of the ground less its own: zero minus
        // a fall of about 3.1 points up, hence a positive Y.
        Assert.True(seenByBall.RelativeVelocity.Y > 1f, $"impact {seenByBall.RelativeVelocity}");
        Assert.Equal(0f, seenByBall.Point.Y, 1);
        Assert.Same(body, groundLog.Collisions[0].RigidBody);
        Assert.Equal(0.5f, ball.Node.Position.Y, 1);

        // With gravity off the lifted ball stays at y = 5, so the contact ends and no new one can
        // begin.
        body.UseGravity = false;
        ball.Node.Position = new Vector3(0, 5, 0);
        _host.PhysicsSteps(2);
        Assert.Equal("collision exit ball", groundLog.Events[^1]);
        Assert.Equal("collision exit ground", ballLog.Events[^1]);
        Assert.Single(groundLog.Events, e => e.Contains("exit"));
    }

    [Fact]
    public void A_resting_body_that_falls_asleep_keeps_its_contact_without_an_exit()
    {
        BoxCollider ground = _host.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        ContactRecorder groundLog = ground.SceneObject.AddComponent<ContactRecorder>();
        SphereCollider ball = _host.Sphere("ball", new Vector3(0, 0.6f, 0));
        var body = ball.SceneObject.AddComponent<RigidBody>();

        // The ball starts 0.1 above the ground, a short drop after which it can settle and fall
        // asleep. The twenty steps after this run with the body asleep, and a contact dropped
        // because of that would show as an exit.
        _host.StepUntil(() => body.IsSleeping, maxFrames: 1000, dt: PhysicsFixture.Step);
        _host.PhysicsSteps(20);

        Assert.DoesNotContain(groundLog.Events, e => e.Contains("exit"));
    }

    [Fact]
    public void A_sleeping_body_wakes_when_pushed()
    {
        BoxCollider ground = _host.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        SphereCollider ball = _host.Sphere("ball", new Vector3(0, 0.5f, 0));
        var body = ball.SceneObject.AddComponent<RigidBody>();
        _host.StepUntil(() => body.IsSleeping, maxFrames: 1000, dt: PhysicsFixture.Step);

        body.AddForce(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        _host.PhysicsSteps(1);

        Assert.False(body.IsSleeping);
        // The push adds 5 and one step of gravity takes off 9.81 * 0.02 = 0.2, which leaves about
        // 4.8. In that step the ball rises by 4.8 * 0.02, from 0.5 to about 0.6, so it passes the
        // 0.55 asked for below.
        Assert.Equal(5f - 9.81f * PhysicsFixture.Step, body.Velocity.Y, 0.05f);
        Assert.True(ball.Node.Position.Y > 0.55f, $"ball at {ball.Node.Position.Y}");
    }

    [Fact]
    public void A_collider_switched_back_on_while_overlapping_collides_again()
    {
        BoxCollider ground = _host.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        ContactRecorder groundLog = ground.SceneObject.AddComponent<ContactRecorder>();
        SphereCollider ball = _host.Sphere("ball", new Vector3(0, 0.5f, 0));
        var body = ball.SceneObject.AddComponent<RigidBody>();
        _host.PhysicsSteps(10);

        ground.Enabled = false;
        // Eight steps of free fall cover about 0.14 units, taking the ball from 0.5 to about 0.36.
        // Its centre is still above the ground's top face, so the ground comes back on overlapping
        // it and has to push it out again.
        _host.PhysicsSteps(8);
        Assert.True(ball.Node.Position.Y < 0.4f, $"ball at {ball.Node.Position.Y}");
        ground.Enabled = true;
        _host.PhysicsSteps(60);

        // Switching the ground off counts as an exit, and switching it on again starts a new
        // contact with its own enter.
        Assert.Equal(new[] { "collision enter ball", "collision stay ball", "collision exit ball", "collision enter ball", "collision stay ball" }, groundLog.Collapsed());
        Assert.True(ball.Node.Position.Y > 0.45f, $"ball at {ball.Node.Position.Y}");
        Assert.True(body.Velocity.Y > -1f, $"ball still falling at {body.Velocity.Y}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_other_side_gets_exit_when_an_object_in_a_trigger_is_destroyed_or_deactivated(bool destroy)
    {
        ContactRecorder zone = Zone(Vector3.Zero);
        (SceneObject cart, ContactRecorder cartLog, _) = Cart(Vector3.Zero);
        _host.PhysicsSteps(3);
        Assert.Equal(new[] { "trigger enter bumper", "trigger stay bumper" }, zone.Collapsed());

        if (destroy)
            SceneObject.Destroy(cart);
        else
            cart.SetActive(false);
        // A frame without a physics step: the destroyed object goes at its end.
        _host.Step(1, 0f);
        // Counted after the frame that removes the cart, so that events the cart got before then
        // are left aside; the three steps that follow must add none.
        int cartEvents = cartLog.Events.Count;
        _host.PhysicsSteps(3);

        Assert.Equal(new[] { "trigger enter bumper", "trigger stay bumper", "trigger exit bumper" }, zone.Collapsed());
        // Collapsed would hide two exits in a row, so the raw list is checked for exactly one.
        Assert.Single(zone.Events, e => e.Contains("exit"));
        Assert.Equal(cartEvents, cartLog.Events.Count);
    }

    [Fact]
    public void Disabling_a_collider_ends_its_trigger_contact_and_enabling_it_starts_a_new_one()
    {
        ContactRecorder zone = Zone(Vector3.Zero);
        (SceneObject cart, _, _) = Cart(Vector3.Zero);
        _host.PhysicsSteps(2);

        cart.GetComponentInChildren<SphereCollider>()!.Enabled = false;
        _host.PhysicsSteps(2);
        cart.GetComponentInChildren<SphereCollider>()!.Enabled = true;
        // One step only: a second would add a stay, and this test compares the uncollapsed list,
        // where each step counts.
        _host.PhysicsSteps(1);

        Assert.Equal(new[] { "trigger enter bumper", "trigger stay bumper", "trigger exit bumper", "trigger enter bumper" }, zone.Events);
    }

    [Fact]
    public void Two_static_colliders_never_report_a_trigger()
    {
        ContactRecorder zone = Zone(Vector3.Zero);
        // The rock lies wholly inside the zone, yet neither has a rigid body, and a trigger pair
        // without one is not reported.
        _host.Box("rock", Vector3.Zero);

        _host.PhysicsSteps(3);

        Assert.Empty(zone.Events);
    }

    [Fact]
    public void A_trigger_does_not_stop_a_falling_body()
    {
        Zone(Vector3.Zero);
        SphereCollider ball = _host.Sphere("ball", new Vector3(0, 2, 0));
        ball.SceneObject.AddComponent<RigidBody>();
        ContactRecorder ballLog = ball.SceneObject.AddComponent<ContactRecorder>();

        // In 1.5 seconds the ball falls about 0.5 * 9.81 * 2.25 = 11 units, from y = 2 right
        // through the zone, whose lower face is at -1, so the exit is seen as well.
        _host.StepSeconds(1.5f, PhysicsFixture.Step);

        Assert.True(ball.Node.Position.Y < -3f, $"ball at {ball.Node.Position.Y}");
        Assert.Equal(new[] { "trigger enter zone", "trigger stay zone", "trigger exit zone" }, ballLog.Collapsed());
    }
}
