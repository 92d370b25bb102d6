/*
 * Captures the start rotation and the turn from it to the end in Begin, then has each Apply scale
 * that turn and write the result in the space, world or local, that was read.
 */
using System.Numerics;
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Tweens;

/// <summary>Turns a node to a rotation along the shortest arc (world or local).</summary>
internal sealed class RotationTween : Tween
{
    private readonly Node _node;
    private readonly bool _world;
    private readonly Quaternion _end;
    private Quaternion _start;
    private Quaternion _change;

    public RotationTween(float duration, Node node, bool world, Quaternion end)
        : base(duration)
    {
        _node = node;
        _world = world;
        _end = Quaternion.Normalize(end);
    }

    private protected override void Begin()
    {
        _start = _world ? _node.Rotation : _node.LocalRotation;
        _change = Quaternion.Normalize(_end * Quaternion.Inverse(_start));
    }

    private protected override void Apply(float progress, int increments)
    {
        // Full progress without increments writes _end itself, free of rounding; with increments 1
        // and progress 0.5 the slerp runs past 1 and applies _change one and a half times.
        Quaternion q = progress == 1f && increments == 0 ? _end : Quaternion.Normalize(Quaternion.Slerp(Quaternion.Identity, _change, increments + progress) * _start);
        if (_world)
            _node.Rotation = q;
        else
            _node.LocalRotation = q;
    }
}
