using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Game.Audio;
using Zelvoro.Game.Screens;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The menu music "Lobby_Loop": a light looping tune that plays through the launcher, login and
/// ranking scenes (kept alive until a game scene starts) and honours the stored music switch.
/// </summary>
public static class LobbyMusic
{
    public const string ObjectName = "Lobby_Loop";

    // A gentle major-key tune, in hertz, one entry per eighth note; 0 is a rest.
    private static readonly float[] Tune =
    {
        523.25f, 659.25f, 783.99f, 659.25f, 587.33f, 698.46f, 880.00f, 0f,
        523.25f, 659.25f, 783.99f, 1046.5f, 987.77f, 783.99f, 659.25f, 0f,
    };

    private static AudioClip? _clip;

    public static AudioClip Clip => _clip ??= Make();

    /// <summary>
    /// Adds the music object to the scene being built, unless the menus' music already plays
    /// (kept from the previous menu scene), so the tune never restarts between menus.
    /// </summary>
    public static SceneObject? Add()
    {
        if (KeepAlive.instance is { IsDestroyed: false } kept && kept.SceneObject.Name == ObjectName)
            return null;
        SceneObject music = SceneObject.Create(ObjectName);
        music.Tag = StopAudio.LobbyLoopTag;
        AudioSource source = music.AddComponent<AudioSource>();
        source.Clip = Clip;
        source.Loop = true;
        source.Volume = 0.35f;
        source.IsMusic = true;
        music.AddComponent<CheckAudio>();
        music.AddComponent<KeepAlive>();
        return music;
    }

    private static AudioClip Make()
    {
        const float note = 0.25f;
        var notes = new AudioClip[Tune.Length];
        for (int i = 0; i < Tune.Length; i++)
        {
            notes[i] = Tune[i] > 0f
                ? AudioClip.Tone("note", Tune[i], note, 0.25f, Waveform.Triangle).FadeOut(0.08f)
                : AudioClip.Silence("rest", note);
        }
        return AudioClip.Concat("Lobby_Loop", notes);
    }
}
