using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Tweens;

namespace Zelvoro.Game.Screens;

/// <summary>The exclamation marker's endless motion: squashing to (1, 0.7, 1) and back every 0.5 s, and a steady spin of one turn per 1.5 s about its vertical axis.</summary>
public sealed class ExclamationAnim : Behaviour
{
    public static readonly Vector3 SquashScale = new(1f, 0.7f, 1f);
    public const float SquashSeconds = 0.5f;
    public const float SpinSeconds = 1.5f;

    protected override void Start()
    {
        Node.ScaleTo(SquashScale, SquashSeconds).Loops(-1, LoopKind.Yoyo);
        Node.RotateBy(new Vector3(0f, 360f, 0f), SpinSeconds).Ease(Ease.Linear).Loops(-1, LoopKind.Incremental);
    }
}
