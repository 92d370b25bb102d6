/*
 * Follows a picture through the simulated camera: `LendFrame` hands out an empty frame, the test
 * fills it as a rendering backend would, `Deliver` gives it back with a pose, and `TryTakeFrame`
 * passes it on to the recogniser. Only one delivered picture can wait at a time, and disposing a
 * taken frame returns it to the pool. `WantsFrame` tells the backend when another picture is
 * useful.
 */
using System.Numerics;
using OpenCvSharp;
using Zelvoro.Engine.Ar.Recognition;
using Zelvoro.Engine.Ar.Simulation;
using Zelvoro.Engine.Ar.Sources;
using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Testing;

namespace Zelvoro.Engine.Tests.Ar.Simulation;

public class SimulatedCameraTests
{
    [Fact]
    public void A_picture_filled_by_the_backend_reaches_the_recogniser_the_right_way_up()
    {
        // A world with marker posters: the room has none and asks for no pictures.
        using var camera = new SimulatedCamera(SimulatedWorlds.CampGrounds([12], MarkerTable.BuiltIn.MarkerSize));
        CameraIntrinsics k = camera.Intrinsics;
        Assert.True(camera.WantsFrame);
        CameraFrame? lent = camera.LendFrame();
        Assert.NotNull(lent);
        Assert.Equal((k.Width, k.Height), (lent.Image.Cols, lent.Image.Rows));
        // Rows without gaps let the backend fill the picture as one block of memory.
        Assert.True(lent.Image.IsContinuous());
        // What the backend draws into it: marker 12 ahead, its top edge up, with a red corner.
        lent.Image.SetTo(Scalar.All(255));
        SyntheticFrames.DrawMarker(lent.Image, k, 12, SyntheticFrames.FacingCamera(0.7f, x: 0.05f), MarkerTable.BuiltIn.MarkerSize);
        // Colours are in blue, green, red order, so this is red. The patch sits only in the top
        // left corner, so a flipped picture would fail the check at (5, 5).
        Cv2.Rectangle(lent.Image, new Rect(0, 0, 20, 20), new Scalar(0, 0, 255), -1);

        Pose pose = new(new Vector3(1, 2, 3), Quaternion.Identity);
        // Lending alone does not end the wish for a picture; only a delivery does, until that
        // picture is taken.
        Assert.True(camera.WantsFrame);
        camera.Deliver(lent, pose);
        Assert.False(camera.WantsFrame);
        Assert.True(camera.TryTakeFrame(out CameraFrame frame));
        using (frame)
        {
            Assert.Equal(pose, frame.DevicePose);
            Vec3b corner = frame.Image.At<Vec3b>(5, 5);
            Assert.Equal((0, 0, 255), (corner.Item0, corner.Item1, corner.Item2));
            using var recogniser = new MarkerRecogniser(MarkerTable.BuiltIn);
            var result = new RecognitionResult();
            recogniser.Recognise(frame.Image, frame.Intrinsics, result);
            Assert.True(result.TryGet(12, out MarkerObservation seen) && seen.HasPose);
            // The marker was drawn with its top edge up, so its forward axis must match the
            // camera's up axis: a dot product near 1, where an upside-down picture would give
            // about -1.
            Assert.InRange(Vector3.Dot(seen.CameraSpacePose.Forward, Vector3.UnitY), 0.99f, 1.01f);
        }
        Assert.True(camera.WantsFrame);
        camera.RecogniserBusy = true;
        Assert.False(camera.WantsFrame);
    }

    [Fact]
    public void A_second_picture_handed_in_before_the_first_is_taken_goes_back_unused()
    {
        using var camera = new SimulatedCamera(SimulatedWorlds.CampGrounds([12], MarkerTable.BuiltIn.MarkerSize));
        CameraFrame first = camera.LendFrame()!, second = camera.LendFrame()!;
        Assert.NotSame(first, second);
        camera.Deliver(first, Pose.Identity);
        // While a delivered picture waits, nothing more is lent, so both frames had to be borrowed
        // beforehand.
        Assert.Null(camera.LendFrame());
        camera.Deliver(second, Pose.Identity);

        Assert.True(camera.TryTakeFrame(out CameraFrame taken));
        Assert.Same(first, taken);
        Assert.Equal(1, camera.FramesDelivered);
        Assert.False(camera.TryTakeFrame(out _));
        // Must come before the next loan, since disposing is what puts the first frame back in the
        // pool.
        taken.Dispose();
        // Both frames are back in the pool: the next two lent are the same two.
        CameraFrame again = camera.LendFrame()!;
        Assert.True(ReferenceEquals(again, first) || ReferenceEquals(again, second));
    }
}
