/*
 * Checks where content ends up when it is placed at a hit reported by the `SurfaceFinder`. The
 * finder needs a step of the host before `LastReport` can be handed to `PositionContentAtAnchor`.
 * One test places content on the fixed table of the simulated room, the other on a card that moves
 * through fed pictures and must take its anchor stage along.
 */
using System.Numerics;
using Zelvoro.Engine.Ar.Simulation;
using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Tests.Ar.Tracking;

public class ContentPositionerTests
{
    [Fact]
    public void Content_placed_on_the_simulated_table_stays_there_as_the_camera_walks_away()
    {
        using var ar = new ArFixture(fed: false, world: SimulatedWorldKind.Room);
        SceneObject holder = ar.Host.Create("Placement");
        SurfaceFinder finder = holder.AddComponent<SurfaceFinder>();
        ContentPositioner positioner = holder.AddComponent<ContentPositioner>();
        SceneObject island = ar.Host.Create("Island");
        // An unusual scale, so that the check below shows placing moves the content without
        // resizing it.
        island.Node.LocalScale = new Vector3(0.02f);
        positioner.Content = island;
        ar.Host.Step();

        Assert.True(positioner.PositionContentAtAnchor(finder.LastReport));
        Vector3 placed = island.Node.Position;
        Assert.InRange(placed.Y, 0.749f, 0.751f);
        Assert.Equal(new Vector3(0.02f), island.Node.LocalScale);

        ar.Host.Key(Engine.Input.KeyCode.S, true);
        ar.Host.StepSeconds(0.5f);
        ar.Host.Key(Engine.Input.KeyCode.S, false);
        // Makes sure that the camera really moved; otherwise the unchanged position below would
        // prove nothing.
        Assert.True(Vector3.Distance(ar.Camera.Node.Position, ar.ArCamera.Simulated!.World.StartPose.Position) > 0.5f, "the camera should have walked back");
        Assert.Equal(placed, island.Node.Position);

        // An empty hit is refused with false and leaves earlier content where it is.
        Assert.False(positioner.PositionContentAtAnchor(HitTestResult.Empty));
        Assert.Equal(placed, island.Node.Position);
    }

    [Fact]
    public void Content_placed_on_the_card_follows_the_card_and_stays_where_it_was_while_the_card_is_lost()
    {
        using var ar = new ArFixture();
        SceneObject holder = ar.Host.Create("Placement");
        SurfaceFinder finder = holder.AddComponent<SurfaceFinder>();
        ContentPositioner positioner = holder.AddComponent<ContentPositioner>();
        Pose card = new(new Vector3(0f, -0.05f, 0.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -40f * Mathf.Deg2Rad));
        ar.Feed.Push(CardFrames.Picture(card));
        ar.Host.Step();
        Assert.True(positioner.PositionContentAtAnchor(finder.LastReport));
        SceneObject stage = positioner.AnchorStage!;
        // The stage's place in the card's own coordinates. After the card has moved, the same
        // local point is turned back into world space and must lie within 6 mm of the stage.
        Vector3 onCard = card.InverseTransformPoint(stage.Node.Position);

        Pose moved = new(new Vector3(0.08f, -0.1f, 0.7f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -50f * Mathf.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f));
        ar.Feed.Push(CardFrames.Picture(moved));
        ar.Host.Step();
        Assert.InRange(Vector3.Distance(moved.TransformPoint(onCard), stage.Node.Position), 0f, 0.006f);

        Vector3 before = stage.Node.Position;
        // Pictures without the card must neither move the stage nor reset it.
        ar.Show();
        ar.Host.Step(10);
        Assert.Equal(before, stage.Node.Position);

        // With the positioner gone the card comes back into view at its first pose, and the stage
        // must no longer follow it.
        Component.Destroy(positioner);
        ar.Host.Step();
        ar.Feed.Push(CardFrames.Picture(card));
        ar.Host.Step();
        Assert.Equal(before, stage.Node.Position);
    }
}
