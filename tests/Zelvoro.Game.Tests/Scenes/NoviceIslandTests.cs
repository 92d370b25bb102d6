/*
 * Lets the novice self-player take a first game from its tutorial to its end, then checks the
 * one-line summary it leaves. A win and a loss are both accepted.
 */
using System.Text.RegularExpressions;
using Xunit.Abstractions;
using Zelvoro.Engine.Platform;
using Zelvoro.Game.Autoplay;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.State;

namespace Zelvoro.Game.Tests.Scenes;

/// <summary>The child-like self-player on the real island, from a first game with its tutorial.</summary>
public sealed class NoviceIslandTests : IslandFixture
{
    private readonly ITestOutputHelper _output;

    /// <summary>
    /// With tutorialDone false the fixture does not set the tutorial flag, so the game starts as a
    /// first one.
    /// </summary>
    public NoviceIslandTests(ITestOutputHelper output) : base(tutorialDone: false) => _output = output;

    [Fact]
    public void The_child_like_player_plays_a_first_game_to_its_end_and_sums_it_up_in_one_line()
    {
        Host.ThrowOnComponentError = false;
        AutoPlayer.Begin(AutoplayRoad.Novice, seed: 1);
        VictoryStatus status = Island.FindWithTag(GameTags.VictoryStatus)!.GetComponent<VictoryStatus>()!;
        // The wait is for the summary, because the checks below read it. The log lines are written
        // out before any assertion, so they are there when one fails.
        Host.StepUntil(() => AutoPlayer.NoviceSummary != null, 60 * 140);
        foreach (string line in Log.Messages)
        {
            if (line.StartsWith("Novice", StringComparison.Ordinal))
                _output.WriteLine(line);
        }
        Assert.True(status.isGameWon || status.isGameLost);
        Assert.Matches(new Regex(@"^novice: seed 1 (won|lost) in \d+ s, score \d+$"), AutoPlayer.NoviceSummary);
    }
}
