/*
 * Checks a container that opens on a press and sends its item to the HUD. The item is reported as
 * collected after about 1.5 s and counted for the player at about 2.1 s, when its object is
 * destroyed. CrateScene builds the crate, the bottle and the HUD target for the tests, which then
 * aim, press and step time. The main rule is that one item is counted once, whether it arrives by
 * itself or is taken on its way.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Island.Supplies;
using Zelvoro.Game.Tests.Fixtures;

namespace Zelvoro.Game.Tests.Island.Supplies;

public sealed class ContainerTests
{
    private sealed class CrateScene : IDisposable
    {
        public CrateScene()
        {
            F.HudCollectibles();
            Target = F.TargetHud("water_target").Node.Find("water_target")!;
            SceneObject box = F.Box("Crate", new Vector3(0f, 0.5f, 0f), 1f, GameTags.Container, body: true);
            Container = box.AddComponent<ContainerCollectible>();
            Item = F.Collectible<GameCollectibleWater>("Bottle", new Vector3(2f, 0f, 0f), 0.3f);
            Container.itemToWin = Item.SceneObject;
            Container.itemToWinType = "water_target";
            // Runs one frame after itemToWin and itemToWinType are set, so the container does not
            // meet its first frame without them.
            F.Step();
        }

        /// <summary>
        /// Property initialisers run before the constructor body, so the fixture is ready when the
        /// constructor uses it.
        /// </summary>
        public GameFixture F { get; } = new();

        public ContainerCollectible Container { get; }

        public GameCollectibleWater Item { get; }

        public Node Target { get; }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void An_opened_container_hands_its_item_over_once_at_two_point_one_seconds()
    {
        using var s = new CrateScene();
        s.F.Aim(s.Container.SceneObject);
        s.F.Press();
        float pressed = Engine.Core.EngineTime.Time;
        Assert.True(s.Container.IsOpened);

        // A second press on the opened container must not restart the timing, which is measured
        // from the first one.
        s.F.Press();
        s.F.StepUntil(() => s.Container.isCollected, maxFrames: 200);
        Assert.InRange(Engine.Core.EngineTime.Time - pressed, 1.45f, 1.55f);
        Assert.Equal(1.4f, s.Item.Node.LocalScale.X, 2);

        s.F.StepUntil(() => s.F.Player.collectibleWater > 0, maxFrames: 200);
        Assert.InRange(Engine.Core.EngineTime.Time - pressed, 2.05f, 2.15f);
        Assert.True(s.Item.SceneObject.IsDestroyed);

        // The wait, the new press and three more seconds exceed a full 2.1 s handover, so a second
        // item would show up in the counts below.
        s.F.StepSeconds(2f);
        s.F.Aim(s.Container.SceneObject);
        s.F.Press();
        s.F.StepSeconds(3f);
        Assert.Equal(1, s.F.Player.collectibleWater);
        Assert.Equal(1, s.F.Player.totalWaters);
        Assert.Equal(17, ScoreMarker.currentScore);
    }

    [Theory]
    [InlineData(2.05f)]
    [InlineData(1.2f)]
    public void An_item_taken_directly_on_its_way_is_counted_once_and_the_container_still_reports_it_sent(float takenAfter)
    {
        using var s = new CrateScene();
        s.F.Aim(s.Container.SceneObject);
        s.F.Press();
        // Stops one frame short of the chosen time. 1.2 s lies before the item is reported as
        // collected, 2.05 s between that report and the handover at 2.1 s.
        s.F.StepSeconds(takenAfter - 1f / 60f);
        Assert.False(s.Item.IsRemoved);

        s.F.Aim(s.Item.SceneObject);
        s.F.Press();
        Assert.Equal(1, s.F.Player.collectibleWater);

        // Runs past 2.1 s, where the container would count the item a second time if it ignored
        // that it was already taken. One item is worth 17 points.
        s.F.StepSeconds(3f);
        Assert.Equal(1, s.F.Player.collectibleWater);
        Assert.Equal(1, s.F.Player.totalWaters);
        Assert.Equal(17, ScoreMarker.currentScore);
        Assert.True(s.Container.isCollected);
    }

    [Fact]
    public void The_item_flies_to_its_hud_target()
    {
        using var s = new CrateScene();
        Vector3 start = s.Item.Node.Position;
        s.F.Aim(s.Container.SceneObject);
        s.F.Press();
        // Just before the handover at 2.1 s; later the item would be destroyed and its position no
        // longer meaningful.
        s.F.StepSeconds(2.08f);

        Vector3 now = s.Item.Node.Position;
        Assert.True(Vector3.Distance(now, s.Target.Position) < Vector3.Distance(start, s.Target.Position));
        Assert.Equal(s.Target.Position, s.Container.HudDestination);
    }

    [Fact]
    public void Presses_that_miss_the_container_or_hit_its_body_from_a_child_collider()
    {
        using var s = new CrateScene();
        SceneObject lid = s.F.Box("Lid", new Vector3(0f, 1.2f, -0.6f), 0.4f, parent: s.Container.Node);
        s.F.Step();
        s.F.AimAtNothing();
        s.F.Press();
        Assert.False(s.Container.IsOpened);

        // The lid has a collider but uses the crate's body, and through that body a press on the
        // lid reaches the container.
        Assert.Same(s.Container.GetComponent<RigidBody>(), lid.GetComponent<Collider>()!.AttachedRigidBody);
        s.F.Aim(lid);
        s.F.Press();
        Assert.True(s.Container.IsOpened);
    }
}
