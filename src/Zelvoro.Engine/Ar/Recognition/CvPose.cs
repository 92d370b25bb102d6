using System.Numerics;
using OpenCvSharp;
using Zelvoro.Engine.Ar.Sources;
using Zelvoro.Engine.Ar.Tracking;

namespace Zelvoro.Engine.Ar.Recognition;

/// <summary>
/// Between OpenCV's frames and the engine's. OpenCV's camera looks along +z with y down (right
/// handed); the engine's looks along +z with y up (left handed), so camera-space points differ
/// by the sign of y. A marker's OpenCV frame has x right and y up on the print and z out of it;
/// the engine's marker frame has x right, y out of the print and z up on the print.
/// </summary>
internal static class CvPose
{
    /// <summary>The engine pose of a marker from OpenCV's rotation vector and translation.</summary>
    public static Pose FromCv(double[] rvec, double[] tvec)
    {
        Cv2.Rodrigues(rvec, out double[,] r, out _);
        return FromCv(r, tvec);
    }

    public static Pose FromCv(double[,] r, double[] t)
    {
        // M = S * R * P: S flips camera y, P swaps the marker's y and z axes.
        Span<double> s = stackalloc double[] { 1, -1, 1 };
        double[,] m = new double[3, 3];
        for (int i = 0; i < 3; i++)
        {
            m[i, 0] = s[i] * r[i, 0];
            m[i, 1] = s[i] * r[i, 2];
            m[i, 2] = s[i] * r[i, 1];
        }
        // System.Numerics matrices take row vectors: row i is the image of basis vector i.
        var rows = new Matrix4x4(
            (float)m[0, 0], (float)m[1, 0], (float)m[2, 0], 0,
            (float)m[0, 1], (float)m[1, 1], (float)m[2, 1], 0,
            (float)m[0, 2], (float)m[1, 2], (float)m[2, 2], 0,
            0, 0, 0, 1);
        Quaternion q = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(rows));
        return new Pose(new Vector3((float)t[0], (float)-t[1], (float)t[2]), q);
    }

    /// <summary>An engine marker-frame point in OpenCV's marker frame.</summary>
    public static Point3f ToCvMarker(Vector3 p) => new(p.X, p.Z, p.Y);

    public static double[,] CameraMatrix(CameraIntrinsics k) => new[,] { { k.Fx, 0, k.Cx }, { 0, k.Fy, k.Cy }, { 0, 0, 1 } };

    public static Vector2 ToVector(Point2f p) => new(p.X, p.Y);
}
