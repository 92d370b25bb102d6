/*
 * Generates short clips with AudioClip and measures their samples directly, without playing them.
 * The tests cover tones, noise, joining, mixing, WAV encoding and the refusal of impossible
 * lengths.
 */
using System.Buffers.Binary;
using Zelvoro.Engine.Audio;

namespace Zelvoro.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Triangle, 660f)]
    [InlineData(Waveform.Sawtooth, 330f)]
    public void A_tone_has_its_length_loudness_and_pitch(Waveform wave, float frequency)
    {
        // Half a second at 22050 samples per second makes the 11025 frames expected below.
        AudioClip c = AudioClip.Tone("t", frequency, 0.5f, 0.4f, wave, 22050);
        Assert.Equal(0.5f, c.Length, 3);
        Assert.Equal(11025, c.FrameCount);
        float peak = 0f;
        int rises = 0;
        ReadOnlySpan<float> s = c.Samples;
        // Starts at 1 because each sample is compared with the one before it. The first sample is
        // checked on its own after the loop.
        for (int i = 1; i < s.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(s[i]));
            if (s[i - 1] < 0f && s[i] >= 0f)
                rises++;
        }
        // The peak may fall a little short of the requested 0.4, since samples can miss the crest,
        // but may exceed it only by rounding.
        Assert.InRange(peak, 0.35f, 0.4001f);
        // One upward zero crossing per period.
        Assert.InRange(rises, frequency * 0.5f - 2, frequency * 0.5f + 2);
        // Both ends are silent, so clips can be joined without a jump between samples.
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
    }

    [Fact]
    public void Concatenation_adds_lengths_and_mixing_keeps_the_longest_within_range()
    {
        AudioClip a = AudioClip.Tone("a", 440f, 0.25f, 0.9f);
        AudioClip b = AudioClip.Noise("b", 0.5f, 0.9f);
        AudioClip gap = AudioClip.Silence("gap", 0.25f);
        // 0.25 s of tone, 0.25 s of gap and 0.5 s of noise add up to 1 s.
        Assert.Equal(1f, AudioClip.Concat("abc", a, gap, b).Length, 3);
        // Two clips at 0.9 could add up to 1.8, so the range check below requires the mix to be
        // kept within bounds.
        AudioClip mix = AudioClip.Mix("m", a, b);
        Assert.Equal(0.5f, mix.Length, 3);
        foreach (float x in mix.Samples)
            Assert.InRange(x, -1f, 1f);
        // Clips with different sample rates cannot be joined, and 44100 differs from the rate the
        // tone gets by default.
        Assert.Throws<ArgumentException>(() => AudioClip.Concat("bad", a, AudioClip.Silence("other rate", 0.1f, 44100)));
    }

    [Fact]
    public void Noise_is_the_same_every_run_for_a_seed()
        => Assert.Equal(AudioClip.Noise("n", 0.1f, seed: 7).Samples.ToArray(), AudioClip.Noise("n", 0.1f, seed: 7).Samples.ToArray());

    [Fact]
    public void A_wav_file_of_a_clip_has_a_pcm_header_and_every_sample()
    {
        AudioClip c = AudioClip.Tone("t", 440f, 0.1f, 1f);
        byte[] wav = c.EncodeWav();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // In the 44-byte header the sample rate is at byte 24 and the size of the data at byte 40.
        // Each sample takes two bytes, as 16-bit PCM in one channel.
        Assert.Equal(c.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(c.FrameCount * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        Assert.Equal(44 + c.FrameCount * 2, wav.Length);
    }

    /// <summary>
    /// NaN is tested separately because every ordered comparison with it is false, so a plain check
    /// for values below zero would let it through.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(1000f)]
    public void Impossible_lengths_are_refused(float seconds)
        => Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Tone("x", 440f, seconds));
}
