namespace Zelvoro.Engine.Audio;

/// <summary>
/// The sound of one engine: the device it plays on (none for silence), its failures so far, the
/// master volume and the pause. <see cref="AudioSystem"/> and <see cref="AudioListener"/> forward
/// to the <see cref="Current"/> one.
/// </summary>
internal sealed class AudioState
{
    /// <summary>The state the static names forward to; a fresh one exists before any host runs.</summary>
    internal static AudioState Current { get; set; } = new();

    public IAudioBackend? Backend;
    public int Failures;
    public float Volume = 1f;
    public float MusicVolume = 1f;
    public float EffectsVolume = 1f;
    public bool Pause;
}
