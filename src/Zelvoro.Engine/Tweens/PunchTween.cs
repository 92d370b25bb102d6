/*
 * Adds a decaying sine to the scale captured in Begin, so each Apply works from that start and not
 * from the last frame's value, and loop increments have no effect.
 */
using System.Numerics;
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Tweens;

/// <summary>Shakes a node's scale towards start + punch and back in shrinking swings, ending where it started.</summary>
internal sealed class PunchTween : Tween
{
    private readonly Node _node;
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private Vector3 _start;

    public PunchTween(float duration, Node node, Vector3 punch, int vibrato, float elasticity)
        : base(duration)
    {
        _node = node;
        _punch = punch;
        _vibrato = Math.Max(vibrato, 1);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    private protected override void Begin() => _start = _node.LocalScale;

    private protected override void Apply(float progress, int increments)
    {
        // With vibrato 10, progress 0.05 gives 0.95 * sin(pi / 2) = 0.95; at progress 1 the first
        // factor is 0, which restores the start.
        float swing = (1f - progress) * MathF.Sin(progress * _vibrato * MathF.PI);
        if (swing < 0f)
            swing *= _elasticity;
        _node.LocalScale = _start + _punch * swing;
    }
}
