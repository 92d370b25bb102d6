using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;

namespace Zelvoro.Game.Ambience;

/// <summary>
/// The effect templates a scene hands to its <see cref="StaticParticles"/>. Each is a short burst
/// that removes its copy once the last particle has died, so copies placed by the game never pile
/// up. Emitters shoot along their object's forward axis: the splash is placed turned −90° about x,
/// so it rises.
/// </summary>
public static class EffectTemplates
{
    public const string ItemCollectName = "Item_Collect";
    public const string ContainerOpensName = "ContainerOpens";
    public const string SplashName = "Splash";

    /// <summary>Gives <paramref name="effects"/> the three standard templates.</summary>
    public static StaticParticles Fill(StaticParticles effects)
    {
        effects.Item_Collect = ItemCollect();
        effects.ContainerOpens = ContainerOpens();
        effects.Splash = Splash();
        return effects;
    }

    /// <summary>Golden sparkles where an item is collected or a seat is matched.</summary>
    public static SceneObject ItemCollect() => Burst(ItemCollectName, ParticleKind.Sparkle, null);

    /// <summary>White and blue sparkles, wider, when a supply container opens.</summary>
    public static SceneObject ContainerOpens() => Burst(ContainerOpensName, ParticleKind.Sparkle, e =>
    {
        e.Color = new Color(0.85f, 0.95f, 1f, 1f);
        e.Burst = 35;
        e.Speed = 2f;
        e.Radius = 0.15f;
    });

    /// <summary>Water droplets thrown up from the lake or a doused fire.</summary>
    public static SceneObject Splash() => Burst(SplashName, ParticleKind.Splash, null);

    private static SceneObject Burst(string name, ParticleKind kind, Action<ParticleEmitter>? tune)
    {
        SceneObject template = SceneObject.CreateTemplate(name);
        ParticleEmitter emitter = template.AddComponent<ParticleEmitter>().UsePreset(kind);
        emitter.Looping = false;
        emitter.PlayOnAwake = true;
        emitter.DestroyWhenDone = true;
        tune?.Invoke(emitter);
        return template;
    }
}
