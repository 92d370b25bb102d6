/*
 * Runs the AudioFadeScript routines on a thirty-second source and samples volume and playing state
 * midway through a one-second fade and again after its end. A fade out hands back the starting
 * volume once it has stopped the source, and a fade in ignores the starting volume and climbs from
 * zero to full.
 */
using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Game.Audio;
using Zelvoro.Game.Tests.Fixtures;

namespace Zelvoro.Game.Tests.Audio;

public sealed class FadeTests
{
    /// <summary>
    /// Adds nothing to Behaviour; the fades are routines, so they need some component on the scene
    /// object to run them.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }

    /// <summary>Volume and playing state at 0.5 s and at 1.1 s after a one-second fade starts.</summary>
    [Theory]
    [InlineData("out", 0.8f, 0.4f, true, 0.8f, false)]
    [InlineData("out", 0f, 0f, false, 0f, false)]
    [InlineData("in", 0.8f, 0.5f, true, 1f, true)]
    [InlineData("in", 0f, 0.5f, true, 1f, true)]
    public void Fades_take_their_fade_time(string kind, float startVolume, float halfway, bool playingHalfway, float after, bool playingAfter)
    {
        using var f = new GameFixture();
        AudioSource music = f.Source("Music", 30f);
        Runner runner = music.SceneObject.AddComponent<Runner>();
        f.Step();
        music.Volume = startVolume;
        if (kind == "out")
            music.Play();
        runner.StartRoutine(kind == "out" ? AudioFadeScript.FadeOut(music, 1f) : AudioFadeScript.FadeIn(music, 1f));

        f.StepSeconds(0.5f);
        // One decimal place absorbs the error of whole-frame steps: a fade out from 0.8 stands
        // near 0.8 * 0.5 = 0.4 here.
        Assert.Equal(halfway, music.Volume, 1);
        Assert.Equal(playingHalfway, music.IsPlaying);
        f.StepSeconds(0.6f);
        Assert.Equal(after, music.Volume, 3);
        Assert.Equal(playingAfter, music.IsPlaying);
    }
}
