using Zelvoro.Engine.Ar.Recognition;
using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Rendering;

namespace Zelvoro.Engine.Ar.Tracking;

/// <summary>
/// A printed marker the AR camera looks for: marker <see cref="MarkerId"/> of the 4x4 dictionary.
/// <para>Status rules, applied on the main thread by the scene's <see cref="ArCamera"/> for each
/// recognised camera frame (and each engine frame for the hold):</para>
/// <list type="bullet">
/// <item>read with a pose while it had no pose (0) or was limited (1): detected (2);</item>
/// <item>read with a pose while detected, tracked or extended tracked: tracked (3) (one change
/// only: 2 to 3, or 4 back to 3; 3 stays 3 without an event);</item>
/// <item>read without a trustworthy pose (edge-on): limited (1) if it had no pose; otherwise as not read;</item>
/// <item>not read while detected or tracked: extended tracked (4), the last pose held;</item>
/// <item>extended tracked for <see cref="ExtendedHoldSeconds"/> of engine time without being
/// read again: no pose (0); limited and not read again: no pose (0);</item>
/// <item>no recognised picture at all for <see cref="ExtendedHoldSeconds"/> (the camera stopped or
/// was replaced) counts as not read: detected or tracked become extended tracked, limited no pose.</item>
/// </list>
/// <para>Every change raises <see cref="StatusChanged"/> (previous, new) once. While the status is
/// seen (2, 3, 4) the colliders and mesh renderers of every object below this one are enabled,
/// otherwise disabled; they are disabled when the target is created and again when it starts. While read with a
/// pose, this object's world pose is the marker's: the camera's pose when the frame was taken,
/// times the marker's pose in that camera (y out of the print, z to its top edge). Changing
/// <see cref="MarkerId"/> sends a seen target back to no pose. Markers that no enabled target
/// asks for (another event's) change nothing.</para>
/// </summary>
public sealed class ImageTarget : Behaviour
{
    /// <summary>How long a lost marker keeps its pose as extended tracked before it has none.</summary>
    public const float DefaultExtendedHold = 0.5f;

    private int _markerId;
    [NonSerialized] private TargetStatus _status;
    [NonSerialized] private float _lostAt;
    [NonSerialized] private float _seenAt;
    [NonSerialized] private bool _contentShown = true;
    [NonSerialized] private readonly List<Collider> _colliders = new();
    [NonSerialized] private readonly List<MeshRenderer> _renderers = new();

    /// <summary>The marker this target stands for.</summary>
    public int MarkerId
    {
        get => _markerId;
        set
        {
            if (_markerId == value)
                return;
            _markerId = value;
            if (_status != TargetStatus.NoPose && Created)
                SetStatus(TargetStatus.NoPose);
        }
    }

    public float ExtendedHoldSeconds { get; set; } = DefaultExtendedHold;

    /// <summary>The status now.</summary>
    public TargetStatus Status => _status;

    public bool IsSeen => _status.IsSeen();

    /// <summary>Raised on the main thread on every status change.</summary>
    public EngineEvent<TargetStatusChange> StatusChanged { get; } = new();

    /// <summary>The marker's last observation with a pose (valid while seen).</summary>
    public MarkerObservation LastObservation { get; private set; }

    protected internal override void OnCreate() => ShowContent(false, force: true);

    /// <summary>Children added after the target was created are hidden too before the first frame.</summary>
    protected internal override void Start() => ShowContent(_status.IsSeen(), force: true);

    protected internal override void OnEnable() => ArSystem.Register(this);

    protected internal override void OnDisable()
    {
        ArSystem.Unregister(this);
        if (_status != TargetStatus.NoPose)
            SetStatus(TargetStatus.NoPose);
    }

    /// <summary>Applies one recognised frame's result (seen with <paramref name="now"/> engine seconds).</summary>
    internal void Apply(RecognitionResult result, float now)
    {
        if (result.TryGet(_markerId, out MarkerObservation seen))
        {
            if (seen.HasPose)
            {
                LastObservation = seen;
                _seenAt = now;
                Pose world = (result.DevicePose ?? Pose.Identity) * seen.CameraSpacePose;
                if (ArCamera.Active is { } camera)
                    world = camera.SessionToWorld((result.DevicePose ?? camera.SessionPose) * seen.CameraSpacePose);
                Node.Position = world.Position;
                Node.Rotation = world.Rotation;
                SetStatus(_status is TargetStatus.NoPose or TargetStatus.Limited ? TargetStatus.Detected : TargetStatus.Tracked);
                return;
            }
            if (_status == TargetStatus.NoPose)
            {
                _seenAt = now;
                SetStatus(TargetStatus.Limited);
                return;
            }
        }
        Lost(now);
    }

    /// <summary>Runs every engine frame: ends the hold of a lost marker, and counts a marker as lost when no picture has shown it for the hold time (a camera that stopped).</summary>
    internal void Advance(float now)
    {
        if (_status == TargetStatus.ExtendedTracked && now - _lostAt >= ExtendedHoldSeconds - 1e-5f)
            SetStatus(TargetStatus.NoPose);
        else if (_status is TargetStatus.Detected or TargetStatus.Tracked && now - _seenAt >= ExtendedHoldSeconds - 1e-5f)
            Lost(now);
        else if (_status == TargetStatus.Limited && now - _seenAt >= ExtendedHoldSeconds - 1e-5f)
            SetStatus(TargetStatus.NoPose);
    }

    private void Lost(float now)
    {
        switch (_status)
        {
            case TargetStatus.Detected or TargetStatus.Tracked:
                _lostAt = now;
                SetStatus(TargetStatus.ExtendedTracked);
                break;
            case TargetStatus.Limited:
                SetStatus(TargetStatus.NoPose);
                break;
            case TargetStatus.ExtendedTracked:
                Advance(now);
                break;
        }
    }

    private void SetStatus(TargetStatus status)
    {
        if (status == _status)
            return;
        TargetStatus previous = _status;
        _status = status;
        ShowContent(status.IsSeen());
        StatusChanged.Invoke(new TargetStatusChange(previous, status));
    }

    private void ShowContent(bool show, bool force = false)
    {
        if (_contentShown == show && !force)
            return;
        _contentShown = show;
        Node node = Node;
        for (int i = 0; i < node.ChildCount; i++)
        {
            SceneObject child = node.GetChild(i).SceneObject;
            _colliders.Clear();
            _renderers.Clear();
            child.GetComponentsInChildren(_colliders, includeInactive: true);
            child.GetComponentsInChildren(_renderers, includeInactive: true);
            foreach (Collider c in _colliders)
                c.Enabled = show;
            foreach (MeshRenderer r in _renderers)
                r.Enabled = show;
        }
    }
}
