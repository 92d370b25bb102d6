using System.Buffers.Binary;

namespace Zelvoro.Engine.Audio;

/// <summary>
/// A sound: PCM samples from −1 to 1, interleaved by channel, at <see cref="SampleRate"/>
/// frames a second. Clips are assets shared by reference and never change once made; the
/// game's sounds are made with the synthesis helpers here (<see cref="Tone"/>,
/// <see cref="Sweep"/>, <see cref="Noise"/>, <see cref="Silence"/>, <see cref="Concat"/>,
/// <see cref="Mix"/>).
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 22050;

    /// <summary>Seconds of fade-in and fade-out a synthesised sound gets, so it starts and ends without a click.</summary>
    public const float EdgeFade = 0.005f;

    private readonly float[] _samples;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        if (channels is < 1 or > 8 || samples.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}': {samples.Length} samples cannot be split into {channels} channels.", nameof(channels));
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>The samples, interleaved by channel.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>A tone of <paramref name="frequency"/> Hz for <paramref name="seconds"/> at <paramref name="volume"/> (0..1), with soft edges.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f, Waveform waveform = Waveform.Sine, int sampleRate = DefaultSampleRate)
        => Sweep(name, frequency, frequency, seconds, volume, waveform, sampleRate);

    /// <summary>A tone gliding from <paramref name="fromFrequency"/> to <paramref name="toFrequency"/> Hz.</summary>
    public static AudioClip Sweep(string name, float fromFrequency, float toFrequency, float seconds, float volume = 0.5f, Waveform waveform = Waveform.Sine, int sampleRate = DefaultSampleRate)
    {
        int n = FramesFor(seconds, sampleRate);
        float[] s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = n > 1 ? i / (float)(n - 1) : 0f;
            double f = fromFrequency + (toFrequency - fromFrequency) * t;
            phase += f / sampleRate;
            phase -= Math.Floor(phase);
            s[i] = Wave(waveform, phase) * volume;
        }
        Edges(s, sampleRate);
        return new AudioClip(name, s, sampleRate);
    }

    /// <summary>White noise (wind, splashes, fire crackle) from a fixed seed, so a sound is the same every run.</summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.3f, int seed = 1, int sampleRate = DefaultSampleRate)
    {
        int n = FramesFor(seconds, sampleRate);
        float[] s = new float[n];
        var random = new Random(seed);
        for (int i = 0; i < n; i++)
            s[i] = ((float)random.NextDouble() * 2f - 1f) * volume;
        Edges(s, sampleRate);
        return new AudioClip(name, s, sampleRate);
    }

    public static AudioClip Silence(string name, float seconds, int sampleRate = DefaultSampleRate)
        => new(name, new float[FramesFor(seconds, sampleRate)], sampleRate);

    /// <summary>The clips one after the other (all must share sample rate and channels).</summary>
    public static AudioClip Concat(string name, params AudioClip[] clips)
    {
        CheckSame(clips);
        float[] s = new float[clips.Sum(c => c._samples.Length)];
        int at = 0;
        foreach (AudioClip c in clips)
        {
            c._samples.CopyTo(s, at);
            at += c._samples.Length;
        }
        return new AudioClip(name, s, clips[0].SampleRate, clips[0].Channels);
    }

    /// <summary>The clips played together from the start, as long as the longest, clipped to −1..1.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        CheckSame(clips);
        float[] s = new float[clips.Max(c => c._samples.Length)];
        foreach (AudioClip c in clips)
        {
            for (int i = 0; i < c._samples.Length; i++)
                s[i] += c._samples[i];
        }
        for (int i = 0; i < s.Length; i++)
            s[i] = Math.Clamp(s[i], -1f, 1f);
        return new AudioClip(name, s, clips[0].SampleRate, clips[0].Channels);
    }

    /// <summary>A copy whose loudness falls linearly to 0 over the last <paramref name="seconds"/> (a whole-clip decay by default).</summary>
    public AudioClip FadeOut(float? seconds = null)
    {
        float[] s = (float[])_samples.Clone();
        int frames = FrameCount;
        int fade = Math.Clamp(seconds is { } sec ? (int)(sec * SampleRate) : frames, 1, Math.Max(1, frames));
        for (int f = frames - fade; f < frames; f++)
        {
            float k = (frames - f) / (float)fade;
            for (int ch = 0; ch < Channels; ch++)
                s[f * Channels + ch] *= k;
        }
        return new AudioClip(Name, s, SampleRate, Channels);
    }

    /// <summary>The clip as a 16-bit PCM WAV file's bytes (what audio devices load most readily).</summary>
    public byte[] EncodeWav()
    {
        int dataBytes = _samples.Length * 2;
        byte[] b = new byte[44 + dataBytes];
        Span<byte> w = b;
        "RIFF"u8.CopyTo(w);
        BinaryPrimitives.WriteInt32LittleEndian(w[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(w[8..]);
        "fmt "u8.CopyTo(w[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(w[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(w[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(w[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(w[28..], SampleRate * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(w[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(w[34..], 16);
        "data"u8.CopyTo(w[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[40..], dataBytes);
        for (int i = 0; i < _samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(w[(44 + i * 2)..], (short)MathF.Round(Math.Clamp(_samples[i], -1f, 1f) * 32767f));
        return b;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";

    private static int FramesFor(float seconds, int sampleRate)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (float.IsNaN(seconds) || seconds < 0f || seconds > 600f)
            throw new ArgumentOutOfRangeException(nameof(seconds), "A synthesised clip lasts from 0 to 600 seconds.");
        return (int)MathF.Round(seconds * sampleRate);
    }

    private static float Wave(Waveform w, double phase) => w switch
    {
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        Waveform.Sawtooth => (float)(2 * phase - 1),
        _ => MathF.Sin((float)(phase * Math.Tau)),
    };

    private static void Edges(float[] s, int sampleRate)
    {
        int fade = Math.Min(s.Length / 2, (int)(EdgeFade * sampleRate));
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            s[i] *= k;
            s[s.Length - 1 - i] *= k;
        }
    }

    private static void CheckSame(AudioClip[] clips)
    {
        if (clips == null || clips.Length == 0)
            throw new ArgumentException("At least one clip is needed.", nameof(clips));
        foreach (AudioClip c in clips)
        {
            if (c.SampleRate != clips[0].SampleRate || c.Channels != clips[0].Channels)
                throw new ArgumentException($"Clip '{c.Name}' has another sample rate or channel count than '{clips[0].Name}'.", nameof(clips));
        }
    }
}
