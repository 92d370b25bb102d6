using OpenCvSharp;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Engine.Ar.Sources;

/// <summary>
/// A camera attached to the machine, read with OpenCV's <c>VideoCapture</c> on its own thread:
/// only the newest picture is kept (older ones are dropped). The intrinsics are estimated from a
/// typical webcam's field of view. Opening fails calmly (<see cref="Failure"/> set at once); a
/// camera that stops giving pictures for <see cref="StallSeconds"/>, or gives only empty ones,
/// sets <see cref="Failure"/> so the session can fall back to the simulated camera.
/// </summary>
public sealed class WebcamSource : ICameraSource
{
    /// <summary>How long a running camera may go without a picture before it counts as lost.</summary>
    public const double StallSeconds = 3.0;

    private readonly object _gate = new();
    private readonly Thread? _thread;
    private readonly VideoCapture? _capture;
    private readonly Stack<Mat> _pool = new();
    private readonly NewestPicture _newest;
    private volatile bool _stopping;
    private volatile string? _failure;

    public WebcamSource(int index, float verticalFieldOfView = CameraIntrinsics.TypicalWebcamVerticalFieldOfView)
    {
        _newest = new NewestPicture(Release);
        Index = index;
        Name = "webcam " + index;
        FieldOfView = verticalFieldOfView;
        try
        {
            _capture = new VideoCapture(index, VideoCaptureAPIs.ANY);
            if (!_capture.IsOpened())
            {
                _failure = $"there is no camera number {index}";
                _capture.Dispose();
                _capture = null;
                return;
            }
            _capture.Set(VideoCaptureProperties.FrameWidth, 1280);
            _capture.Set(VideoCaptureProperties.FrameHeight, 720);
        }
        catch (Exception e)
        {
            _failure = "the camera could not be opened (" + e.Message + ")";
            _capture?.Dispose();
            _capture = null;
            return;
        }
        _thread = new Thread(Run) { IsBackground = true, Name = Name };
        _thread.Start();
    }

    public int Index { get; }

    public string Name { get; }

    public CameraSourceKind Kind => CameraSourceKind.Webcam;

    public string? Failure => _failure;

    public bool RecogniseInline => false;

    public float FieldOfView { get; }

    public bool TryTakeFrame(out CameraFrame frame) => _newest.TryTake(FieldOfView, Release, out frame);

    public void Dispose()
    {
        _stopping = true;
        _thread?.Join(TimeSpan.FromSeconds(2));
        _newest.Clear();
        lock (_gate)
        {
            while (_pool.Count > 0)
                _pool.Pop().Dispose();
        }
        _capture?.Dispose();
    }

    private void Run()
    {
        var sinceLast = System.Diagnostics.Stopwatch.StartNew();
        while (!_stopping)
        {
            Mat image;
            lock (_gate)
                image = _pool.Count > 0 ? _pool.Pop() : new Mat();
            bool read;
            try
            {
                read = _capture!.Read(image) && !image.Empty();
            }
            catch (Exception e)
            {
                EngineLog.Warning("{0}: {1}", Name, e.Message);
                read = false;
            }
            if (read)
            {
                sinceLast.Restart();
                _newest.Publish(image);
                continue;
            }
            Release(image);
            if (sinceLast.Elapsed.TotalSeconds > StallSeconds)
            {
                _failure = $"no picture for {StallSeconds:0} seconds";
                return;
            }
            Thread.Sleep(20);
        }
    }

    private void Release(CameraFrame frame) => Release(frame.Image);

    private void Release(Mat image)
    {
        lock (_gate)
        {
            if (_stopping || _pool.Count >= 3)
                image.Dispose();
            else
                _pool.Push(image);
        }
    }
}
