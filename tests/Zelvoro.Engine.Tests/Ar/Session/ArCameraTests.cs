/*
 * Checks which source the AR camera draws on and what it tells the user when a real one fails.
 * Most tests run an `ArFixture` whose feed stands in for a camera, step its host, then look at the
 * source, the notice and the target's status. Two tests change static settings of `ArSystem`, so
 * they put them back in a finally block.
 */
using System.Numerics;
using OpenCvSharp;
using Zelvoro.Engine.Ar.Recognition;
using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Ar.Simulation;
using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Testing;

namespace Zelvoro.Engine.Tests.Ar.Session;

public class ArCameraTests
{
    [Fact]
    public void A_camera_that_stops_mid_run_gives_way_to_the_simulated_grounds_with_a_calm_notice()
    {
        using var ar = new ArFixture();
        var (target, _, _) = ar.Target(3);
        ar.Show((3, SyntheticFrames.FacingCamera(0.8f)));
        Assert.Equal(TargetStatus.Detected, target.Status);

        // The failure is noticed on the next step, which swaps the source and sets the notice at
        // once. The target is let go only later, when its hold time has run out.
        ar.Feed.Failure = "unplugged";
        ar.Host.Step();
        Assert.IsType<SimulatedCamera>(ar.ArCamera.Source);
        Assert.Equal(ArNotice.CameraLost, ar.ArCamera.Notice);
        Assert.Contains("acampamento virtual", ar.ArCamera.NoticeText);
        ar.Host.StepSeconds(1.2f);
        Assert.Equal(TargetStatus.NoPose, target.Status);
    }

    [Fact]
    public void A_webcam_that_cannot_be_opened_leaves_the_simulated_camera_and_says_so()
    {
        using var ar = new ArFixture(fed: false, world: SimulatedWorldKind.Room);
        // The index is static and outlives the fixture, so without the restore below later tests
        // would look for webcam 63.
        int? before = ArSystem.WebcamIndex;
        ArSystem.WebcamIndex = 63;
        try
        {
            // Switching off and on makes the camera choose its source again, this time with the
            // new index.
            ar.ArCamera.Enabled = false;
            ar.ArCamera.Enabled = true;
            Assert.IsType<SimulatedCamera>(ar.ArCamera.Source);
            Assert.Equal(ArNotice.CameraMissing, ar.ArCamera.Notice);
            Assert.Contains("sala virtual", ar.ArCamera.NoticeText);
        }
        finally
        {
            ArSystem.WebcamIndex = before;
        }
    }

    [Fact]
    public void The_simulated_grounds_show_the_posters_of_the_chosen_events_markers()
    {
        using var ar = new ArFixture(fed: false);
        ArSystem.Markers = Table();
        try
        {
            ar.ArCamera.EventId = "summer";
            Assert.Equal(new[] { 6, 7, 8, 9, 10, 11 }, ar.ArCamera.Simulated!.World.Posters.Select(p => p.MarkerId));
            // An unknown event falls back to markers 0 to 5. The text in `Table` names no default
            // set, so the parser supplies it.
            ar.ArCamera.EventId = "elsewhere";
            Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, ar.ArCamera.Simulated!.World.Posters.Select(p => p.MarkerId));
        }
        finally
        {
            ArSystem.Markers = MarkerTable.BuiltIn;
        }
    }

    [Fact]
    public void Off_the_main_thread_the_newest_picture_is_recognised_and_its_result_arrives_on_a_later_frame()
    {
        using var ar = new ArFixture();
        ar.Feed.RecogniseInline = false;
        var (target, changes, _) = ar.Target(3);
        using Mat empty = ar.Picture();
        using Mat seen = ar.Picture((3, SyntheticFrames.FacingCamera(0.8f)));
        // Five empty pictures go in ahead of the one with the marker, with no step between, so
        // only the newest should count.
        for (int i = 0; i < 5; i++)
            ar.Feed.Push(empty);
        ar.Feed.Push(seen);
        // The last picture has to keep coming, because one sighting gives only Detected and a
        // further one is needed for Tracked.
        ar.Feed.Repeat = true;
        // Recognition runs on another thread, so the wait is bounded by real time and not by
        // simulated frames.
        ar.Host.StepUntilReal(() => target.Status == TargetStatus.Tracked, wallSeconds: 10f);
        Assert.Equal((0, 2), changes[0]);
        Assert.NotNull(ar.ArCamera.Latest);
        Assert.True(ar.ArCamera.Latest!.TryGet(3, out MarkerObservation o) && o.HasPose);
    }

    private static MarkerTable Table()
    {
        Assert.True(MarkerTable.TryParse("""{ "events": [ { "id": "summer", "markers": [6,7,8,9,10,11] } ] }""", out MarkerTable? table, out string? error), error);
        return table!;
    }
}
