namespace Zelvoro.Engine.Audio;

/// <summary>The ears of the game: a master volume, a music and an effects volume, and a pause for every sound at once.</summary>
public static class AudioListener
{
    /// <summary>Master volume from 0 (silent) to 1, multiplied into every source; kept across scene loads.</summary>
    public static float Volume
    {
        get => AudioState.Current.Volume;
        set => AudioState.Current.Volume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Volume (0..1) of the sources marked <see cref="AudioSource.IsMusic"/>, on top of <see cref="Volume"/>.</summary>
    public static float MusicVolume
    {
        get => AudioState.Current.MusicVolume;
        set => AudioState.Current.MusicVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Volume (0..1) of every other source (sound effects, voices), on top of <see cref="Volume"/>.</summary>
    public static float EffectsVolume
    {
        get => AudioState.Current.EffectsVolume;
        set => AudioState.Current.EffectsVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>While true every source holds where it is (time does not advance) and nothing is heard.</summary>
    public static bool Pause
    {
        get => AudioState.Current.Pause;
        set => AudioState.Current.Pause = value;
    }
}
