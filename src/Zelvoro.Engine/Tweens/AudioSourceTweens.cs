using System.Numerics;
using Zelvoro.Engine.Audio;

namespace Zelvoro.Engine.Tweens;

/// <summary>Tweens on a sound source: <c>music.VolumeTo(0f, 1f).OnComplete(music.Stop)</c>.</summary>
public static class AudioSourceTweens
{
    internal const string VolumeProperty = "volume";

    /// <summary>Changes the volume to <paramref name="volume"/> (0..1).</summary>
    public static Tween VolumeTo(this AudioSource source, float volume, float duration)
        => new VectorTween(duration, () => new Vector4(source.Volume, 0f, 0f, 0f), v => source.Volume = v.X, new Vector4(volume, 0f, 0f, 0f))
            .Play(source, VolumeProperty, 1);
}
