using System.Numerics;

namespace Zelvoro.Engine.Audio;

/// <summary>
/// What an <see cref="IAudioBackend"/> plays for one <see cref="AudioSource"/>: the source's
/// main clip and its one-shots. The engine keeps one voice per source for the source's whole
/// life and updates these values before each backend call.
/// </summary>
public sealed class AudioVoice
{
    private static int _nextId;

    internal AudioVoice(AudioSource source)
    {
        Source = source;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A number unique to this voice during the run.</summary>
    public int Id { get; }

    public AudioSource Source { get; }

    /// <summary>The main clip.</summary>
    public AudioClip? Clip { get; internal set; }

    /// <summary>The loudness to play at: the source's volume times the master volume, 0 when muted.</summary>
    public float Volume { get; internal set; }

    /// <summary>Playback speed: 1 as recorded, 2 an octave up and twice as fast.</summary>
    public float Pitch { get; internal set; } = 1f;

    public bool Loop { get; internal set; }

    /// <summary>True while the source or the whole listener is paused: hold the sound where it is.</summary>
    public bool Paused { get; internal set; }

    /// <summary>Seconds into the main clip, on the engine's clock.</summary>
    public float Time { get; internal set; }

    /// <summary>The source's world position (for spatial sound).</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>0: plain stereo sound; 1: fully placed in the world at <see cref="Position"/>.</summary>
    public float SpatialBlend { get; internal set; }

    /// <summary>Anything the backend wants to keep with the voice (its own sound handle).</summary>
    public object? BackendData { get; set; }

    public override string ToString() => $"voice {Id} ({Source}, {Clip?.Name ?? "no clip"})";
}
