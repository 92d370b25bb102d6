/*
 * Checks the lake and what happens to things around it: splashes, floating, the rescue of a
 * swimmer, items that go home after leaving their area, and filling a bucket to put out a fire.
 * Most tests place objects by hand, give a body a velocity or a new position, step the fixture and
 * read the result. AddLake, AddSwimmer and AddRelocated build the recurring scenes, with gravity
 * switched off on test bodies so that only the rule under test moves them. The bucket test instead
 * goes through aiming and pressing, as a player would.
 */
using System.Numerics;
using Zelvoro.Engine.Animation;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Game.Characters;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Carrying;
using Zelvoro.Game.Island.Fire;
using Zelvoro.Game.Island.Lake;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Tests.Fixtures;

namespace Zelvoro.Game.Tests.Island.Lake;

public sealed class LakeTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The item moves sideways, so it is the speed that decides and not the direction: 6 units/s
    /// splashes and 4 does not. An untagged item makes no splash even at 6.
    /// </summary>
    [Theory]
    [InlineData(GameTags.Collectible, 6f, 1)]
    [InlineData(GameTags.Collectible, 4f, 0)]
    [InlineData("Untagged", 6f, 0)]
    public void An_item_falling_fast_into_the_lake_splashes_on_its_surface(string tag, float speed, int splashes)
    {
        // The water spans x from -1 to 1 and y from -0.7 to 0.3. The item starts at x = -1.5 and
        // needs about 0.1 s to reach the edge even at 4 units/s.
        LakeScript lake = AddLake(new Vector3(0f, -0.2f, 0f), new Vector3(2f, 1f, 2f));
        SceneObject item = _game.Box("Item", new Vector3(-1.5f, 0f, 0.3f), 0.2f, tag);
        RigidBody body = item.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(speed, 0f, 0f);

        _game.StepSeconds(0.5f);

        List<SceneObject> made = Splashes();
        Assert.Equal(splashes, made.Count);
        foreach (SceneObject splash in made)
        {
            // The splash takes its height from the lake's node, -0.2, and not from the top of the
            // collider at 0.3. Across the surface it lies where the item went in: z is the item's
            // own and x is near the edge at -1.
            Assert.Equal(lake.Node.Position.Y, splash.Node.Position.Y, 3);
            Assert.Equal(0.3f, splash.Node.Position.Z, 3);
            Assert.InRange(splash.Node.Position.X, -1.2f, -0.8f);
        }
    }

    [Fact]
    public void A_floater_in_the_lake_is_damped_and_pushed_up_at_every_physics_step_and_gets_drag_1_outside()
    {
        AddLake(Vector3.Zero, new Vector3(6f, 6f, 6f));
        // Starts 2 units below the centre of a volume that reaches 3 units up and down. Rising at
        // no more than about 1 unit/s, it is still in the water after the second measured.
        GameCollectibleFloater floater = _game.Collectible<GameCollectibleFloater>("Floater", new Vector3(0f, -2f, 0f));
        RigidBody body = floater.SceneObject.AddComponent<RigidBody>();
        body.UseGravity = false;

        _game.StepSeconds(1f);

        Assert.Equal(LakeScript.FloatingDrag, body.Drag);
        // 14 units of upward force per 0.02 s step against drag 20 settles between 0.7 and 1 unit/s;
        // without the drag it would be 14 units/s after a second, once a frame it would be far less.
        Assert.InRange(body.Velocity.Y, 0.6f, 1.05f);
        Assert.Equal(FloaterKind, floater.targetKind);

        body.Velocity = Vector3.Zero;
        // Far outside the volume, which ends at x = 3. The 0.1 s that follow are several physics
        // steps, enough for the exit to be noticed.
        floater.Node.Position = new Vector3(20f, 0f, 0f);
        _game.StepSeconds(0.1f);

        Assert.Equal(LakeScript.DragOutside, body.Drag);
    }

    private const string FloaterKind = "floater";

    /// <summary>
    /// The rescue counts once. For a swimmer already saved, the floater stays in the scene with
    /// gravity switched on again, and neither the score, the worn floater nor the drowning state
    /// changes.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_floater_that_touches_the_drowning_swimmer_saves_it_once(bool alreadySaved)
    {
        Swimmer swimmer = AddSwimmer();
        swimmer.Objective.isCompleted = alreadySaved;
        swimmer.Controller.isDrowning = true;
        GameCollectibleFloater floater = _game.Collectible<GameCollectibleFloater>("Floater", new Vector3(0f, 0f, 0f));
        RigidBody body = floater.SceneObject.AddComponent<RigidBody>();
        body.UseGravity = false;
        // The swimmer is 3 units away along +Z; 4 units/s for 1.5 s is enough for 6, so the
        // floater surely meets it.
        body.Velocity = new Vector3(0f, 0f, 4f);

        _game.StepSeconds(1.5f);

        Assert.Equal(alreadySaved, !floater.SceneObject.IsDestroyed);
        Assert.True(swimmer.Objective.isCompleted);
        Assert.Equal(!alreadySaved, swimmer.Worn.ActiveSelf);
        Assert.Equal(alreadySaved, swimmer.Controller.isDrowning);
        Assert.Equal(!alreadySaved, swimmer.Controller.hasFloater);
        Assert.Equal(alreadySaved ? 0 : 100, ScoreMarker.currentScore);
        if (alreadySaved)
            Assert.True(body.UseGravity);
    }

    /// <summary>
    /// The limit is 2 units on each axis and belongs to the inside: 2.0 stays and 2.01 goes home.
    /// The corner (-2, 2, -2) stays although it is about 3.46 units from the centre, so this is a
    /// box and not a radius.
    /// </summary>
    [Theory]
    [InlineData(2.0f, 0f, 0f, false)]
    [InlineData(-2.0f, 2.0f, -2.0f, false)]
    [InlineData(2.01f, 0f, 0f, true)]
    [InlineData(0f, -2.01f, 0f, true)]
    [InlineData(0f, 0f, 2.5f, true)]
    public void An_item_that_leaves_the_box_around_its_parent_goes_back_to_its_marker(float x, float y, float z, bool returned)
    {
        SceneObject island = _game.Host.Create("Island");
        island.Node.Position = new Vector3(10f, 0f, 0f);
        // Moved and doubled in size so that local and world units differ: local x = 2 is world x =
        // 14, still within limits. The marker ends up at world (11, 0.2, 0).
        island.Node.LocalScale = new Vector3(2f);
        SceneObject marker = _game.Host.Create("Home", island.Node);
        marker.Node.LocalPosition = new Vector3(0.5f, 0.1f, 0f);
        Relocated item = AddRelocated(island.Node, marker);
        // This step runs while the item is inside the box. An item that comes from outside is not
        // sent home at once, as the next test shows.
        _game.Step();

        item.Object.Node.LocalPosition = new Vector3(x, y, z);
        _game.Step();

        // An item that stays must be exactly where it was put, so its local position is turned
        // into world space for comparison.
        Vector3 expected = returned ? marker.Node.Position : island.Node.TransformPoint(new Vector3(x, y, z));
        Assert.True(Vector3.Distance(expected, item.Object.Node.Position) < 1e-3f, $"at {item.Object.Node.Position}, expected {expected}");
        Assert.Equal(returned, item.Body.IsKinematic);
    }

    [Fact]
    public void An_item_sent_from_outside_the_box_flies_on_until_it_falls_below_or_stays_out_too_long()
    {
        SceneObject island = _game.Host.Create("Island");
        SceneObject marker = _game.Host.Create("Home", island.Node);
        SceneObject camera = _game.Host.Create("Far camera");
        camera.Node.Position = new Vector3(0f, 6f, -8f);
        Relocated item = AddRelocated(island.Node, marker);
        _game.Step();

        // Carried far out, then let go outside the box: it is not sent home at once.
        item.Object.Node.SetParent(camera.Node, keepWorld: true);
        _game.Step();
        item.Object.Node.SetParent(island.Node, keepWorld: false);
        // Above and in front of the box, but not below it, which is the one side that sends an
        // item home at once.
        item.Object.Node.LocalPosition = new Vector3(0f, 4f, -6f);
        _game.Step(3);
        Assert.Equal(new Vector3(0f, 4f, -6f), item.Object.Node.LocalPosition);

        // In the box and out again: home. Sent from outside and left there: home after a while.
        item.Object.Node.LocalPosition = new Vector3(0f, 1f, -1f);
        // One step inside is enough to end the grace given to an item sent from outside; the next
        // step outside, at y = 3, brings it home.
        _game.Step();
        item.Object.Node.LocalPosition = new Vector3(0f, 3f, 0f);
        _game.Step();
        Assert.Equal(marker.Node.Position, item.Object.Node.Position);

        item.Object.Node.SetParent(camera.Node, keepWorld: true);
        _game.Step();
        item.Object.Node.SetParent(island.Node, keepWorld: false);
        item.Object.Node.LocalPosition = new Vector3(0f, 4f, -6f);
        // Stops 0.2 s short of the limit, and the next 0.4 s pass it by 0.2 s, so frame rounding
        // cannot decide the result.
        _game.StepSeconds(RelocateOnFallOff.OutsideSeconds - 0.2f);
        Assert.Equal(new Vector3(0f, 4f, -6f), item.Object.Node.LocalPosition);
        _game.StepSeconds(0.4f);
        Assert.Equal(marker.Node.Position, item.Object.Node.Position);

        // Falling below the box sends it home at once, wherever it came from.
        item.Object.Node.SetParent(camera.Node, keepWorld: true);
        _game.Step();
        item.Object.Node.SetParent(island.Node, keepWorld: false);
        // Only y is below the limit of -2 that matters here; z = -6 alone was tolerated above.
        item.Object.Node.LocalPosition = new Vector3(0f, -2.5f, -6f);
        _game.Step();
        Assert.Equal(marker.Node.Position, item.Object.Node.Position);
    }

    [Fact]
    public void A_return_volume_sends_an_item_home_on_entry_and_at_every_step_it_is_still_inside()
    {
        SceneObject volume = _game.Box("ReturnVolume", new Vector3(5f, 0f, 0f), 2f);
        volume.GetComponent<BoxCollider>()!.IsTrigger = true;
        volume.AddComponent<RelocateOnContact>();
        SceneObject marker = _game.Host.Create("Home");
        // Home lies inside the volume, which spans x from 4 to 6 and z from -1 to 1. The item
        // therefore never leaves it after its return, and the second move is no new entry.
        marker.Node.Position = new Vector3(5f, 0f, 0.5f);
        Relocated item = AddRelocated(null, marker);
        // Placed outside before the first step, so that the later move into the volume is a real
        // entry.
        item.Object.Node.Position = new Vector3(-5f, 0f, 0f);
        _game.Step();

        item.Object.Node.Position = new Vector3(5f, 0f, -0.5f);
        _game.Step(3);
        Assert.Equal(marker.Node.Position, item.Object.Node.Position);
        Assert.True(item.Body.IsKinematic);

        // Still inside the volume, so only a check repeated during contact can send the item home
        // again.
        item.Object.Node.Position = new Vector3(5.4f, 0f, -0.4f);
        _game.Step(3);
        Assert.Equal(marker.Node.Position, item.Object.Node.Position);
    }

    [Fact]
    public void A_carried_bucket_is_filled_at_the_lake_and_puts_out_the_fire_it_is_aimed_at()
    {
        // Bucket, lake and tent lie apart along x, at -3, 0 and 3, so that each can be aimed at in
        // turn.
        SceneObject lake = AddLake(new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f)).SceneObject;
        SceneObject grabbed = _game.Host.Create(GameTags.GrabbedItems);
        SceneObject copy = _game.Host.Create("Bucket", grabbed.Node);
        SceneObject showcase = _game.Host.Create(GameCollectibleFire.WaterChildName, copy.Node);
        copy.SetActive(false);
        GameCollectibleFire bucket = _game.Collectible<GameCollectibleFire>("Bucket", new Vector3(-3f, 1f, 0f), body: true);
        SceneObject water = _game.Host.Create(GameCollectibleFire.WaterChildName, bucket.Node);
        bucket.SceneObject.AddComponent<DraggableObject>();
        SceneObject tent = _game.Box("Tent", new Vector3(3f, 1f, 0f), 1f, GameTags.GameObjective);
        SceneObject flames = _game.Host.Create(GameObjectiveFire.FireChildName, tent.Node);
        GameObjectiveFire fire = tent.AddComponent<GameObjectiveFire>();
        // Ignites halfway through the 1 s run below, so the tent is already burning when the
        // bucket is picked up.
        fire.timeBeforeFire = 0.5f;
        _game.Timer.StartTimer();
        _game.StepSeconds(1f);
        Assert.True(flames.ActiveSelf);
        Assert.False(water.ActiveSelf);
        Assert.False(showcase.ActiveSelf);

        // The first press picks the bucket up, the second fills it at the lake and the third
        // throws the water at the tent. Water and showcase must change together at each stage.
        _game.Aim(bucket.SceneObject);
        _game.Press();
        _game.Aim(lake);
        _game.Press();
        Assert.True(water.ActiveSelf);
        Assert.True(showcase.ActiveSelf);

        _game.Aim(tent);
        _game.Press();
        _game.Step();

        Assert.True(fire.isCompleted);
        Assert.False(flames.ActiveSelf);
        Assert.False(water.ActiveSelf);
        Assert.False(showcase.ActiveSelf);
        Assert.Equal(117, ScoreMarker.currentScore);
    }

    [Fact]
    public void Vanish_switches_its_object_off_after_its_delay()
    {
        SceneObject sign = _game.Host.Create("Sign");
        sign.AddComponent<Vanish>().Delay = 1.5f;

        // Checks at 1.4 s and 1.6 s, one frame either side of the 1.5 s delay.
        _game.StepSeconds(1.4f, 0.1f);
        Assert.True(sign.ActiveSelf);
        _game.StepSeconds(0.2f, 0.1f);
        Assert.False(sign.ActiveSelf);
    }

    private sealed record Swimmer(GameObjectiveFloater Objective, DrowningObjectiveAnimationController Controller, SceneObject Worn);

    private sealed record Relocated(SceneObject Object, RigidBody Body);

    /// <summary>
    /// The collider is a trigger, so bodies pass into the water instead of landing on it. Position
    /// is the centre, and the surface used for splashes is that same height.
    /// </summary>
    private LakeScript AddLake(Vector3 position, Vector3 size)
    {
        SceneObject water = _game.Host.Create("Lake");
        water.Node.Position = position;
        BoxCollider box = water.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        LakeScript lake = water.AddComponent<LakeScript>();
        lake.splashTemplate = SceneObject.CreateTemplate("LakeSplash");
        return lake;
    }

    /// <summary>
    /// Takes only splashes that still exist at the time of the call, so a test must ask before they
    /// are destroyed.
    /// </summary>
    private List<SceneObject> Splashes()
    {
        var list = new List<SceneObject>();
        foreach (SceneObject o in _game.Host.Scene.Objects)
        {
            if (o.Name == "LakeSplash" && !o.IsDestroyed)
                list.Add(o);
        }
        return list;
    }

    /// <summary>
    /// The worn floater is a sibling of the swimmer under one group and starts inactive; the rescue
    /// shows by its being switched on. Keeping the world position on reparenting leaves the swimmer
    /// at z = 3, where the test aims.
    /// </summary>
    private Swimmer AddSwimmer()
    {
        SceneObject group = _game.Host.Create("SwimmerGroup");
        SceneObject worn = _game.Host.Create(GameObjectiveFloater.WornFloaterName, group.Node);
        worn.SetActive(false);
        GameObjectiveFloater objective = _game.Objective<GameObjectiveFloater>("Swimmer", new Vector3(0f, 0f, 3f));
        objective.Node.SetParent(group.Node, keepWorld: true);
        objective.SceneObject.AddComponent<Animator>().Controller = CharacterAnimators.Swimmer;
        var controller = objective.SceneObject.AddComponent<DrowningObjectiveAnimationController>();
        // Far longer than the test runs, so nothing tied to this delay happens during it.
        controller.timeUntilTired = 100f;
        return new Swimmer(objective, controller, worn);
    }

    private Relocated AddRelocated(Node? parent, SceneObject marker)
    {
        SceneObject item = _game.Box("Knife", Vector3.Zero, 0.2f, parent: parent);
        // Puts the item at its parent's origin, inside the box, wherever the parent stands in the
        // world.
        item.Node.LocalPosition = Vector3.Zero;
        RigidBody body = item.AddComponent<RigidBody>();
        body.UseGravity = false;
        // The marker is handed to this component alone, so the return volume too depends on it for
        // the way home.
        item.AddComponent<RelocateOnFallOff>()._startPosition = marker;
        return new Relocated(item, body);
    }
}
