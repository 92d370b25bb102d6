using Zelvoro.Engine.Ar.Recognition;
using Zelvoro.Engine.Ar.Sources;
using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Engine.Ar.Session;

/// <summary>
/// What the AR tracking engine shares across scenes. For the process (set once by the host):
/// which camera the app was started with, how webcams and feeds are opened, the marker table and
/// whether OpenCV's native library loads. For the current engine (kept in its state, so a new
/// engine starts without them): the factory a test uses to hand in its own source, and the
/// image targets that are enabled now.
/// </summary>
public static class ArSystem
{
    private static MarkerTable? _markers;
    private static bool? _nativeAvailable;
    private static string? _nativeProblem;

    /// <summary>The webcam to use (<c>--camera N</c>); null for none.</summary>
    public static int? WebcamIndex { get; set; }

    /// <summary>Image files, a folder of them or a video (<c>--camera-feed PATH</c>); null for none.</summary>
    public static string? FeedPath { get; set; }

    /// <summary>When set, every AR camera takes its source from here (tests hand in a <see cref="FrameFeedSource"/>). Returning null falls back to the usual choice.</summary>
    public static Func<ArCamera, ICameraSource?>? SourceFactory
    {
        get => ArState.Current.SourceFactory;
        set => ArState.Current.SourceFactory = value;
    }

    /// <summary>Opens the webcam of an index (OpenCV's capture unless a host sets another).</summary>
    public static Func<int, ICameraSource>? WebcamFactory { get; set; } = index => new WebcamSource(index);

    /// <summary>Opens the feed of a path (<see cref="FileFeedSource"/> unless a host sets another).</summary>
    public static Func<string, ICameraSource>? FeedFactory { get; set; } = path => new FileFeedSource(path);

    /// <summary>The marker table, read from the streaming assets on first use.</summary>
    public static MarkerTable Markers
    {
        get => _markers ??= MarkerTable.Load();
        set => _markers = value;
    }

    /// <summary>Image targets that are enabled on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<ImageTarget> Targets => ArState.Current.Targets;

    /// <summary>True when OpenCV's native library loads; checked once.</summary>
    public static bool NativeAvailable
    {
        get
        {
            if (_nativeAvailable is { } known)
                return known;
            try
            {
                _ = OpenCvSharp.Cv2.GetVersionString();
                _nativeAvailable = true;
            }
            catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or BadImageFormatException or EntryPointNotFoundException)
            {
                _nativeAvailable = false;
                _nativeProblem = "OpenCV's native library could not be loaded; on Debian or Ubuntu install GTK 3 with: sudo apt-get install libgtk-3-0";
                EngineLog.Error("Marker recognition is off: {0}.", _nativeProblem);
                EngineLog.Info("Why OpenCV's native library did not load: {0}", (e.InnerException ?? e).Message);
            }
            return _nativeAvailable.Value;
        }
    }

    /// <summary>Why OpenCV's native library could not be loaded, and what to install (for logs and staff); null while it loads.</summary>
    public static string? NativeProblem => NativeAvailable ? null : _nativeProblem;

    internal static void Register(ImageTarget target)
    {
        List<ImageTarget> targets = ArState.Current.Targets;
        if (!targets.Contains(target))
            targets.Add(target);
    }

    internal static void Unregister(ImageTarget target) => ArState.Current.Targets.Remove(target);

    /// <summary>What to tell the player and staff (Portuguese) when markers cannot be recognised on this computer.</summary>
    public const string RecognitionUnavailableText = "Os marcadores não podem ser reconhecidos neste computador. Pede ajuda a um monitor: falta instalar o pacote libgtk-3-0 (sudo apt-get install libgtk-3-0).";
}
