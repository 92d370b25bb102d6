namespace Zelvoro.Engine.Rendering;

/// <summary>How the backend draws an emitter's particles (each a camera-facing billboard).</summary>
public enum ParticleKind
{
    /// <summary>Soft glowing flames, blended additively.</summary>
    Fire,

    /// <summary>Soft grey puffs, blended over the scene.</summary>
    Smoke,

    /// <summary>Water droplets.</summary>
    Splash,

    /// <summary>Small bright stars.</summary>
    Sparkle,
}
