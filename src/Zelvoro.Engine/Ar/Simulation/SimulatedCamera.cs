using System.Numerics;
using OpenCvSharp;
using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Ar.Sources;
using Zelvoro.Engine.Ar.Tracking;

namespace Zelvoro.Engine.Ar.Simulation;

/// <summary>
/// The camera of a simulated world: a device camera at <see cref="Pose"/> in
/// <see cref="World"/>, with an exact pinhole model (<see cref="Intrinsics"/>). The engine cannot
/// draw, so the backend does: once per frame it draws the world from <see cref="Pose"/> off
/// screen at <see cref="FrameWidth"/> x <see cref="FrameHeight"/>, shows that picture behind the
/// scene and hands its pixels to <see cref="Deliver"/> while <see cref="WantsFrame"/>. From there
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
    /// Hands in one drawn picture: RGBA pixels, <paramref name="width"/> x <paramref name="height"/>,
    /// bottom row first when <paramref name="bottomRowFirst"/> (as read back from a GPU), taken from
    /// <paramref name="pose"/>. A picture of the wrong size is ignored.
    /// </summary>
    public unsafe void Deliver(ReadOnlySpan<byte> rgba, int width, int height, bool bottomRowFirst, Pose pose)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4 || !ArSystem.NativeAvailable)
            return;
        CameraFrame frame;
        lock (_gate)
        {
            if (_disposed || _ready != null)
                return;
            frame = _pool.Count > 0 ? _pool.Pop() : new CameraFrame(new Mat(), default, 0, null, Release);
        }
        Mat image = frame.Image;
        if (image.Rows != height || image.Cols != width || image.Type() != MatType.CV_8UC3)
            image.Create(height, width, MatType.CV_8UC3);
        // RGBA to BGR (and top row first) by hand: OpenCV's own calls would allocate on every frame.
        byte* target = (byte*)image.DataPointer;
        long step = image.Step();
        fixed (byte* source = rgba)
        {
            for (int y = 0; y < height; y++)
            {
                byte* from = source + (long)(bottomRowFirst ? height - 1 - y : y) * width * 4;
                byte* to = target + y * step;
                for (int x = 0; x < width; x++)
                {
                    to[0] = from[2];
                    to[1] = from[1];
                    to[2] = from[0];
                    to += 3;
                    from += 4;
                }
            }
        }
        frame.Intrinsics = CameraIntrinsics.FromVerticalFieldOfView(width, height, FieldOfView);
        frame.Number = ++_number;
        frame.DevicePose = pose;
        lock (_gate)
            _ready = frame;
    }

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
