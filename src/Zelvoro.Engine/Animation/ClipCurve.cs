using System.Numerics;
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Animation;

/// <summary>Keys of one local transform value of one node, sampled linearly between keys and held before the first and after the last.</summary>
public sealed class ClipCurve
{
    private readonly float[] _times;
    private readonly Vector3[] _values;
    private readonly Quaternion[] _rotations;

    internal ClipCurve(string path, ClipProperty property, PoseKey[] keys)
    {
        if (keys == null || keys.Length == 0)
            throw new ArgumentException($"A curve for '{path}' needs at least one key.", nameof(keys));
        PoseKey[] sorted = keys.OrderBy(k => k.Time).ToArray();
        Path = path;
        Property = property;
        _times = sorted.Select(k => k.Time).ToArray();
        _values = sorted.Select(k => k.Value).ToArray();
        _rotations = property == ClipProperty.LocalRotation ? _values.Select(v => Rotation.Euler(v)).ToArray() : Array.Empty<Quaternion>();
    }

    /// <summary>The node's path below the animator's object ("" for the object itself, "Body/Arm_L" for a grandchild).</summary>
    public string Path { get; }

    public ClipProperty Property { get; }

    public int KeyCount => _times.Length;

    public float StartTime => _times[0];

    public float EndTime => _times[^1];

    /// <summary>The value at <paramref name="time"/> seconds (for rotations: the Euler angles of the interpolated rotation).</summary>
    public Vector3 Evaluate(float time)
        => Property == ClipProperty.LocalRotation ? Rotation.ToEuler(EvaluateRotation(time)) : EvaluateVector(time);

    internal void Apply(Node node, float time)
    {
        switch (Property)
        {
            case ClipProperty.LocalPosition:
                node.LocalPosition = EvaluateVector(time);
                break;
            case ClipProperty.LocalRotation:
                node.LocalRotation = EvaluateRotation(time);
                break;
            default:
                node.LocalScale = EvaluateVector(time);
                break;
        }
    }

    private Vector3 EvaluateVector(float time)
    {
        int i = Segment(time, out float t);
        return i < 0 ? _values[0] : i >= _times.Length - 1 ? _values[^1] : Vector3.Lerp(_values[i], _values[i + 1], t);
    }

    private Quaternion EvaluateRotation(float time)
    {
        int i = Segment(time, out float t);
        return i < 0 ? _rotations[0] : i >= _times.Length - 1 ? _rotations[^1] : Quaternion.Slerp(_rotations[i], _rotations[i + 1], t);
    }

    /// <summary>The key before <paramref name="time"/> and the fraction to the next; −1 before the first key, the last index after the last.</summary>
    private int Segment(float time, out float t)
    {
        t = 0f;
        if (time <= _times[0])
            return -1;
        if (time >= _times[^1])
            return _times.Length - 1;
        int lo = 0, hi = _times.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_times[mid] <= time)
                lo = mid;
            else
                hi = mid;
        }
        float span = _times[hi] - _times[lo];
        t = span > 0f ? (time - _times[lo]) / span : 1f;
        return lo;
    }
}
