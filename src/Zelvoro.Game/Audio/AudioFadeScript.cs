using System.Collections;
using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Audio;

/// <summary>
/// Volume fades as frame-stepped routines, run by the component that starts them
/// (<c>StartRoutine(AudioFadeScript.FadeOut(source, 1f))</c>): the first step runs at once, each
/// later step one frame after the previous one, each moving the volume by the frame's share of
/// the fade time.
/// </summary>
public static class AudioFadeScript
{
    /// <summary>Fades to silence over <paramref name="FadeTime"/> seconds, then stops the source and gives it back its former volume.</summary>
    public static IEnumerator FadeOut(AudioSource source, float FadeTime)
    {
        float start = source.Volume;
        while (!source.IsDestroyed && source.Volume > 0f && FadeTime > 0f)
        {
            source.Volume = MathF.Max(0f, source.Volume - start * EngineTime.DeltaTime / FadeTime);
            yield return null;
        }
        if (source.IsDestroyed)
            yield break;
        source.Stop();
        source.Volume = start;
    }

    /// <summary>Plays the source from silence and raises it to full volume over <paramref name="FadeTime"/> seconds.</summary>
    public static IEnumerator FadeIn(AudioSource source, float FadeTime)
    {
        source.Volume = 0f;
        source.Play();
        while (!source.IsDestroyed && source.Volume < 1f && FadeTime > 0f)
        {
            source.Volume = MathF.Min(1f, source.Volume + EngineTime.DeltaTime / FadeTime);
            yield return null;
        }
        if (!source.IsDestroyed)
            source.Volume = 1f;
    }
}
