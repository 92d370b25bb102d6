/*
 * Implements the engine's audio backend on raylib, installing itself only when a device opened.
 * Starting a voice finds or uploads its clip, gives the voice its own alias and stores that in the
 * voice's BackendData, where the later update and stop calls look for it. One-shots bypass that
 * state and rotate through aliases held by the clip. Dispose must come last, as it unloads all
 * sounds and closes the device.
 */
using System.Runtime.CompilerServices;
using Raylib_cs;
using Zelvoro.Desktop.Diagnostics;
using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Desktop.Audio;

/// <summary>
/// Plays the engine's sound sources through the window's audio device. Each clip is uploaded
/// once; each voice plays an alias of it, so sources sharing a clip keep their own volume and
/// pitch; one-shots use a small pool of aliases per clip. Without an audio device this says so
/// once in the log and installs nothing: the engine then runs silent on its own clock.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private const int OneShotAliases = 4;

    private readonly ConditionalWeakTable<AudioClip, ClipSound> _clips = new();
    /// <summary>
    /// The weak table does not keep clips alive, so this list holds the native sounds for Dispose
    /// even after their clips are collected.
    /// </summary>
    private readonly List<ClipSound> _allClips = new();
    private readonly bool _ready;

    public RaylibAudio()
    {
        NativeLog.OpeningAudio = true;
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        NativeLog.OpeningAudio = false;
        if (_ready)
            AudioSystem.Backend = this;
        else
            EngineLog.Warning("No audio device could be opened: the game runs silent.");
    }

    /// <summary>Applies the master volume once a frame.</summary>
    public void Update()
    {
        if (_ready)
            Raylib.SetMasterVolume(1f);
    }

    public void StartVoice(AudioVoice voice)
    {
        if (voice.Clip == null)
            return;
        Sound sound = SoundOf(voice, voice.Clip);
        Raylib.StopSound(sound);
        // Volume and pitch are set before playback so that the first samples already use them;
        // pausing comes after, because it acts on a playing sound.
        Apply(voice, sound);
        Raylib.PlaySound(sound);
        if (voice.Paused)
            Raylib.PauseSound(sound);
    }

    public void UpdateVoice(AudioVoice voice)
    {
        if (voice.BackendData is not VoiceSound vs)
            return;
        Apply(voice, vs.Sound);
        if (voice.Paused)
        {
            Raylib.PauseSound(vs.Sound);
            vs.Paused = true;
            // Returning here matters: a paused sound reports as not playing, so the loop check
            // below would restart it.
            return;
        }
        if (vs.Paused)
        {
            Raylib.ResumeSound(vs.Sound);
            vs.Paused = false;
        }
        // Looping is done by replaying a sound that has ended. A stopped looping voice would also
        // start again if it were still updated.
        if (voice.Loop && !Raylib.IsSoundPlaying(vs.Sound))
            Raylib.PlaySound(vs.Sound);
    }

    public void PlayOneShot(AudioVoice voice, AudioClip clip, float volumeScale)
    {
        ClipSound cs = Clip(clip);
        Sound alias = cs.NextOneShot();
        // Levels are fixed at the moment of playing, as UpdateVoice does not touch one-shots.
        // Volume 0.8 with scale 2 gives 1.6, clamped to 1.
        Raylib.SetSoundVolume(alias, Math.Clamp(voice.Volume * volumeScale, 0f, 1f));
        Raylib.SetSoundPitch(alias, Math.Max(0.01f, voice.Pitch));
        Raylib.PlaySound(alias);
    }

    public void StopVoice(AudioVoice voice, bool oneShotsToo)
    {
        if (voice.BackendData is VoiceSound vs)
            Raylib.StopSound(vs.Sound);
    }

    public void Dispose()
    {
        if (!_ready)
            return;
        // Leaves a backend installed later by someone else in place.
        if (AudioSystem.Backend == this)
            AudioSystem.Backend = null;
        foreach (ClipSound c in _allClips)
            c.Unload();
        Raylib.CloseAudioDevice();
    }

    private static void Apply(AudioVoice voice, Sound sound)
    {
        Raylib.SetSoundVolume(sound, Math.Clamp(voice.Volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, Math.Max(0.01f, voice.Pitch));
    }

    /// <summary>
    /// A voice keeps its alias while its clip stays the same; a new clip gets a new alias. The
    /// clip's list records each one so that Unload can release it.
    /// </summary>
    private Sound SoundOf(AudioVoice voice, AudioClip clip)
    {
        if (voice.BackendData is VoiceSound vs && vs.Clip == clip)
            return vs.Sound;
        ClipSound cs = Clip(clip);
        Sound alias = Raylib.LoadSoundAlias(cs.Sound);
        cs.Aliases.Add(alias);
        voice.BackendData = new VoiceSound(clip, alias);
        return alias;
    }

    private ClipSound Clip(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out ClipSound? cs))
            return cs;
        ReadOnlySpan<float> samples = clip.Samples;
        short[] pcm = new short[samples.Length];
        // Converts to 16-bit by truncation, with out-of-range input clamped instead of wrapping:
        // 0.5 becomes 16383, and 1.5 gives 49150, stored as 32767.
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Clamp((int)(samples[i] * 32767f), short.MinValue, short.MaxValue);
        Sound sound;
        // Pinning is needed only during the load, since raylib copies the samples into its own
        // buffer.
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        cs = new ClipSound(sound);
        for (int i = 0; i < OneShotAliases; i++)
            cs.OneShots.Add(Raylib.LoadSoundAlias(sound));
        _clips.Add(clip, cs);
        _allClips.Add(cs);
        return cs;
    }

    private sealed class VoiceSound(AudioClip clip, Sound sound)
    {
        public AudioClip Clip { get; } = clip;

        public Sound Sound { get; } = sound;

        /// <summary>
        /// Remembers that UpdateVoice paused the sound, so it resumes once, on the change back.
        /// </summary>
        public bool Paused { get; set; }
    }

    private sealed class ClipSound(Sound sound)
    {
        private int _next;

        public Sound Sound { get; } = sound;

        public List<Sound> Aliases { get; } = new();

        public List<Sound> OneShots { get; } = new();

        /// <summary>
        /// Hands out aliases in turn: 0, 1, 2, 3, then 0 again, so a fifth overlapping one-shot
        /// restarts the first.
        /// </summary>
        public Sound NextOneShot()
        {
            Sound s = OneShots[_next];
            _next = (_next + 1) % OneShots.Count;
            return s;
        }

        public void Unload()
        {
            // Aliases share the sound's sample data, so they are released before the sound that
            // owns it.
            foreach (Sound a in Aliases)
                Raylib.UnloadSoundAlias(a);
            foreach (Sound a in OneShots)
                Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(Sound);
        }
    }
}
