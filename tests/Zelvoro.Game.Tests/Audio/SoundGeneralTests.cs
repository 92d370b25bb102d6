/*
 * Exercises SoundGeneral, which plays cues held by audio sources on named child objects and
 * publishes the latest started player as a static instance. Each test steps one frame after
 * building a player, because the instance and the child look-ups are ready only then, and
 * afterwards calls operations and reads the child sources directly.
 */
using Zelvoro.Engine.Audio;
using Zelvoro.Game.Audio;
using Zelvoro.Game.Tests.Fixtures;

namespace Zelvoro.Game.Tests.Audio;

public sealed class SoundGeneralTests
{
    /// <summary>
    /// Pairs a method name with the children it must start. Supply sounds start two, the common
    /// "general" cue and their own; the others start one.
    /// </summary>
    public static TheoryData<string, string[]> Operations => new()
    {
        { nameof(SoundGeneral.Cap), ["general", "cap"] },
        { nameof(SoundGeneral.Water), ["general", "water"] },
        { nameof(SoundGeneral.Repellent), ["general", "repellent"] },
        { nameof(SoundGeneral.ItemVictory), ["item_victory"] },
        { nameof(SoundGeneral.buttonHover), ["button_hover"] },
        { nameof(SoundGeneral.buttonClick), ["button_click"] },
        { nameof(SoundGeneral.popupEntry), ["popupEntry"] },
        { nameof(SoundGeneral.pickupKnife), ["pickupKnife"] },
        { nameof(SoundGeneral.dropKnife), ["dropKnife"] },
        { nameof(SoundGeneral.collectWater), ["collect_water"] },
        { nameof(SoundGeneral.throwWater), ["throw_water"] },
        { nameof(SoundGeneral.fireIgniteTent), ["fire_ignite_tent"] },
        { nameof(SoundGeneral.outOfTime), ["OutOfTime"] },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_plays_its_own_child_sources_only(string operation, string[] played)
    {
        using var f = new GameFixture();
        SoundGeneral player = f.SoundPlayer();
        f.Step();
        Assert.Same(player, SoundGeneral.instance);

        // Reflection finds public methods only, and the null argument list means that each listed
        // operation must take no parameters.
        typeof(SoundGeneral).GetMethod(operation)!.Invoke(player, null);

        // Going through all the fixture's children makes a sound that should have stayed silent
        // fail the test too.
        foreach (string child in GameFixture.SoundChildren)
            Assert.Equal(played.Contains(child), Source(player, child).IsPlaying);
    }

    [Fact]
    public void Supply_sounds_restart_the_common_cue_if_it_is_still_playing()
    {
        using var f = new GameFixture();
        SoundGeneral player = f.SoundPlayer(clipSeconds: 1f);
        f.Step();
        player.Cap();
        f.StepSeconds(0.5f);
        Assert.True(Source(player, "general").Time > 0.4f);

        // Half a second into one-second clips, Water sends "general" back to 0, while "cap" is
        // left to play on beside "water".
        player.Water();
        Assert.Equal(0f, Source(player, "general").Time);
        Assert.True(Source(player, "general").IsPlaying);
        Assert.True(Source(player, "cap").IsPlaying);
        Assert.True(Source(player, "water").IsPlaying);
    }

    [Fact]
    public void The_out_of_time_warning_plays_once_neither_restarted_nor_repeated()
    {
        using var f = new GameFixture();
        SoundGeneral player = f.SoundPlayer(clipSeconds: 1f);
        f.Step();
        AudioSource warning = Source(player, "OutOfTime");

        player.outOfTime();
        f.StepSeconds(0.5f);
        player.outOfTime();
        // A restart would have put the time back to 0; staying above 0.4 shows that the second
        // call left the running clip alone.
        Assert.True(warning.Time > 0.4f);

        // By now 1.5 s have passed for a 1 s clip, so the third call meets a finished source and
        // must still not play it.
        f.StepSeconds(1f);
        Assert.False(warning.IsPlaying);
        player.outOfTime();
        Assert.False(warning.IsPlaying);
    }

    [Fact]
    public void The_player_that_started_last_is_used_and_missing_children_are_logged_not_fatal()
    {
        using var f = new GameFixture();
        f.SoundPlayer();
        f.Step();
        // This player has no child objects at all, and by starting second it takes over the static
        // instance.
        SoundGeneral bare = f.Host.Create("Bare").AddComponent<SoundGeneral>();
        f.Step();

        Assert.Same(bare, SoundGeneral.instance);
        Assert.Contains(f.Log.Messages, m => m.Contains("Bare has no child OutOfTime", StringComparison.Ordinal));
        // Neither call may throw without sources. The played flag stays false because no warning
        // could be heard.
        bare.Water();
        bare.outOfTime();
        Assert.False(bare.PlayedOutOfTime);
    }

    private static AudioSource Source(SoundGeneral player, string child) =>
        player.Node.Find(child)!.SceneObject.GetComponent<AudioSource>()!;
}
