using System.Numerics;
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Tweens;

/// <summary>Adds Euler angles to a node's local rotation; whole turns count, so 720 degrees is two spins.</summary>
internal sealed class RotateByTween : Tween
{
    private readonly Node _node;
    private readonly Vector3 _by;
    private Vector3 _start;

    public RotateByTween(float duration, Node node, Vector3 by)
        : base(duration)
    {
        _node = node;
        _by = by;
    }

    private protected override void Begin() => _start = _node.LocalEulerAngles;

    private protected override void Apply(float progress, int increments)
        => _node.LocalRotation = Rotation.Euler(_start + _by * (increments + progress));
}
