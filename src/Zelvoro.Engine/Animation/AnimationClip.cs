using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Animation;

/// <summary>
/// A motion of <see cref="Length"/> seconds, played by an animator state. Each update the
/// animator poses its object's node tree: first the <see cref="Pose"/> function (called with the
/// animator's node and the clip time in seconds), then the <see cref="Curves"/> of keyed local
/// positions, rotations and scales of nodes found by path below the animator's object. The clip
/// time wraps when <see cref="Loop"/> and is held at the end otherwise. <see cref="Events"/> fire
/// once each time playback passes their time, also across a loop's wrap.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = true, Action<Node, float>? pose = null)
    {
        if (!(length > 0f) || float.IsInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), $"Clip '{name}' needs a positive length.");
        Name = name;
        Length = length;
        Loop = loop;
        Pose = pose;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; set; }

    /// <summary>Poses the tree under the given node (the animator's) at the given clip time in seconds.</summary>
    public Action<Node, float>? Pose { get; set; }

    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>The events, ordered by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Keys the local position of the node at <paramref name="path"/> ("" for the animator's own node).</summary>
    public AnimationClip SetPositionKeys(string path, params PoseKey[] keys) => SetCurve(path, ClipProperty.LocalPosition, keys);

    /// <summary>Keys the local rotation, as Euler angles in degrees.</summary>
    public AnimationClip SetRotationKeys(string path, params PoseKey[] keys) => SetCurve(path, ClipProperty.LocalRotation, keys);

    public AnimationClip SetScaleKeys(string path, params PoseKey[] keys) => SetCurve(path, ClipProperty.LocalScale, keys);

    /// <summary>Replaces the curve of <paramref name="property"/> of the node at <paramref name="path"/>.</summary>
    public AnimationClip SetCurve(string path, ClipProperty property, params PoseKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        _curves.RemoveAll(c => c.Path == path && c.Property == property);
        _curves.Add(new ClipCurve(path, property, keys));
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.Time < 0f || e.Time > Length || string.IsNullOrEmpty(e.Name))
            throw new ArgumentOutOfRangeException(nameof(e), $"Clip '{Name}': an event needs a name and a time from 0 to {Length} s.");
        int i = _events.FindLastIndex(x => x.Time <= e.Time);
        _events.Insert(i + 1, e);
        return this;
    }

    /// <summary>Calls <paramref name="call"/> on every <typeparamref name="T"/> of the animator's object when playback passes <paramref name="time"/> seconds.</summary>
    public AnimationClip AddEvent<T>(float time, string name, Action<T> call) where T : class
        => AddEvent(AnimationEvent.For(time, name, call));

    /// <summary>The clip time in seconds at a state's normalized time.</summary>
    public float ClipTime(float normalizedTime)
    {
        if (Loop)
        {
            float f = normalizedTime - MathF.Floor(normalizedTime);
            return f * Length;
        }
        return Mathf.Clamp01(normalizedTime) * Length;
    }

    public override string ToString() => $"{Name} ({Length} s{(Loop ? ", loop" : "")})";
}
