using System.Numerics;
using OpenCvSharp;
using Zelvoro.Engine.Ar.Recognition;
using Zelvoro.Engine.Ar.Simulation;
using Zelvoro.Engine.Ar.Sources;
using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;

namespace Zelvoro.Engine.Ar.Session;

/// <summary>
/// The AR session of a scene, on the object of its main <see cref="Rendering.Camera"/>: it opens
/// the camera source, moves the scene's camera with the device, sends pictures to the recogniser
/// and hands results to the image targets and surface finders, all on the main thread.
/// <para>Which source: <see cref="ArSystem.SourceFactory"/> when set (tests); else the webcam of
/// <see cref="ArSystem.WebcamIndex"/> or the feed of <see cref="ArSystem.FeedPath"/>; else, and
/// whenever those cannot be opened or stop, the simulated camera looking at
/// <see cref="SimulatedWorld"/> (the camp grounds with the posters of <see cref="EventId"/>'s
/// markers, or the room), with <see cref="Notice"/> saying why.</para>
/// <para>Each <see cref="Update"/>: a failed source is replaced; the simulated camera walks with
/// the player's input and this object takes its pose and field of view; the newest picture is
/// taken and (webcam, feed) copied into <see cref="Background"/>, then recognised: inline for
/// sources that ask for it, otherwise on the recognition thread (older pictures dropped); the
/// newest finished result, if any, goes to every enabled <see cref="ImageTarget"/> and to
/// <see cref="Recognised"/>; then each target's hold runs. Results are applied in the frame they
/// are taken, so a fed picture's status changes arrive within the same engine frame.</para>
/// <para>The backend draws the camera picture behind the scene: <see cref="Background"/> when
/// set, otherwise the simulated world drawn from <see cref="Simulated"/>'s pose.</para>
/// <para>In a scene: put this on the main camera's object and say what the simulated camera shows
/// (<c>arCamera.SimulatedWorld = SimulatedWorldKind.Room</c>, or the grounds with
/// <c>arCamera.EventId = id</c>); give each printed marker an object with an
/// <see cref="ImageTarget"/> (its content as children), and the placement object a
/// <see cref="SurfaceFinder"/> and a <see cref="ContentPositioner"/>. Touches cast rays through
/// this camera as through any other. In a test: set <see cref="ArSystem.SourceFactory"/> to return
/// a <see cref="FrameFeedSource"/> before the camera is enabled, push pictures made with
/// <see cref="SyntheticFrames"/>, and step: each pushed picture is recognised in the next frame.
/// Without a factory a headless test gets the simulated camera: no pictures (nothing draws them),
/// but the room's surface reports work.</para>
/// </summary>
public sealed class ArCamera : Behaviour
{
    private SimulatedWorldKind _worldKind = SimulatedWorldKind.CampGrounds;
    private string? _eventId;
    [NonSerialized] private ICameraSource? _source;
    [NonSerialized] private MarkerRecogniser? _recogniser;
    [NonSerialized] private RecognitionWorker? _worker;
    [NonSerialized] private RecognitionResult? _inlineResult;
    [NonSerialized] private SimulatedWalker? _walker;
    [NonSerialized] private Camera? _camera;
    [NonSerialized] private bool _loggedInlineFailure;
    [NonSerialized] private bool _loggedBackgroundFailure;
    [NonSerialized] private Pose? _cardWorld;
    [NonSerialized] private Texture2D? _background;

    /// <summary>The AR camera enabled last (the one the backend draws and surface finders use); null when none.</summary>
    public static ArCamera? Active
    {
        get => ArState.Current.Active;
        private set => ArState.Current.Active = value;
    }

    /// <summary>What the simulated camera shows in this scene.</summary>
    public SimulatedWorldKind SimulatedWorld
    {
        get => _worldKind;
        set
        {
            if (_worldKind == value)
                return;
            _worldKind = value;
            if (_source is SimulatedCamera)
                UseSimulated(ArNotice.None);
        }
    }

    /// <summary>The event whose six marker posters stand in the simulated camp grounds (null: the default set).</summary>
    public string? EventId
    {
        get => _eventId;
        set
        {
            if (_eventId == value)
                return;
            _eventId = value;
            if (_source is SimulatedCamera { World.Kind: SimulatedWorldKind.CampGrounds })
                UseSimulated(Notice);
        }
    }

    /// <summary>Whether a left-button or one-finger drag turns the simulated camera (the right button always does).</summary>
    public bool DragLooks { get; set; } = true;

    /// <summary>The on-screen walking buttons the simulated camera's walker obeys besides the keys (kept across sources).</summary>
    public WalkPad WalkPad { get; } = new();

    /// <summary>The source pictures come from now.</summary>
    public ICameraSource? Source => _source;

    /// <summary>The simulated camera when it is the source.</summary>
    public SimulatedCamera? Simulated => _source as SimulatedCamera;

    public ArNotice Notice { get; private set; }

    /// <summary>A calm sentence for the player about <see cref="Notice"/> (Portuguese); null when all is well.</summary>
    public string? NoticeText => Notice switch
    {
        ArNotice.CameraMissing => _worldKind == SimulatedWorldKind.Room
            ? "Não encontrámos a câmara. Vamos usar a sala virtual!"
            : "Não encontrámos a câmara. Vamos procurar os emblemas no acampamento virtual!",
        ArNotice.CameraLost => _worldKind == SimulatedWorldKind.Room
            ? "A câmara deixou de responder. Continuamos na sala virtual."
            : "A câmara deixou de responder. Continuamos no acampamento virtual.",
        ArNotice.RecognitionUnavailable => ArSystem.RecognitionUnavailableText,
        _ => null,
    };

    /// <summary>The last result handed out (null before the first).</summary>
    public RecognitionResult? Latest { get; private set; }

    /// <summary>Raised on the main thread with each recognised picture's result, after the targets have taken it.</summary>
    public EngineEvent<RecognitionResult> Recognised { get; } = new();

    /// <summary>The webcam or feed picture to draw behind the scene (RGBA, bottom row first); null with the simulated camera.</summary>
    public Texture2D? Background => _background;

    /// <summary>The placement card's pose in the world as of the latest result; false while it is not recognised.</summary>
    public bool TryGetCard(out Pose world)
    {
        world = _cardWorld ?? Pose.Identity;
        return _cardWorld != null;
    }

    /// <summary>Replaces the source (the session owns and disposes it); results of the old one still in flight are dropped.</summary>
    public void UseSource(ICameraSource source)
    {
        StopSource();
        _source = source;
        _loggedBackgroundFailure = false;
        if (source is SimulatedCamera sim)
        {
            _walker = new SimulatedWalker(sim.Pose) { Pad = WalkPad };
            ApplyDevicePose(sim);
        }
        else
        {
            _walker = null;
        }
        EngineLog.Info("AR camera: {0}.", source.Name);
    }

    protected internal override void OnEnable()
    {
        Active = this;
        _camera = GetComponent<Camera>();
        if (_camera != null)
            _camera.ShowsDeviceCamera = true;
        UseSource(OpenSource());
    }

    protected internal override void OnDisable()
    {
        if (Active == this)
            Active = null;
        if (_camera != null)
            _camera.ShowsDeviceCamera = false;
        StopSource();
        _worker?.Dispose();
        _worker = null;
        _recogniser?.Dispose();
        _recogniser = null;
    }

    protected internal override void OnDestroy() => OnDisable();

    protected internal override void Update()
    {
        if (_source == null)
            return;
        if (_source.Failure is { } failure)
        {
            EngineLog.Warning("The camera {0} stopped: {1}. Using the simulated camera.", _source.Name, failure);
            UseSimulated(ArNotice.CameraLost);
        }
        if (_source is SimulatedCamera sim)
        {
            sim.SetAspect(Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 16f / 9f);
            if (_walker != null)
            {
                _walker.DragWithPrimary = DragLooks;
                sim.Pose = _walker.Step(sim.Pose, sim.World, EngineTime.DeltaTime);
            }
            ApplyDevicePose(sim);
        }

        if (_source.TryTakeFrame(out CameraFrame frame))
            Recognise(frame);
        if (_source is SimulatedCamera drawn)
            drawn.RecogniserBusy = _worker?.IsBusy ?? false;
        if (_worker != null && _worker.TryTakeResult(out RecognitionResult result))
            Deliver(result);
        float now = EngineTime.Time;
        IReadOnlyList<ImageTarget> targets = ArSystem.Targets;
        int count = targets.Count;
        for (int i = 0; i < count && i < targets.Count; i++)
            targets[i].Advance(now);
    }

    private ICameraSource OpenSource()
    {
        if (ArSystem.SourceFactory?.Invoke(this) is { } custom)
            return custom;
        ICameraSource? chosen = null;
        try
        {
            if (ArSystem.WebcamIndex is { } index && ArSystem.WebcamFactory != null)
                chosen = ArSystem.WebcamFactory(index);
            else if (ArSystem.FeedPath is { } path && ArSystem.FeedFactory != null)
                chosen = ArSystem.FeedFactory(path);
        }
        catch (Exception e)
        {
            EngineLog.Error("The camera could not be opened: {0}", e.Message);
            chosen = null;
        }
        if (chosen != null && chosen.Failure is { } failure)
        {
            EngineLog.Warning("The camera {0} could not be used: {1}. Using the simulated camera.", chosen.Name, failure);
            chosen.Dispose();
            Notice = ArNotice.CameraMissing;
            return MakeSimulated();
        }
        Notice = ArSystem.NativeAvailable ? ArNotice.None : ArNotice.RecognitionUnavailable;
        return chosen ?? MakeSimulated();
    }

    private void UseSimulated(ArNotice notice)
    {
        Pose? keep = _source is SimulatedCamera old && old.World.Kind == _worldKind ? old.Pose : null;
        SimulatedCamera sim = MakeSimulated();
        if (keep is { } pose)
            sim.Pose = pose;
        UseSource(sim);
        Notice = ArSystem.NativeAvailable ? notice : ArNotice.RecognitionUnavailable;
    }

    /// <summary>The simulated camera over this scene's world, standing where the walker left it when this world's view last closed in this run (else at the world's start).</summary>
    private SimulatedCamera MakeSimulated()
    {
        MarkerTable table = ArSystem.Markers;
        var sim = new SimulatedCamera(SimulatedWorlds.Create(_worldKind, table.MarkersFor(_eventId), table.MarkerSize));
        if (ArState.Current.WalkerPlaces.TryGetValue((_worldKind, _eventId), out Pose place))
            sim.Pose = place;
        return sim;
    }

    /// <summary>
    /// The device's own pose: in the session's frame (metres, as sources and the recogniser give
    /// poses), which is the frame of this object's parent when it has one. A scaled parent (a
    /// session origin) shows the room at another scale: content of any size stands on a real table
    /// while its own units and physics stay as they are.
    /// </summary>
    public Pose SessionPose => new(Node.LocalPosition, Node.LocalRotation);

    /// <summary>Scene units per metre of the session (1 without a scaled parent).</summary>
    public float SessionScale => Node.Parent is { } origin ? origin.LossyScale.X : 1f;

    /// <summary>A pose in the session's frame (metres) in the scene's world.</summary>
    public Pose SessionToWorld(Pose session)
    {
        if (Node.Parent is not { } origin)
            return session;
        return new Pose(origin.TransformPoint(session.Position), Quaternion.Normalize(origin.Rotation * session.Rotation));
    }

    /// <summary>A ray of the scene's world in the session's frame (metres).</summary>
    public Ray WorldToSession(Ray world)
    {
        if (Node.Parent is not { } origin)
            return world;
        return new Ray(origin.InverseTransformPoint(world.Origin), origin.InverseTransformDirection(world.Direction));
    }

    private void ApplyDevicePose(SimulatedCamera sim)
    {
        Node.LocalPosition = sim.Pose.Position;
        Node.LocalRotation = sim.Pose.Rotation;
        if (_camera != null)
            _camera.FieldOfView = sim.FieldOfView;
    }

    private void Recognise(CameraFrame frame)
    {
        if (_source is not SimulatedCamera)
        {
            if (!CopyToBackground(frame.Image))
            {
                frame.Dispose();
                return;
            }
            if (_camera != null)
                _camera.FieldOfView = frame.Intrinsics.VerticalFieldOfView;
        }
        if (!ArSystem.NativeAvailable)
        {
            frame.Dispose();
            return;
        }
        _recogniser ??= new MarkerRecogniser(ArSystem.Markers);
        if (_source!.RecogniseInline)
        {
            _inlineResult ??= new RecognitionResult();
            try
            {
                RecognitionWorker.Recognise(_recogniser, frame, _inlineResult, ref _loggedInlineFailure);
            }
            finally
            {
                frame.Dispose();
            }
            Deliver(_inlineResult);
            return;
        }
        _worker ??= new RecognitionWorker(_recogniser);
        _worker.Submit(frame);
    }

    private void Deliver(RecognitionResult result)
    {
        Latest = result;
        _cardWorld = result.CardPose is { } card ? SessionToWorld((result.DevicePose ?? SessionPose) * card) : null;
        float now = EngineTime.Time;
        IReadOnlyList<ImageTarget> targets = ArSystem.Targets;
        int count = targets.Count;
        for (int i = 0; i < count && i < targets.Count; i++)
        {
            ImageTarget target = targets[i];
            if (target.IsActiveAndEnabled)
                target.Apply(result, now);
        }
        Recognised.Invoke(result);
    }

    /// <summary>
    /// Copies a webcam or feed picture into <see cref="Background"/>, at most
    /// <see cref="PictureFiles.MaxCameraSide"/> across (sources bound their pictures already; one
    /// that does not is scaled here). False, logged once per source, when the picture cannot be
    /// shown: the frame is then dropped instead of recognised.
    /// </summary>
    private bool CopyToBackground(Mat image)
    {
        if (image.Empty() || image.Type() != MatType.CV_8UC3 && image.Type() != MatType.CV_8UC1)
            return true;
        Mat shown = PictureFiles.Bound(image, PictureFiles.MaxCameraSide);
        try
        {
            CopyPixels(shown);
            return true;
        }
        catch (Exception e) when (e is OpenCVException or ArgumentException or OutOfMemoryException)
        {
            if (!_loggedBackgroundFailure)
                EngineLog.Error("The picture of {0} ({1}x{2}) cannot be shown: {3}", _source?.Name ?? "the camera", image.Width, image.Height, e.Message);
            _loggedBackgroundFailure = true;
            return false;
        }
        finally
        {
            if (!ReferenceEquals(shown, image))
                shown.Dispose();
        }
    }

    private unsafe void CopyPixels(Mat image)
    {
        if (_background == null)
            _background = new Texture2D(image.Width, image.Height, "Camera picture");
        else if (_background.Width != image.Width || _background.Height != image.Height)
            _background.Resize(image.Width, image.Height);
        fixed (byte* p = _background.RawPixels)
        {
            using Mat target = Mat.FromPixelData(image.Height, image.Width, MatType.CV_8UC4, (IntPtr)p);
            Cv2.CvtColor(image, target, image.Channels() == 1 ? ColorConversionCodes.GRAY2RGBA : ColorConversionCodes.BGR2RGBA);
            Cv2.Flip(target, target, FlipMode.X);
        }
        _background.Apply();
    }

    private void StopSource()
    {
        if (_source is SimulatedCamera walked)
            ArState.Current.WalkerPlaces[(walked.World.Kind, _eventId)] = walked.Pose;
        _source?.Dispose();
        _source = null;
        Latest = null;
        _cardWorld = null;
        if (_worker != null)
        {
            // Results of the old source must not reach targets as if they came from the new one.
            while (_worker.TryTakeResult(out _))
            {
            }
        }
    }
}
