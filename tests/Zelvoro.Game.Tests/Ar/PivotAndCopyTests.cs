/*
 * Checks the helpers that place one node relative to another: copying chosen axes of a position,
 * keeping a pivot under the screen centre, and scaling an object about a pivot. The first two do
 * their work in the frame step, so their tests set fields, step the host and read the node.
 * ScaleAround is called directly and its result is read at once.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Testing;
using Zelvoro.Game.Ar;

namespace Zelvoro.Game.Tests.Ar;

public sealed class PivotAndCopyTests : IDisposable
{
    private readonly EngineHost _host = new("MiniCampGamePC");

    public void Dispose() => _host.Dispose();

    [Fact]
    public void CopyPosition_copies_only_the_chosen_axes_with_their_offsets()
    {
        SceneObject from = _host.Create("From");
        from.Node.LocalPosition = new Vector3(1f, 2f, 3f);
        SceneObject follower = _host.Create("Follower");
        follower.Node.LocalPosition = new Vector3(-5f, -6f, -7f);
        CopyPosition copy = follower.AddComponent<CopyPosition>();
        copy.From = from;
        copy.positionX = true;
        copy.offsetX = 0.5f;
        copy.positionZ = true;
        // Y is not chosen, so this large offset must have no effect: the follower keeps its own
        // -6, while X becomes 1 + 0.5.
        copy.offsetY = 100f;
        _host.Step();
        Assert.Equal(new Vector3(1.5f, -6f, 3f), follower.Node.LocalPosition);

        from.Node.LocalPosition = new Vector3(4f, 4f, 4f);
        _host.Step();
        Assert.Equal(new Vector3(4.5f, -6f, 4f), follower.Node.LocalPosition);
    }

    [Fact]
    public void The_pivot_follows_the_screen_centre_only_over_its_plane()
    {
        _host.CreateMainCamera(new Vector3(0f, 5f, -5f), Vector3.Zero);
        SceneObject plane = _host.Create("Plane");
        plane.AddComponent<BoxCollider>().Size = new Vector3(20f, 0.1f, 20f);
        SceneObject pivot = _host.Create("Pivot");
        // A position far from any expected hit, so that a pivot nobody moved cannot pass for a
        // placed one.
        pivot.Node.Position = new Vector3(9f, 9f, 9f);
        CenterTransformOperations centre = _host.Create("Centre").AddComponent<CenterTransformOperations>();
        centre.m_Plane = plane;
        centre.Pivot = pivot;
        _host.Step(2);
        // The camera looks down at 45 degrees towards the origin and meets the box's top face, at
        // 0.05, just before it: the hit is (0, 0.05, -0.05).
        Assert.Equal(0f, pivot.Node.Position.X, 2);
        Assert.Equal(0.05f, pivot.Node.Position.Y, 2);
        Assert.Equal(-0.05f, pivot.Node.Position.Z, 2);

        // Something else in the way: the pivot stays.
        SceneObject crate = _host.Create("Crate");
        // Halfway along the line from the camera to the origin, so the centre ray meets the crate
        // before the plane.
        crate.Node.Position = new Vector3(0f, 2.5f, -2.5f);
        crate.AddComponent<BoxCollider>();
        pivot.Node.Position = new Vector3(9f, 9f, 9f);
        _host.Step(2);
        Assert.Equal(new Vector3(9f, 9f, 9f), pivot.Node.Position);
    }

    [Fact]
    public void Scaling_about_the_pivot_keeps_the_pivot_point_still_and_its_parent()
    {
        SceneObject holder = _host.Create("Holder");
        SceneObject island = _host.Create("Island");
        island.Node.Position = new Vector3(2f, 0f, 0f);
        // The pivot gets a parent of its own so the test can tell whether the call leaves it
        // there, with its world position unchanged.
        SceneObject pivot = _host.Create("Pivot", holder.Node);
        pivot.Node.Position = new Vector3(3f, 0f, 1f);
        Vector3 islandCorner = island.Node.TransformPoint(Vector3.Zero);
        CenterTransformOperations centre = _host.Create("Centre").AddComponent<CenterTransformOperations>();

        centre.ScaleAround(island, pivot, new Vector3(2f));

        Assert.Same(holder.Node, pivot.Node.Parent);
        Assert.Equal(new Vector3(3f, 0f, 1f), pivot.Node.Position);
        Assert.Equal(new Vector3(2f), island.Node.LocalScale);
        // The pivot's point stays put; every other point of the island moves twice as far from it.
        Vector3 corner = island.Node.TransformPoint(Vector3.Zero);
        Assert.Equal(Vector3.Distance(islandCorner, pivot.Node.Position) * 2f, Vector3.Distance(corner, pivot.Node.Position), 3);
        // The offset from the pivot doubles: (2, 0, 0) - (3, 0, 1) = (-1, 0, -1), so the island
        // lands at (3, 0, 1) + (-2, 0, -2) = (1, 0, -1).
        Assert.Equal(new Vector3(1f, 0f, -1f), island.Node.Position);
    }
}
