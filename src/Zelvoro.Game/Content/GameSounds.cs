using Zelvoro.Engine.Audio;

namespace Zelvoro.Game.Content;

/// <summary>
/// The mini-camp game's sounds, synthesised at 22 050 Hz the first time each is asked for and
/// shared afterwards: short, soft effects for each game event, the cheerful music loop and the
/// murmur of children playing. Every effect starts gently and decays, so none is harsh.
/// </summary>
public static class GameSounds
{
    private const int Rate = AudioClip.DefaultSampleRate;

    // Notes in hertz.
    private const float C4 = 261.63f, D4 = 293.66f, E4 = 329.63f, F4 = 349.23f, G4 = 392f, A4 = 440f, B4 = 493.88f;
    private const float C5 = 523.25f, D5 = 587.33f, E5 = 659.25f, F5 = 698.46f, G5 = 783.99f, A5 = 880f, C6 = 1046.5f;
    private const float C3 = 130.81f, F3 = 174.61f, G3 = 196f, A3 = 220f;

    private static readonly Lazy<AudioClip> _cap = new(() => Decay(AudioClip.Concat("cap", Note(G5, 0.07f, 0.3f), Note(C6, 0.16f, 0.3f)), 8f));
    private static readonly Lazy<AudioClip> _water = new(() => Decay(AudioClip.Concat("water", Blip(500f, 900f, 0.07f), Blip(650f, 1150f, 0.09f)), 6f));
    private static readonly Lazy<AudioClip> _repellent = new(() => AudioClip.Mix("repellent", Decay(LowPass(AudioClip.Noise("spray", 0.35f, 0.35f, 7), 0.35f), 7f), Decay(Note(E5, 0.2f, 0.15f), 10f)));
    private static readonly Lazy<AudioClip> _general = new(() => Decay(AudioClip.Mix("general", Note(C5, 0.25f, 0.22f), Note(E5, 0.25f, 0.16f), Note(G5, 0.25f, 0.12f)), 9f));
    private static readonly Lazy<AudioClip> _itemVictory = new(() => AudioClip.Concat("item_victory", Note(C5, 0.1f, 0.28f), Note(E5, 0.1f, 0.28f), Note(G5, 0.1f, 0.28f), Decay(Note(C6, 0.35f, 0.3f), 5f)));
    private static readonly Lazy<AudioClip> _buttonHover = new(() => Decay(AudioClip.Tone("button_hover", 1320f, 0.05f, 0.12f), 40f));
    private static readonly Lazy<AudioClip> _popupEntry = new(() => Decay(AudioClip.Sweep("popupEntry", 380f, 920f, 0.22f, 0.22f, Waveform.Triangle), 6f));
    private static readonly Lazy<AudioClip> _outOfTime = new(() => AudioClip.Concat("OutOfTime", Note(A5, 0.14f, 0.25f), Rest(0.06f), Note(A5, 0.14f, 0.25f), Rest(0.06f), Decay(Note(E5, 0.3f, 0.25f), 5f)));
    private static readonly Lazy<AudioClip> _dropKnife = new(() => Decay(AudioClip.Mix("dropKnife", AudioClip.Sweep("thud", 220f, 120f, 0.18f, 0.4f, Waveform.Triangle), LowPass(AudioClip.Noise("tap", 0.06f, 0.25f, 3), 0.3f)), 14f));
    private static readonly Lazy<AudioClip> _pickupKnife = new(() => Decay(AudioClip.Mix("pickupKnife", AudioClip.Sweep("shing", 1800f, 2600f, 0.25f, 0.08f), Note(2093f, 0.25f, 0.07f)), 9f));
    private static readonly Lazy<AudioClip> _collectWater = new(() => AudioClip.Concat("collect_water", Blip(300f, 600f, 0.06f), Blip(380f, 720f, 0.06f), Blip(460f, 860f, 0.07f), Decay(LowPass(AudioClip.Noise("pour", 0.25f, 0.25f, 5), 0.2f), 6f)));
    private static readonly Lazy<AudioClip> _throwWater = new(() => Decay(LowPass(AudioClip.Noise("throw_water", 0.5f, 0.45f, 11), 0.25f), 5f));
    private static readonly Lazy<AudioClip> _fireIgniteTent = new(() => AudioClip.Mix("fire_ignite_tent", Decay(LowPass(AudioClip.Noise("whoosh", 0.6f, 0.5f, 13), 0.12f), 3.5f), Decay(AudioClip.Sweep("whomp", 160f, 70f, 0.4f, 0.3f), 5f)));
    private static readonly Lazy<AudioClip> _buttonClick = new(() => Decay(AudioClip.Tone("button_click", 880f, 0.06f, 0.22f, Waveform.Triangle), 45f));
    private static readonly Lazy<AudioClip> _music = new(MakeMusic);
    private static readonly Lazy<AudioClip> _children = new(MakeChildren);

    public static AudioClip Cap => _cap.Value;
    public static AudioClip Water => _water.Value;
    public static AudioClip Repellent => _repellent.Value;
    public static AudioClip General => _general.Value;
    public static AudioClip ItemVictory => _itemVictory.Value;
    public static AudioClip ButtonHover => _buttonHover.Value;
    public static AudioClip PopupEntry => _popupEntry.Value;
    public static AudioClip OutOfTime => _outOfTime.Value;
    public static AudioClip DropKnife => _dropKnife.Value;
    public static AudioClip PickupKnife => _pickupKnife.Value;
    public static AudioClip CollectWater => _collectWater.Value;
    public static AudioClip ThrowWater => _throwWater.Value;
    public static AudioClip FireIgniteTent => _fireIgniteTent.Value;
    public static AudioClip ButtonClick => _buttonClick.Value;

    /// <summary>The game's looping tune: a bouncy melody over a plucked bass, 8 bars of 2 s.</summary>
    public static AudioClip Music => _music.Value;

    /// <summary>Children playing far away: a soft, wavering murmur with now and then a happy call.</summary>
    public static AudioClip Children => _children.Value;

    /// <summary>The effect clips by the name of the sound player's child that plays them.</summary>
    public static IReadOnlyList<(string Child, Func<AudioClip> Clip)> Effects { get; } =
    [
        ("cap", () => Cap), ("water", () => Water), ("repellent", () => Repellent), ("general", () => General),
        ("item_victory", () => ItemVictory), ("button_hover", () => ButtonHover), ("popupEntry", () => PopupEntry),
        ("OutOfTime", () => OutOfTime), ("dropKnife", () => DropKnife), ("pickupKnife", () => PickupKnife),
        ("collect_water", () => CollectWater), ("throw_water", () => ThrowWater), ("fire_ignite_tent", () => FireIgniteTent),
        ("button_click", () => ButtonClick),
    ];

    private static AudioClip MakeMusic()
    {
        const float beat = 0.25f;
        // One entry per eighth note; 0 is a rest. Two phrases in C major, the second answering the first.
        float[] melody =
        {
            E5, G5, C6, G5, A5, G5, E5, 0f, F5, A5, C6, A5, G5, E5, D5, 0f,
            E5, G5, C6, G5, A5, C6, A5, G5, F5, E5, D5, E5, C5, 0f, C5, 0f,
        };
        float[] bass = { C3, G3, A3, F3, C3, G3, F3, G3 };
        var tune = new AudioClip[melody.Length];
        for (int i = 0; i < melody.Length; i++)
            tune[i] = melody[i] > 0f ? Decay(AudioClip.Tone("n", melody[i], beat, 0.16f, Waveform.Triangle), 5f) : Rest(beat);
        var low = new AudioClip[bass.Length * 4];
        for (int i = 0; i < low.Length; i++)
            low[i] = Decay(AudioClip.Tone("b", bass[i / 4] * (i % 2 == 0 ? 1f : 2f), beat * 2f, 0.14f, Waveform.Sine), 4f);
        var taps = new AudioClip[melody.Length];
        for (int i = 0; i < taps.Length; i++)
            taps[i] = i % 2 == 1 ? Decay(LowPass(AudioClip.Noise("t", beat, 0.05f, 20 + i), 0.5f), 30f) : Rest(beat);
        return AudioClip.Mix("Music_Loop", AudioClip.Concat("melody", tune), AudioClip.Concat("bass", low), AudioClip.Concat("taps", taps));
    }

    private static AudioClip MakeChildren()
    {
        const float seconds = 6f;
        AudioClip murmur = LowPass(LowPass(AudioClip.Noise("murmur", seconds, 0.5f, 42), 0.06f), 0.1f);
        float[] s = murmur.Samples.ToArray();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Voices rise and fall at a few slow, unrelated rates, so the murmur never sounds like a hiss.
            float wave = 0.55f + 0.25f * MathF.Sin(t * 2.1f) + 0.2f * MathF.Sin(t * 5.3f + 1f);
            s[i] *= wave * 0.6f;
        }
        // Happy calls here and there: short gliding "whee" sounds at child pitch.
        (float At, float From, float To)[] calls = { (0.6f, 520f, 760f), (2.1f, 700f, 540f), (3.3f, 600f, 880f), (4.6f, 820f, 640f), (5.2f, 560f, 700f) };
        foreach ((float at, float from, float to) in calls)
        {
            ReadOnlySpan<float> call = Decay(AudioClip.Sweep("call", from, to, 0.28f, 0.045f, Waveform.Triangle), 4f).Samples;
            int start = (int)(at * Rate);
            for (int i = 0; i < call.Length && start + i < s.Length; i++)
                s[start + i] += call[i];
        }
        // The loop's ends meet without a click.
        int fade = Rate / 10;
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            s[i] *= k;
            s[s.Length - 1 - i] *= k;
        }
        return new AudioClip("Children_Sound_Loop", s);
    }

    private static AudioClip Note(float frequency, float seconds, float volume) => AudioClip.Tone("note", frequency, seconds, volume, Waveform.Triangle);

    private static AudioClip Rest(float seconds) => AudioClip.Silence("rest", seconds);

    private static AudioClip Blip(float from, float to, float seconds) => Decay(AudioClip.Sweep("blip", from, to, seconds, 0.25f), 10f);

    /// <summary>The clip with an exponential decay: loudness e^(−rate·t).</summary>
    private static AudioClip Decay(AudioClip clip, float rate)
    {
        float[] s = clip.Samples.ToArray();
        for (int i = 0; i < s.Length; i++)
            s[i] *= MathF.Exp(-rate * i / clip.SampleRate);
        return new AudioClip(clip.Name, s, clip.SampleRate, clip.Channels);
    }

    /// <summary>A one-pole low-pass filter; <paramref name="k"/> near 0 keeps only the low, soft part of a sound.</summary>
    private static AudioClip LowPass(AudioClip clip, float k)
    {
        float[] s = clip.Samples.ToArray();
        float y = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            y += k * (s[i] - y);
            s[i] = y;
        }
        // Filtering takes loudness away; give back part of it.
        float gain = MathF.Min(4f, 1f / MathF.Sqrt(MathF.Max(k, 0.01f)));
        for (int i = 0; i < s.Length; i++)
            s[i] = Math.Clamp(s[i] * gain, -1f, 1f);
        return new AudioClip(clip.Name, s, clip.SampleRate, clip.Channels);
    }
}
