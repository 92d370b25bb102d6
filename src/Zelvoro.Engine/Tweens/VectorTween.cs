using System.Numerics;

namespace Zelvoro.Engine.Tweens;

/// <summary>Moves up to four floats (a position, a scale, a colour, one value) in a straight line from their start to an end.</summary>
internal sealed class VectorTween : Tween
{
    private readonly Func<Vector4> _get;
    private readonly Action<Vector4> _set;
    private readonly Vector4 _end;
    private Vector4 _start;

    public VectorTween(float duration, Func<Vector4> get, Action<Vector4> set, Vector4 end)
        : base(duration)
    {
        _get = get;
        _set = set;
        _end = end;
    }

    private protected override void Begin() => _start = _get();

    /// <summary>Writes the end value itself at the end of a first loop, so a finished tween lands exactly on it.</summary>
    private protected override void Apply(float progress, int increments)
        => _set(progress == 1f && increments == 0 ? _end : _start + (_end - _start) * (increments + progress));
}
