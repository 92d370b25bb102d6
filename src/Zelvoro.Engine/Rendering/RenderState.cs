using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Rendering;

/// <summary>
/// What one engine gives the backend to draw: the visible renderers, lights and particle
/// emitters, the ambient light, and the seeds of the emitters' randomness (emitters made in the
/// same order get the same seeds in every new engine, so a test's particles never depend on the
/// tests before it). <see cref="RenderWorld"/>, <see cref="RenderSettings"/> and
/// <see cref="ParticleEmitter"/> work on the <see cref="Current"/> one.
/// </summary>
internal sealed class RenderState
{
    /// <summary>The state the static names forward to; a fresh one exists before any host runs.</summary>
    internal static RenderState Current { get; set; } = new();

    private int _particleSeed = 1;

    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<Light> Lights = new();
    public readonly List<ParticleEmitter> Emitters = new();
    public Color AmbientColor = RenderSettings.DefaultAmbient;
    public float AmbientIntensity = 1f;

    /// <summary>The seed of the next emitter made: 2, 3, 4, ... in this engine.</summary>
    public int NextParticleSeed() => ++_particleSeed;
}
