using OpenCvSharp;

namespace Zelvoro.Engine.Ar.Sources;

/// <summary>
/// The one-picture mailbox between a capturing thread and the main thread: the capturing side
/// <see cref="Publish"/>es each picture (the one not yet taken is dropped), the main thread takes
/// the newest as a frame of a camera with a given field of view.
/// </summary>
internal sealed class NewestPicture
{
    private readonly object _gate = new();
    private readonly Action<Mat> _drop;
    private Mat? _newest;
    private long _number;

    /// <param name="drop">What becomes of a picture that is replaced or cleared before it was taken.</param>
    public NewestPicture(Action<Mat> drop) => _drop = drop;

    public void Publish(Mat image)
    {
        Mat? dropped;
        lock (_gate)
        {
            dropped = _newest;
            _newest = image;
        }
        if (dropped != null)
            _drop(dropped);
    }

    /// <summary>The newest picture as a frame (seen with <paramref name="verticalFieldOfView"/> degrees), or false when none came since the last take.</summary>
    public bool TryTake(float verticalFieldOfView, Action<CameraFrame>? release, out CameraFrame frame)
    {
        Mat? image;
        lock (_gate)
        {
            image = _newest;
            _newest = null;
        }
        if (image == null)
        {
            frame = null!;
            return false;
        }
        frame = new CameraFrame(image, CameraIntrinsics.FromVerticalFieldOfView(image.Width, image.Height, verticalFieldOfView), ++_number, null, release);
        return true;
    }

    public void Clear()
    {
        Mat? dropped;
        lock (_gate)
        {
            dropped = _newest;
            _newest = null;
        }
        if (dropped != null)
            _drop(dropped);
    }
}
