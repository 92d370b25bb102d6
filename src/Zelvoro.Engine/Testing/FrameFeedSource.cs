using OpenCvSharp;
using Zelvoro.Engine.Ar.Sources;
using Zelvoro.Engine.Ar.Tracking;

namespace Zelvoro.Engine.Testing;

/// <summary>
/// A camera whose pictures are handed in by code: each <see cref="Push"/> queues one picture,
/// and each engine frame the session takes the oldest queued one. Pictures are recognised inline
/// by default, so a test that pushes a picture and steps one frame sees the result in that frame.
/// <see cref="Repeat"/> keeps handing the last picture every frame, as a camera looking at a
/// still scene would; without it a marker seen in one pushed picture counts as lost once no
/// picture has come for <see cref="ImageTarget.ExtendedHoldSeconds"/>, as with a camera that
/// stopped. Build pictures with <see cref="SyntheticFrames"/>.
/// </summary>
public sealed class FrameFeedSource : ICameraSource
{
    private readonly Queue<Mat> _queue = new();
    private readonly object _gate = new();
    private Mat? _last;
    private long _number;

    /// <param name="intrinsics">The camera that "took" the pictures; null: derived from each picture's size with a 60-degree vertical view.</param>
    public FrameFeedSource(CameraIntrinsics? intrinsics = null, string name = "fed pictures")
    {
        Intrinsics = intrinsics;
        Name = name;
    }

    public string Name { get; }

    public CameraSourceKind Kind => CameraSourceKind.Fed;

    public string? Failure { get; set; }

    public bool RecogniseInline { get; set; } = true;

    public CameraIntrinsics? Intrinsics { get; }

    /// <summary>Hand the last picture again on every frame that has no new one.</summary>
    public bool Repeat { get; set; }

    /// <summary>Where the camera stood for the pictures pushed from now on (null: unknown).</summary>
    public Pose? DevicePose { get; set; }

    /// <summary>How many pushed pictures wait to be taken.</summary>
    public int Pending
    {
        get
        {
            lock (_gate)
                return _queue.Count;
        }
    }

    /// <summary>Queues a copy of <paramref name="image"/> (BGR, or grey, 8 bits).</summary>
    public void Push(Mat image)
    {
        Mat copy = image.Clone();
        lock (_gate)
            _queue.Enqueue(copy);
    }

    public bool TryTakeFrame(out CameraFrame frame)
    {
        Mat? image;
        lock (_gate)
        {
            if (_queue.TryDequeue(out image))
            {
                _last?.Dispose();
                _last = image.Clone();
            }
            else if (Repeat && _last != null)
            {
                image = _last.Clone();
            }
        }
        if (image == null)
        {
            frame = null!;
            return false;
        }
        CameraIntrinsics intrinsics = Intrinsics ?? CameraIntrinsics.FromVerticalFieldOfView(image.Width, image.Height, 60f);
        frame = new CameraFrame(image, intrinsics, ++_number, DevicePose);
        return true;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            while (_queue.TryDequeue(out Mat? m))
                m.Dispose();
            _last?.Dispose();
            _last = null;
        }
    }
}
