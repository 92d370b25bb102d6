using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.Tweens;

namespace Zelvoro.Game.Screens;

/// <summary>A slow pulse on a selection outline: its own material's opacity fades to 0.8 over 1 s and back, endlessly.</summary>
public sealed class TutorialColorSelection : Behaviour
{
    public const float PulseOpacity = 0.8f;
    public const float PulseSeconds = 1f;

    protected override void Start()
    {
        Material? material = GetComponent<MeshRenderer>()?.Material;
        if (material == null)
        {
            EngineLog.Error("The selection outline {0} has no renderer with a material.", Name);
            return;
        }
        material.FadeTo(PulseOpacity, PulseSeconds).Loops(-1, LoopKind.Yoyo);
    }
}
