using Zelvoro.Engine.Core;
using Zelvoro.Engine.Tweens;

namespace Zelvoro.Game.Screens;

/// <summary>A bobbing arrow: its local height moves to 0.0724 over 1 s and back, endlessly, from wherever it starts.</summary>
public sealed class ArrowAnimation : Behaviour
{
    public const float BobHeight = 0.0724f;
    public const float BobSeconds = 1f;

    protected override void Start()
    {
        Node.LocalMoveY(BobHeight, BobSeconds).Loops(-1, LoopKind.Yoyo);
    }
}
