using System.Numerics;
using OpenCvSharp;
using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Ar.Sources;
using Zelvoro.Engine.Ar.Tracking;

namespace Zelvoro.Engine.Ar.Simulation;

/// <summary>
/// The camera of a simulated world: a device camera at <see cref="Pose"/> in
/// <see cref="World"/>, with an exact pinhole model (<see cref="Intrinsics"/>). The engine cannot
/// draw, so the backend does: it shows the world from <see cref="Pose"/> behind the scene and,
/// while <see cref="WantsFrame"/>, draws it off screen at <see cref="FrameWidth"/> x
/// <see cref="FrameHeight"/> into a lent frame (<see cref="LendFrame"/>) that it hands to
/// <see cref="Deliver"/>. From there
/// the picture goes to the recogniser exactly like a webcam picture. Without a backend (headless
/// tests) no pictures come, and the surface finder still works from the world's geometry.
/// </summary>
public sealed class SimulatedCamera : ICameraSource
{
    /// <summary>The shorter side of the off-screen picture, in pixels.</summary>
    public const int ShortSide = 480;

    public const float DefaultFieldOfView = 60f;

    private readonly object _gate = new();
    private readonly Stack<CameraFrame> _pool = new();
    private CameraFrame? _ready;
    private long _number;
    private bool _disposed;

    public SimulatedCamera(SimulatedWorld world)
    {
        World = world;
        Pose = world.StartPose;
        SetAspect(16f / 9f);
    }

    public SimulatedWorld World { get; }

    public string Name => World.Name;

    public CameraSourceKind Kind => CameraSourceKind.Simulated;

    public string? Failure => null;

    public bool RecogniseInline => false;

    /// <summary>Where the device camera is in the world (looking along its forward axis).</summary>
    public Pose Pose { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = DefaultFieldOfView;

    public int FrameWidth { get; private set; }

    public int FrameHeight { get; private set; }

    public CameraIntrinsics Intrinsics => CameraIntrinsics.FromVerticalFieldOfView(FrameWidth, FrameHeight, FieldOfView);

    /// <summary>Pictures handed in so far.</summary>
    public long FramesDelivered => _number;

    /// <summary>Set by the session while the recogniser is still reading an earlier picture: reading pixels back then would be wasted.</summary>
    public bool RecogniserBusy { get; set; }

    /// <summary>True when a new picture would be used: the last one delivered has been taken and the recogniser is free.</summary>
    public bool WantsFrame
    {
        get
        {
            lock (_gate)
                return _ready == null && !_disposed && !RecogniserBusy;
        }
    }

    /// <summary>Matches the picture's shape to the screen's (width over height), keeping the shorter side at <see cref="ShortSide"/>.</summary>
    public void SetAspect(float aspect)
    {
        if (!(aspect > 0.1f && aspect < 10f))
            aspect = 16f / 9f;
        int w, h;
        if (aspect >= 1f)
        {
            h = ShortSide;
            w = (int)MathF.Round(ShortSide * aspect / 4f) * 4;
        }
        else
        {
            w = ShortSide;
            h = (int)MathF.Round(ShortSide / aspect / 4f) * 4;
        }
        FrameWidth = w;
        FrameHeight = h;
    }

    /// <summary>
    /// Lends the picture that the next <see cref="Deliver"/> hands in: 8-bit BGR pixels of
    /// <see cref="FrameWidth"/> x <see cref="FrameHeight"/>, top row first, stored without gaps
    /// between rows, for the backend to fill (a GPU read-back writes them straight in). Null when no
    /// picture is wanted. A lent frame that is not delivered goes back with <see cref="Return"/>.
    /// </summary>
    public CameraFrame? LendFrame()
    {
        if (!ArSystem.NativeAvailable || FrameWidth <= 0 || FrameHeight <= 0)
            return null;
        CameraFrame frame;
        lock (_gate)
        {
            if (_disposed || _ready != null)
                return null;
            frame = _pool.Count > 0 ? _pool.Pop() : new CameraFrame(new Mat(), default, 0, null, Release);
        }
        Mat image = frame.Image;
        if (image.Rows != FrameHeight || image.Cols != FrameWidth || image.Type() != MatType.CV_8UC3)
            image.Create(FrameHeight, FrameWidth, MatType.CV_8UC3);
        return frame;
    }

    /// <summary>
    /// Hands in a frame from <see cref="LendFrame"/>, its pixels filled, taken from
    /// <paramref name="pose"/>. While an earlier picture waits (or after disposal) it goes back unused.
    /// </summary>
    public void Deliver(CameraFrame frame, Pose pose)
    {
        frame.Intrinsics = CameraIntrinsics.FromVerticalFieldOfView(frame.Image.Cols, frame.Image.Rows, FieldOfView);
        frame.DevicePose = pose;
        bool taken = false;
        lock (_gate)
        {
            if (!_disposed && _ready == null)
            {
                frame.Number = ++_number;
                _ready = frame;
                taken = true;
            }
        }
        if (!taken)
            Return(frame);
    }

    /// <summary>Gives back a lent frame that will not be delivered.</summary>
    public void Return(CameraFrame frame) => Release(frame);

    public bool TryTakeFrame(out CameraFrame frame)
    {
        lock (_gate)
        {
            frame = _ready!;
            _ready = null;
            return frame != null;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _ready?.Image.Dispose();
            _ready = null;
            while (_pool.Count > 0)
                _pool.Pop().Image.Dispose();
        }
    }

    private void Release(CameraFrame frame)
    {
        lock (_gate)
        {
            if (_disposed || _pool.Count >= 3)
                frame.Image.Dispose();
            else
                _pool.Push(frame);
        }
    }
}
