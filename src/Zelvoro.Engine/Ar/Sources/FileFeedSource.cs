using OpenCvSharp;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Engine.Ar.Sources;

/// <summary>
/// Pictures from files (<c>--camera-feed PATH</c>): one image, a folder of images (taken in name
/// order, over and over, each shown for <see cref="SecondsPerPicture"/>), or a video file (its
/// frames at its own rate, from the start again at the end). Files are read on the source's own
/// thread and only the newest picture is kept. Pictures and video frames larger than
/// <see cref="PictureFiles.MaxCameraSide"/> are scaled down once, when read (the scaled copy is
/// kept while the feed goes round, within <see cref="ScaledCacheBytes"/>), so memory stays flat
/// whatever the files' size. A file that cannot be read as a picture is logged once and skipped;
/// a feed with nothing readable left sets <see cref="Failure"/>.
/// </summary>
public sealed class FileFeedSource : ICameraSource
{
    public static readonly string[] PictureExtensions = { ".png", ".jpg", ".jpeg", ".bmp", ".webp", ".tif", ".tiff" };

    private readonly List<string> _pictures = new();
    private readonly HashSet<string> _damaged = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Mat> _scaled = new(StringComparer.Ordinal);
    private long _scaledBytes;
    private readonly Thread? _thread;
    private readonly string? _video;
    private readonly NewestPicture _newest = new(image => image.Dispose());
    private volatile bool _stopping;
    private volatile string? _failure;
    private volatile string? _current;

    /// <summary>How many bytes of scaled-down pictures the feed keeps so that a large file is decoded once, not on every round.</summary>
    public const long ScaledCacheBytes = 128L * 1024 * 1024;

    public FileFeedSource(string path, float verticalFieldOfView = CameraIntrinsics.TypicalWebcamVerticalFieldOfView, double secondsPerPicture = 1.0)
    {
        Path = path;
        Name = "camera feed " + path;
        FieldOfView = verticalFieldOfView;
        SecondsPerPicture = secondsPerPicture;
        if (Directory.Exists(path))
        {
            foreach (string file in Directory.EnumerateFiles(path).Order(StringComparer.Ordinal))
            {
                if (IsPicture(file))
                    _pictures.Add(file);
            }
            if (_pictures.Count == 0)
                _failure = $"the folder {path} holds no pictures ({string.Join(", ", PictureExtensions)})";
        }
        else if (File.Exists(path))
        {
            if (IsPicture(path))
                _pictures.Add(path);
            else
                _video = path;
        }
        else
        {
            _failure = $"there is no file or folder {path}";
        }
        if (_failure == null)
        {
            _thread = new Thread(Run) { IsBackground = true, Name = Name };
            _thread.Start();
        }
    }

    public string Path { get; }

    public string Name { get; }

    public CameraSourceKind Kind => CameraSourceKind.Files;

    public string? Failure => _failure;

    public bool RecogniseInline => false;

    public float FieldOfView { get; }

    public double SecondsPerPicture { get; }

    /// <summary>The picture file being handed on now (its full path); null before the first and for a video.</summary>
    public string? CurrentFile => _current;

    public static bool IsPicture(string file) => Array.IndexOf(PictureExtensions, System.IO.Path.GetExtension(file).ToLowerInvariant()) >= 0;

    public bool TryTakeFrame(out CameraFrame frame) => _newest.TryTake(FieldOfView, null, out frame);

    public void Dispose()
    {
        _stopping = true;
        _thread?.Join(TimeSpan.FromSeconds(2));
        _newest.Clear();
        if (_thread == null || !_thread.IsAlive)
        {
            foreach (Mat scaled in _scaled.Values)
                scaled.Dispose();
            _scaled.Clear();
        }
    }

    private void Run()
    {
        try
        {
            if (_video != null)
                PlayVideo(_video);
            else
                ShowPictures();
        }
        catch (Exception e)
        {
            _failure = e.Message;
        }
    }

    private void ShowPictures()
    {
        int next = 0;
        while (!_stopping)
        {
            if (_damaged.Count == _pictures.Count)
            {
                _failure = $"none of the pictures in {Path} can be read";
                return;
            }
            string file = _pictures[next];
            next = (next + 1) % _pictures.Count;
            if (_damaged.Contains(file))
                continue;
            Mat? image = Read(file);
            if (image == null)
                continue;
            _current = file;
            // One picture is handed on every few engine frames for a while, as a camera held still would.
            var shown = System.Diagnostics.Stopwatch.StartNew();
            while (!_stopping && shown.Elapsed.TotalSeconds < SecondsPerPicture)
            {
                Publish(image.Clone());
                Thread.Sleep(33);
            }
            if (!_scaled.ContainsKey(file))
                image.Dispose();
        }
    }

    /// <summary>
    /// The picture of <paramref name="file"/> at most <see cref="PictureFiles.MaxCameraSide"/>
    /// across: the kept copy when it was scaled down before (owned by the cache; the caller must
    /// not dispose it), else read now. Null, logged once and never tried again, when it cannot be
    /// read.
    /// </summary>
    private Mat? Read(string file)
    {
        if (_scaled.TryGetValue(file, out Mat? kept))
            return kept;
        Mat image = PictureFiles.Read(file, PictureFiles.MaxCameraSide, out int width, out int height, out string? fault);
        if (fault != null)
        {
            image.Dispose();
            _damaged.Add(file);
            EngineLog.Warning("The camera feed skips {0}: {1}.", file, fault);
            return null;
        }
        if (image.Width != width || image.Height != height)
        {
            EngineLog.Info("The camera feed scales {0} down from {1}x{2} to {3}x{4} pixels.", file, width, height, image.Width, image.Height);
            long bytes = image.Total() * image.ElemSize();
            if (_scaledBytes + bytes <= ScaledCacheBytes)
            {
                _scaled[file] = image;
                _scaledBytes += bytes;
            }
        }
        return image;
    }

    private void PlayVideo(string file)
    {
        using var capture = new VideoCapture(file);
        if (!capture.IsOpened())
        {
            _failure = $"{file} is neither a picture nor a video that can be played";
            EngineLog.Warning("The camera feed skips {0}: it is neither a picture nor a video that can be played.", file);
            return;
        }
        double fps = capture.Fps;
        int delay = fps is > 1 and < 240 ? (int)(1000 / fps) : 33;
        int frames = 0;
        bool toldScale = false;
        while (!_stopping)
        {
            var image = new Mat();
            if (!capture.Read(image) || image.Empty())
            {
                image.Dispose();
                if (frames == 0)
                {
                    _failure = $"the video {file} holds no frames that can be read";
                    return;
                }
                capture.Set(VideoCaptureProperties.PosFrames, 0);
                frames = 0;
                continue;
            }
            frames++;
            Mat bounded = PictureFiles.Bound(image, PictureFiles.MaxCameraSide);
            if (!ReferenceEquals(bounded, image))
            {
                if (!toldScale)
                    EngineLog.Info("The camera feed scales the frames of {0} down from {1}x{2} to {3}x{4} pixels.", file, image.Width, image.Height, bounded.Width, bounded.Height);
                toldScale = true;
                image.Dispose();
            }
            Publish(bounded);
            Thread.Sleep(delay);
        }
    }

    private void Publish(Mat image) => _newest.Publish(image);
}
