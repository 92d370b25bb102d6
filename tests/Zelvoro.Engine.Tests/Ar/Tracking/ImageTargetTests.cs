/*
 * Checks the life of an image target: how its status changes with what the camera sees, when its
 * children are shown, and where it stands in the world. `ArFixture` supplies a target with one
 * child and a list of its status changes; each test shows drawn markers to the camera and reads
 * the results. `ar.Show` gives a picture with the listed markers, or an empty one, while
 * `ShowEdgeOn` draws a view that is too oblique for a dependable pose.
 */
using System.Numerics;
using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.Testing;

namespace Zelvoro.Engine.Tests.Ar.Tracking;

public class ImageTargetTests
{
    private const int Marker = 3;
    private const int OtherEventsMarker = 17;

    /// <summary>One step of a scenario: a picture with our marker ('M'), an edge-on view of it ('E'), another event's marker ('O'), an empty picture ('-'), or no picture for 0.3 s ('w').</summary>
    public static TheoryData<string, string> Scenarios => new()
    {
        { "M", "0>2" },
        { "MMM", "0>2 2>3" },
        { "MM-", "0>2 2>3 3>4" },
        { "MM-w", "0>2 2>3 3>4" },
        { "MM-ww", "0>2 2>3 3>4 4>0" },
        { "M--", "0>2 2>4" },
        { "M-M", "0>2 2>4 4>3" },
        { "M-wwM", "0>2 2>4 4>0 0>2" },
        { "OOO", "" },
        { "MOO", "0>2 2>4" },
        { "E", "0>1" },
        { "E-", "0>1 1>0" },
        { "EM", "0>1 1>2" },
    };

    /// <summary>
    /// The numbers are the `TargetStatus` values: 0 NoPose, 1 Limited, 2 Detected, 3 Tracked, 4
    /// ExtendedTracked. Traced for "MM-ww": the first sighting gives 0&gt;2, the second 2&gt;3, the
    /// empty picture 3&gt;4, and after 0.6 s the hold has run out, 4&gt;0. With a single 'w' the
    /// target is still held, as "MM-w" shows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Status_changes_follow_what_the_camera_sees(string steps, string expected)
    {
        using var ar = new ArFixture();
        var (target, changes, _) = ar.Target(Marker);
        Pose facing = SyntheticFrames.FacingCamera(0.8f);
        // The right-hand turn applies first: 82 degrees about Z tips the marker's normal aside,
        // then -90 degrees about X stands it up before the camera. The normal ends 82 degrees off
        // the line to the camera, so the marker is a narrow strip.
        Pose edgeOn = new(new Vector3(0, 0, 0.8f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 82f * MathF.PI / 180f));
        foreach (char step in steps)
        {
            switch (step)
            {
                case 'M': ar.Show((Marker, facing)); break;
                case 'E': ShowEdgeOn(ar, edgeOn); break;
                case 'O': ar.Show((OtherEventsMarker, facing)); break;
                case '-': ar.Show(); break;
                case 'w': ar.Host.StepSeconds(0.3f); break;
            }
        }
        Assert.Equal(expected, string.Join(" ", changes.Select(c => c.From + ">" + c.To)));
        // With no change recorded, as for "OOO", the target must still be at 0; otherwise its
        // status must equal the end of the last change.
        Assert.Equal(changes.Count == 0 ? 0 : changes[^1].To, (int)target.Status);
    }

    [Fact]
    public void A_seen_target_shows_its_children_and_an_unseen_one_hides_them()
    {
        using var ar = new ArFixture();
        var (target, _, child) = ar.Target(Marker);
        ar.Host.Step();
        // Children are hidden from the start, before any picture has come.
        Assert.False(child.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(child.GetComponent<MeshRenderer>()!.Enabled);

        ar.Show((Marker, SyntheticFrames.FacingCamera(0.8f)));
        Assert.True(child.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(child.GetComponent<MeshRenderer>()!.IsVisible);

        ar.Show();
        // One empty picture is not a loss yet: the target is held and its child can still be hit.
        Assert.Equal(TargetStatus.ExtendedTracked, target.Status);
        Assert.True(child.GetComponent<BoxCollider>()!.Enabled);

        ar.Host.StepSeconds(ImageTarget.DefaultExtendedHold);
        Assert.Equal(TargetStatus.NoPose, target.Status);
        Assert.False(child.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(child.GetComponent<MeshRenderer>()!.IsVisible);
    }

    [Fact]
    public void A_target_seen_edge_on_is_not_seen_and_keeps_its_children_hidden()
    {
        using var ar = new ArFixture();
        var (target, _, child) = ar.Target(Marker);
        Pose edgeOn = new(new Vector3(0, 0, 0.8f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 82f * MathF.PI / 180f));

        ShowEdgeOn(ar, edgeOn);

        Assert.Equal(TargetStatus.Limited, target.Status);
        // Limited means that the marker was read but does not count as seen, so the children stay
        // hidden.
        Assert.False(target.Status.IsSeen());
        Assert.False(child.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(child.GetComponent<MeshRenderer>()!.IsVisible);
    }

    [Fact]
    public void A_seen_target_stands_where_the_camera_sees_the_marker_and_rays_through_the_camera_hit_its_content()
    {
        using var ar = new ArFixture();
        // Moved and turned away from the origin, so that camera space and world space differ. A
        // target that ignored the camera's pose would fail here.
        ar.Camera.Node.Position = new Vector3(2f, 1f, -3f);
        ar.Camera.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        var (target, _, child) = ar.Target(Marker);
        child.Node.LocalPosition = new Vector3(0, 0.05f, 0);
        Pose seen = SyntheticFrames.FacingCamera(0.9f, x: 0.1f, y: -0.05f);
        ar.Show((Marker, seen));

        // The marker's pose is relative to the camera; multiplied from the left by the camera's
        // pose it becomes the pose in the world.
        Pose expected = new Pose(ar.Camera.Node.Position, ar.Camera.Node.Rotation) * seen;
        Assert.InRange(Vector3.Distance(expected.Position, target.Node.Position), 0f, 0.01f);
        Assert.InRange(Vector3.Dot(expected.Up, target.Node.Up), 0.998f, 1.001f);

        // A round trip: the child's centre is projected to the screen and a ray is sent back
        // through that point. It hits the child only if both projections and the collider agree
        // with the new pose.
        Vector3 onScreen = ar.Camera.WorldToScreenPoint(child.Node.Position);
        Engine.Core.Ray ray = ar.Camera.ScreenPointToRay(new Vector2(onScreen.X, onScreen.Y));
        Assert.True(Engine.Physics.Physics.Raycast(ray, out RaycastHit hit, 100f));
        Assert.Same(child, hit.Collider.SceneObject);
    }

    [Fact]
    public void Changing_the_marker_of_a_seen_target_loses_it_and_another_events_marker_never_shows_it()
    {
        using var ar = new ArFixture();
        var (target, changes, child) = ar.Target(Marker);
        Pose facing = SyntheticFrames.FacingCamera(0.8f);
        ar.Show((Marker, facing));
        // The loss is immediate, with no step needed, and skips the hold that an empty picture
        // would bring.
        target.MarkerId = OtherEventsMarker;
        Assert.Equal(TargetStatus.NoPose, target.Status);
        Assert.False(child.GetComponent<BoxCollider>()!.Enabled);
        ar.Show((Marker, facing));
        ar.Show((Marker, facing));
        // Showing the old marker twice more adds no change, since the target now answers only to
        // marker 17.
        Assert.Equal(new[] { (0, 2), (2, 0) }, changes);
    }

    private static void ShowEdgeOn(ArFixture ar, Pose pose)
    {
        // Turned 82 degrees away the marker is still read, but its pose is not trusted.
        using var frame = SyntheticFrames.Blank(ArFixture.Width, ArFixture.Height);
        // Uses the fixture's intrinsics and marker size, so that the recogniser works out the same
        // oblique angle as was drawn.
        SyntheticFrames.DrawMarker(frame, ArFixture.Intrinsics, Marker, pose, ar.MarkerSize);
        ar.Feed.Push(frame);
        ar.Host.Step();
    }
}
