using Zelvoro.Engine.Platform;

namespace Zelvoro.Engine.Ar;

/// <summary>
/// What the AR tracking engine shares across scenes: which camera the app was started with
/// (set by the host from its options), a factory tests use to hand in their own source, the
/// marker table, whether OpenCV's native library could be loaded, and the image targets that
/// are enabled now. <see cref="Reset"/> forgets the targets and the factory (a fresh engine).
/// </summary>
public static class ArSystem
{
    private static readonly List<ImageTarget> TargetList = new();
    private static MarkerTable? _markers;
    private static bool? _nativeAvailable;
    private static string? _nativeProblem;

    /// <summary>The webcam to use (<c>--camera N</c>); null for none.</summary>
    public static int? WebcamIndex { get; set; }

    /// <summary>Image files, a folder of them or a video (<c>--camera-feed PATH</c>); null for none.</summary>
    public static string? FeedPath { get; set; }

    /// <summary>When set, every AR camera takes its source from here (tests hand in a <see cref="FrameFeedSource"/>). Returning null falls back to the usual choice.</summary>
    public static Func<ArCamera, ICameraSource?>? SourceFactory { get; set; }

    /// <summary>Makes a webcam source for an index; set by hosts that can capture (the engine's own uses OpenCV).</summary>
    public static Func<int, ICameraSource>? WebcamFactory { get; set; }

    /// <summary>Makes a file feed source for a path.</summary>
    public static Func<string, ICameraSource>? FeedFactory { get; set; }

    /// <summary>The marker table, read from the streaming assets on first use.</summary>
    public static MarkerTable Markers
    {
        get => _markers ??= MarkerTable.Load();
        set => _markers = value;
    }

    /// <summary>Image targets that are enabled on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<ImageTarget> Targets => TargetList;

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
                _nativeProblem = NativeHelp(e);
                EngineLog.Error("Marker recognition is off: {0}", _nativeProblem);
            }
            return _nativeAvailable.Value;
        }
    }

    /// <summary>Why OpenCV's native library could not be loaded, and what to install; null while it loads.</summary>
    public static string? NativeProblem => NativeAvailable ? null : _nativeProblem;

    internal static void Register(ImageTarget target)
    {
        if (!TargetList.Contains(target))
            TargetList.Add(target);
    }

    internal static void Unregister(ImageTarget target) => TargetList.Remove(target);

    /// <summary>Forgets the enabled targets and the test factory (camera options and the native check stay).</summary>
    public static void Reset()
    {
        TargetList.Clear();
        SourceFactory = null;
        ArCamera.ClearActive();
    }

    private static string NativeHelp(Exception e)
    {
        string detail = (e.InnerException ?? e).Message;
        return "OpenCV's native library could not be loaded (" + detail + "). On Debian or Ubuntu install it with: sudo apt-get install libgtk-3-0";
    }
}
