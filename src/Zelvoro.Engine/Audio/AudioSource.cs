using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Engine.Audio;

/// <summary>
/// Plays a clip on the engine's clock: <see cref="IsPlaying"/> is true from <see cref="Play"/> for
/// the clip's length divided by the pitch (for ever when looping) and while a one-shot lasts,
/// whether or not an audio device is installed. Muting keeps the sound running silently. A source
/// with <see cref="PlayOnAwake"/> and a clip plays each time it is enabled (or, when its clip was
/// set after it was enabled, when it starts); disabling it stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [NonSerialized] private AudioVoice? _voice;
    [NonSerialized] private bool _playing;
    [NonSerialized] private bool _paused;
    [NonSerialized] private float _time;
    [NonSerialized] private float _oneShotLeft;
    [NonSerialized] private bool _sounding;
    [NonSerialized] private bool _everPlayed;

    private float _volume = 1f;

    /// <summary>The main clip; a change takes effect on the next <see cref="Play"/>.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Loudness from 0 to 1.</summary>
    /// <summary>True for background music and ambience: <see cref="AudioListener.MusicVolume"/> applies instead of the effects volume.</summary>
    public bool IsMusic { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed (1 as recorded); the clip lasts its length divided by the pitch.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>When true the source plays on, unheard.</summary>
    public bool Mute { get; set; }

    public bool Loop { get; set; }

    /// <summary>When true (the default) the source plays its clip as soon as it is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0: plain stereo; 1: placed at the object's position.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>True while the main clip plays (not paused) or a one-shot lasts.</summary>
    public bool IsPlaying => (_playing && !_paused) || _oneShotLeft > 0f;

    /// <summary>True between <see cref="Pause"/> and <see cref="UnPause"/>.</summary>
    public bool IsPaused => _playing && _paused;

    /// <summary>Seconds into the main clip; setting it jumps there.</summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, (_playing ? Voice.Clip : Clip)?.Length ?? 0f);
            if (_playing)
                AudioSystem.Start(Refresh());
        }
    }

    /// <summary>This source's voice, as the audio backend sees it.</summary>
    public AudioVoice Voice => _voice ??= new AudioVoice(this);

    /// <summary>Plays the clip from the start (again, if it was playing).</summary>
    public void Play()
    {
        if (Clip == null)
        {
            EngineLog.Warning("{0}: Play without a clip.", this);
            return;
        }
        _playing = true;
        _everPlayed = true;
        _paused = false;
        _time = 0f;
        _sounding = true;
        Voice.Clip = Clip;
        AudioSystem.Start(Refresh());
    }

    /// <summary>Stops the clip and every one-shot, and goes back to the start.</summary>
    public void Stop()
    {
        bool was = _playing || _oneShotLeft > 0f;
        _playing = false;
        _paused = false;
        _time = 0f;
        _oneShotLeft = 0f;
        _sounding = false;
        if (was)
            AudioSystem.Stop(Refresh(), oneShotsToo: true);
    }

    /// <summary>Holds the clip where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (!_playing || _paused)
            return;
        _paused = true;
        AudioSystem.Update(Refresh());
    }

    public void UnPause()
    {
        if (!_paused)
            return;
        _paused = false;
        AudioSystem.Update(Refresh());
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays, at <paramref name="volumeScale"/> × its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            EngineLog.Warning("{0}: PlayOneShot without a clip.", this);
            return;
        }
        float pitch = MathF.Abs(Pitch);
        _oneShotLeft = MathF.Max(_oneShotLeft, pitch > 1e-3f ? clip.Length / pitch : float.PositiveInfinity);
        _sounding = true;
        AudioSystem.OneShot(Refresh(), clip, Math.Clamp(volumeScale, 0f, 1f));
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null)
            Play();
    }

    /// <summary>A source added to a live object gets its clip after it was enabled: it still plays on awake, before its first update.</summary>
    protected internal override void Start()
    {
        if (PlayOnAwake && Clip != null && !_playing && !_everPlayed)
            Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void Update()
    {
        if (!_sounding)
            return;
        float dt = AudioListener.Pause ? 0f : EngineTime.DeltaTime;
        if (_playing && !_paused)
        {
            _time += dt * MathF.Abs(Pitch);
            float length = Voice.Clip?.Length ?? 0f;
            if (_time >= length)
            {
                if (Loop && length > 0f)
                {
                    _time %= length;
                }
                else
                {
                    _playing = false;
                    _time = 0f;
                    AudioSystem.Stop(Refresh(), oneShotsToo: false);
                }
            }
        }
        if (_oneShotLeft > 0f && !_paused)
            _oneShotLeft = MathF.Max(0f, _oneShotLeft - dt);
        _sounding = _playing || _oneShotLeft > 0f;
        if (_sounding)
            AudioSystem.Update(Refresh());
    }

    private AudioVoice Refresh()
    {
        AudioVoice v = Voice;
        v.Volume = Mute ? 0f : _volume * AudioListener.Volume * (IsMusic ? AudioListener.MusicVolume : AudioListener.EffectsVolume);
        v.Pitch = Pitch;
        v.Loop = Loop;
        v.Paused = _paused || AudioListener.Pause;
        v.Time = _time;
        v.SpatialBlend = SpatialBlend;
        if (RawObject != null)
            v.Position = Node.Position;
        return v;
    }
}
