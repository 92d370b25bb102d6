using System.Numerics;
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Tweens;

/// <summary>Turns a node by Euler angles about its own (local) axes; whole turns count, so 720 degrees is two spins.</summary>
internal sealed class RotateByTween : Tween
{
    private readonly Node _node;
    private readonly Vector3 _by;
    private Quaternion _start;

    public RotateByTween(float duration, Node node, Vector3 by)
        : base(duration)
    {
        _node = node;
        _by = by;
    }

    private protected override void Begin() => _start = _node.LocalRotation;

    private protected override void Apply(float progress, int increments)
        => _node.LocalRotation = _start * Rotation.Euler(_by * (increments + progress));
}
