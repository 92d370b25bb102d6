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
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_picture_read_back_from_the_backend_reaches_the_recogniser_the_right_way_up(bool bottomRowFirst)
    {
        // A world with marker posters: the room has none and asks for no pictures.
        using var camera = new SimulatedCamera(SimulatedWorlds.CampGrounds([12], MarkerTable.BuiltIn.MarkerSize));
        CameraIntrinsics k = camera.Intrinsics;
        // What the backend would draw: marker 12 ahead, its top edge up, in RGBA with a red tint
        // that must come out red (not blue) after the change to OpenCV's BGR order.
        using Mat bgr = SyntheticFrames.Blank(k.Width, k.Height);
        SyntheticFrames.DrawMarker(bgr, k, 12, SyntheticFrames.FacingCamera(0.7f, x: 0.05f), MarkerTable.BuiltIn.MarkerSize);
        Cv2.Rectangle(bgr, new Rect(0, 0, 20, 20), new Scalar(0, 0, 255), -1);
        using var rgba = new Mat();
        Cv2.CvtColor(bgr, rgba, ColorConversionCodes.BGR2RGBA);
        if (bottomRowFirst)
            Cv2.Flip(rgba, rgba, FlipMode.X);
        byte[] bytes = new byte[k.Width * k.Height * 4];
        System.Runtime.InteropServices.Marshal.Copy(rgba.Data, bytes, 0, bytes.Length);

        Pose pose = new(new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.True(camera.WantsFrame);
        camera.Deliver(bytes, k.Width, k.Height, bottomRowFirst, pose);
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
            Assert.InRange(Vector3.Dot(seen.CameraSpacePose.Forward, Vector3.UnitY), 0.99f, 1.01f);
        }
        Assert.True(camera.WantsFrame);
        camera.RecogniserBusy = true;
        Assert.False(camera.WantsFrame);
    }
}
