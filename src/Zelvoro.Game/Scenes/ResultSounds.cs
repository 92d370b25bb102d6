using Zelvoro.Engine.Audio;

namespace Zelvoro.Game.Scenes;

/// <summary>The result panels' jingles, synthesised: a rising fanfare for a victory, a gentle falling tune for a defeat.</summary>
public static class ResultSounds
{
    private static AudioClip? _victory;
    private static AudioClip? _defeat;

    public static AudioClip Victory() => _victory ??= AudioClip.Concat("victory",
        AudioClip.Tone("c", 523.25f, 0.14f, 0.4f, Waveform.Square),
        AudioClip.Tone("e", 659.25f, 0.14f, 0.4f, Waveform.Square),
        AudioClip.Tone("g", 783.99f, 0.14f, 0.4f, Waveform.Square),
        AudioClip.Tone("c2", 1046.5f, 0.5f, 0.4f, Waveform.Square));

    public static AudioClip Defeat() => _defeat ??= AudioClip.Concat("defeat",
        AudioClip.Tone("g", 392f, 0.25f, 0.35f, Waveform.Triangle),
        AudioClip.Tone("e", 329.63f, 0.25f, 0.35f, Waveform.Triangle),
        AudioClip.Tone("c", 261.63f, 0.6f, 0.35f, Waveform.Triangle));
}
