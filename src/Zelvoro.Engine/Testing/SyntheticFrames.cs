using System.Numerics;
using OpenCvSharp;
using Zelvoro.Engine.Ar.Recognition;
using Zelvoro.Engine.Ar.Sources;
using Zelvoro.Engine.Ar.Tracking;

namespace Zelvoro.Engine.Testing;

/// <summary>
/// Camera pictures made with OpenCV for tests and benchmarks: a plain background and markers
/// drawn in perspective at a chosen pose, exactly where a pinhole camera with the given
/// intrinsics would see them. Pair with <see cref="FrameFeedSource"/> to feed them to a scene.
/// </summary>
public static class SyntheticFrames
{
    private const int CellPixels = 24;

    /// <summary>A BGR picture of one grey level.</summary>
    public static Mat Blank(int width, int height, byte grey = 170) => new(height, width, MatType.CV_8UC3, Scalar.All(grey));

    /// <summary>
    /// Draws marker <paramref name="id"/> (black square <paramref name="size"/> metres across,
    /// with its white quiet zone) at <paramref name="cameraSpacePose"/> in the picture. False, and
    /// nothing drawn, when any corner lies behind the camera.
    /// </summary>
    public static bool DrawMarker(Mat frame, CameraIntrinsics intrinsics, int id, Pose cameraSpacePose, float size)
    {
        float quiet = size * (MarkerImages.CellsAcross + 2f) / MarkerImages.CellsAcross;
        Vector3[] corners = MarkerRecogniser.MarkerCorners(quiet);
        var destination = new Point2f[4];
        for (int k = 0; k < 4; k++)
        {
            if (!intrinsics.Project(cameraSpacePose.TransformPoint(corners[k]), out Vector2 p))
                return false;
            destination[k] = new Point2f(p.X, p.Y);
        }
        using Mat marker = MarkerImages.Render(id, CellPixels);
        int s = marker.Width;
        Point2f[] source = { new(0, 0), new(s, 0), new(s, s), new(0, s) };
        Warp(frame, marker, source, destination);
        return true;
    }

    /// <summary>Draws marker <paramref name="id"/> facing the camera squarely, its black square <paramref name="pixels"/> across, centred at <paramref name="centre"/> (pixels from the top-left).</summary>
    public static void DrawMarkerFlat(Mat frame, int id, Vector2 centre, float pixels)
    {
        float h = pixels * (MarkerImages.CellsAcross + 2f) / MarkerImages.CellsAcross * 0.5f;
        using Mat marker = MarkerImages.Render(id, CellPixels);
        int s = marker.Width;
        Point2f[] source = { new(0, 0), new(s, 0), new(s, s), new(0, s) };
        Point2f[] destination = { new(centre.X - h, centre.Y - h), new(centre.X + h, centre.Y - h), new(centre.X + h, centre.Y + h), new(centre.X - h, centre.Y + h) };
        Warp(frame, marker, source, destination);
    }

    /// <summary>The camera-space pose of a marker standing <paramref name="distance"/> metres straight ahead, facing the camera, upright.</summary>
    public static Pose FacingCamera(float distance, float x = 0f, float y = 0f)
        => new(new Vector3(x, y, distance), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));

    private static void Warp(Mat frame, Mat greyMarker, Point2f[] source, Point2f[] destination)
    {
        using Mat h = Cv2.GetPerspectiveTransform(source, destination);
        using var colour = new Mat();
        Cv2.CvtColor(greyMarker, colour, frame.Channels() == 4 ? ColorConversionCodes.GRAY2BGRA : ColorConversionCodes.GRAY2BGR);
        using var mask = new Mat(greyMarker.Size(), MatType.CV_8UC1, Scalar.All(255));
        using var warped = new Mat();
        using var warpedMask = new Mat();
        Cv2.WarpPerspective(colour, warped, h, frame.Size(), InterpolationFlags.Linear);
        Cv2.WarpPerspective(mask, warpedMask, h, frame.Size(), InterpolationFlags.Nearest);
        warped.CopyTo(frame, warpedMask);
    }
}
