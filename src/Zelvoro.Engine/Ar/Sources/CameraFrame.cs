using OpenCvSharp;
using Zelvoro.Engine.Ar.Tracking;

namespace Zelvoro.Engine.Ar.Sources;

/// <summary>
/// One picture from a camera source: 8-bit BGR pixels, top row first (OpenCV's own layout), the
/// camera that took it and, for the simulated camera, where that camera stood. A frame belongs to
/// whoever holds it last: the session hands it to the recogniser, which disposes it (or gives it
/// back to its source's pool) once it has been read.
/// </summary>
public sealed class CameraFrame : IDisposable
{
    private readonly Action<CameraFrame>? _release;

    /// <param name="image">The pixels; the frame owns and disposes it unless <paramref name="release"/> takes it back.</param>
    public CameraFrame(Mat image, CameraIntrinsics intrinsics, long number, Pose? devicePose = null, Action<CameraFrame>? release = null)
    {
        Image = image;
        Intrinsics = intrinsics;
        Number = number;
        DevicePose = devicePose;
        _release = release;
    }

    public Mat Image { get; }

    public CameraIntrinsics Intrinsics { get; internal set; }

    public long Number { get; internal set; }

    /// <summary>Where the camera was in the scene's world when it took the picture; null when unknown.</summary>
    public Pose? DevicePose { get; internal set; }

    /// <summary>Gives the frame back to its source's pool, or frees its pixels.</summary>
    public void Dispose()
    {
        if (_release != null)
            _release(this);
        else
            Image.Dispose();
    }
}
