/*
 * Checks what a SurfaceFinder reports for the ray through the centre of the view, in a simulated
 * room and from a pushed picture of the placement card. Each test builds its own ArFixture, adds
 * the finder to a new scene object, and sets the pose or pushes a picture before stepping the
 * host, because the report is made during the step. Results are read from the event or from
 * LastReport.
 */
using System.Numerics;
using Zelvoro.Engine.Ar.Simulation;
using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Tests.Ar.Tracking;

public class SurfaceFinderTests
{
    /// <summary>Where the simulated room's camera looks (a point), and what the report must say.</summary>
    public static TheoryData<string, Vector3, string?> Aims => new()
    {
        { "the table", new Vector3(0.2f, 0.75f, 0.1f), "Table" },
        { "the floor beside the table", new Vector3(1.4f, 0f, -0.2f), "Floor" },
        { "the far wall", new Vector3(0f, 1.5f, 2.5f), null },
        { "the ceiling", new Vector3(0f, 2.7f, 0.5f), null },
        { "the shelf", new Vector3(-2.3f, 1.2f, 1.2f), null },
    };

    /// <summary>
    /// A miss is reported too: the wall, ceiling and shelf cases still expect one report, only
    /// without a surface.
    /// </summary>
    [Theory]
    [MemberData(nameof(Aims))]
    public void In_the_simulated_room_the_centre_ray_reports_the_horizontal_surface_it_meets_first(string what, Vector3 aim, string? surface)
    {
        using var ar = new ArFixture(fed: false, world: SimulatedWorldKind.Room);
        SurfaceFinder finder = ar.Host.Create("Finder").AddComponent<SurfaceFinder>();
        var reports = new List<HitTestResult>();
        finder.OnAutomaticHitTest.AddListener(reports.Add);
        SimulatedCamera sim = ar.ArCamera.Simulated!;
        // LookRotation takes a direction, so the camera's position is subtracted from the aimed
        // point.
        sim.Pose = new Pose(sim.Pose.Position, Rotation.LookRotation(aim - sim.Pose.Position));
        ar.Host.Step();

        HitTestResult report = Assert.Single(reports);
        string? got = report.HasSurface ? report.SurfaceName : null;
        Assert.True(surface == got, $"Aiming at {what} reported {got ?? "nothing"}, not {surface ?? "nothing"}.");
        // The name alone would also pass for a hit elsewhere on the same surface, so the position
        // is checked as well.
        if (surface != null)
            Assert.InRange(Vector3.Distance(aim, report.Position), 0f, 0.01f);
        // One report comes per frame, hit or miss: 1 from the first step and 3 from these make 4.
        ar.Host.Step(3);
        Assert.Equal(4, reports.Count);
    }

    [Fact]
    public void The_room_starts_looking_at_the_table_so_reports_carry_a_surface_from_the_first_frame()
    {
        using var ar = new ArFixture(fed: false, world: SimulatedWorldKind.Room);
        SurfaceFinder finder = ar.Host.Create("Finder").AddComponent<SurfaceFinder>();
        ar.Host.Step();
        Assert.Equal("Table", finder.LastReport.SurfaceName);
        Assert.InRange(finder.LastReport.Position.Y, 0.749f, 0.751f);
    }

    [Fact]
    public void Under_a_scaled_session_origin_the_camera_and_the_reports_are_in_scene_units()
    {
        using var ar = new ArFixture(fed: false, world: SimulatedWorldKind.Room);
        SceneObject origin = ar.Host.Create("Session Origin");
        origin.Node.Position = new Vector3(1f, 0f, 0f);
        origin.Node.LocalScale = new Vector3(16f);
        // With keepWorld false the camera takes on the origin's offset and scale instead of having
        // its local pose adjusted to cancel them.
        ar.Camera.Node.SetParent(origin.Node, keepWorld: false);
        SurfaceFinder finder = ar.Host.Create("Finder").AddComponent<SurfaceFinder>();
        SimulatedCamera sim = ar.ArCamera.Simulated!;
        var aim = new Vector3(0.2f, 0.75f, 0.1f);
        sim.Pose = new Pose(sim.Pose.Position, Rotation.LookRotation(aim - sim.Pose.Position));
        ar.Host.Step();

        Assert.Equal(sim.Pose.Position, ar.Camera.Node.LocalPosition);
        Assert.Equal(new Vector3(1f, 0f, 0f) + sim.Pose.Position * 16f, ar.Camera.Node.Position);
        Assert.Equal("Table", finder.LastReport.SurfaceName);
        // The aimed point becomes (1 + 0.2 * 16, 0.75 * 16, 0.1 * 16) = (4.2, 12, 1.6) in the
        // scene. The tolerance grows with it: 0.05 here is about 0.003 in the room.
        Assert.InRange(Vector3.Distance(new Vector3(1f, 0f, 0f) + aim * 16f, finder.LastReport.Position), 0f, 0.05f);
    }

    [Fact]
    public void With_a_camera_the_report_is_on_the_placement_cards_plane_while_the_card_is_recognised()
    {
        using var ar = new ArFixture();
        SurfaceFinder finder = ar.Host.Create("Finder").AddComponent<SurfaceFinder>();
        // The card lies 0.6 m ahead, tilted back 50 degrees, its centre 5 cm below the screen centre.
        Pose card = new(new Vector3(0f, -0.05f, 0.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -40f * Mathf.Deg2Rad));
        ar.Feed.Push(CardFrames.Picture(card));
        ar.Host.Step();
        HitTestResult report = finder.LastReport;
        Assert.True(report.OnCard, "the centre ray should meet the card's plane");
        // With card.Up as the plane's normal, this dot product is the distance of the hit from the
        // card's plane.
        Assert.InRange(MathF.Abs(Vector3.Dot(report.Position - card.Position, card.Up)), 0f, 0.004f);
        Assert.InRange(report.Position.X, -0.005f, 0.005f);

        ar.Show();
        Assert.False(finder.LastReport.HasSurface);
    }
}
