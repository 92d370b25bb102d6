namespace Zelvoro.Engine.Audio;

/// <summary>
/// A sound device, installed by the desktop app as <see cref="AudioSystem.Backend"/>. The engine
/// keeps the clock: a source plays for its clip's length on frame time whether or not a device
/// exists, and it tells the backend what to do with each source's <see cref="AudioVoice"/>:
/// <list type="bullet">
/// <item><see cref="StartVoice"/> when the main clip starts (or restarts) from <see cref="AudioVoice.Time"/>;</item>
/// <item><see cref="UpdateVoice"/> once a frame while the voice sounds (main clip or one-shots), to follow
/// <see cref="AudioVoice.Volume"/> (already multiplied by the master volume, 0 when muted), pitch, loop, pause and position;</item>
/// <item><see cref="PlayOneShot"/> to play a clip once over the voice at <c>voice.Volume × volumeScale</c>;</item>
/// <item><see cref="StopVoice"/> when the main clip ends or is stopped (with its one-shots when <c>oneShotsToo</c>),
/// and when the source is disabled or destroyed (then with one-shots, and the backend may drop its data).</item>
/// </list>
/// Spatial voices are heard from the main camera's position. A call that throws is logged; a
/// backend that keeps failing is switched off, and the game carries on silent.
/// </summary>
public interface IAudioBackend
{
    void StartVoice(AudioVoice voice);

    void UpdateVoice(AudioVoice voice);

    void PlayOneShot(AudioVoice voice, AudioClip clip, float volumeScale);

    void StopVoice(AudioVoice voice, bool oneShotsToo);
}
