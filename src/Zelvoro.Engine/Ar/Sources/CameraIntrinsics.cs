using System.Numerics;
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Ar.Sources;

/// <summary>
/// A pinhole camera: the picture's size in pixels, the focal lengths in pixels and the principal
/// point (pixels from the top-left corner, as camera pictures are stored). Pixels are square
/// unless <see cref="Fx"/> and <see cref="Fy"/> say otherwise.
/// </summary>
public readonly record struct CameraIntrinsics(int Width, int Height, double Fx, double Fy, double Cx, double Cy)
{
    /// <summary>A webcam's vertical field of view when nothing better is known: typical laptop cameras see about 45 degrees up and down.</summary>
    public const float TypicalWebcamVerticalFieldOfView = 45f;

    /// <summary>The camera of a <paramref name="width"/> x <paramref name="height"/> picture that sees <paramref name="verticalFieldOfView"/> degrees from top to bottom, centred.</summary>
    public static CameraIntrinsics FromVerticalFieldOfView(int width, int height, float verticalFieldOfView)
    {
        double f = height * 0.5 / Math.Tan(verticalFieldOfView * 0.5 * Mathf.Deg2Rad);
        return new CameraIntrinsics(width, height, f, f, width * 0.5, height * 0.5);
    }

    /// <summary>Degrees seen from the top edge to the bottom edge.</summary>
    public float VerticalFieldOfView => (float)(2.0 * Math.Atan(Height * 0.5 / Fy) * Mathf.Rad2Deg);

    /// <summary>Where a point in camera space (x right, y up, z forward, metres) appears, in pixels from the top-left; false behind the camera.</summary>
    public bool Project(Vector3 cameraSpace, out Vector2 pixel)
    {
        if (cameraSpace.Z <= 1e-6f)
        {
            pixel = default;
            return false;
        }
        pixel = new Vector2((float)(Cx + Fx * cameraSpace.X / cameraSpace.Z), (float)(Cy - Fy * cameraSpace.Y / cameraSpace.Z));
        return true;
    }

    /// <summary>The same camera for a picture scaled to <paramref name="width"/> x <paramref name="height"/>.</summary>
    public CameraIntrinsics ScaledTo(int width, int height)
    {
        double sx = (double)width / Width, sy = (double)height / Height;
        return new CameraIntrinsics(width, height, Fx * sx, Fy * sy, Cx * sx, Cy * sy);
    }
}
