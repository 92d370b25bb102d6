using System.Text.Json.Nodes;
using Zelvoro.Engine.Core;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Fire;
using Zelvoro.Game.Island.Lake;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Island.Supplies;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Screens;
using Zelvoro.Game.Settings;
using zelvoro;

namespace Zelvoro.Game.Tests.Scenes;

/// <summary>
/// The ranking server refuses results this island cannot give. Its limits for each game (the
/// normal one and the longer one, each on its own board) are settings of the server (the server
/// shares no code with the game), so this test keeps them equal to what the island holds: every
/// point it can give plus the countdown's seconds, and the countdown's length as the longest time;
/// one point for each second left; and, as the least time a point takes, the quickest win the
/// island's rules allow shared over its points.
/// </summary>
public sealed class BoardLimitsTests : IslandFixture
{
    [Theory]
    [InlineData(GameLength.Normal, "Zelvoro")]
    [InlineData(GameLength.Longer, "ZelvoroMaisTempo")]
    public void The_servers_limits_for_each_game_are_what_its_island_can_give(GameLength length, string gameName)
    {
        LoadIsland(length);
        Assert.Equal(gameName, Island.FindComponent<PopupVictory>()!.gameName);
        int countdown = Countdown();
        int mostPoints = PointsBeforeTheTimeLeft() + countdown;

        JsonNode limits = ServerSettings()["Ranking"]!["Games"]![gameName]!;

        Assert.Equal(mostPoints, (int)limits["MaxScore"]!);
        Assert.Equal(countdown, (int)limits["MaxTime"]!);
        // The final score adds the whole seconds left on the countdown, one point each.
        Assert.Equal(1, (int)limits["PointsPerSecondLeft"]!);
    }

    [Theory]
    [InlineData(GameLength.Normal, "Zelvoro")]
    [InlineData(GameLength.Longer, "ZelvoroMaisTempo")]
    public void The_servers_least_time_per_point_is_the_quickest_win_the_island_allows(GameLength length, string gameName)
    {
        LoadIsland(length);
        // A win needs every objective, the repellent camper's too, and the only repellent waits in a
        // container: no game is won before a container has handed its item over.
        List<ContainerCollectible> containers = Island.FindComponents<ContainerCollectible>(includeInactive: true);
        List<GameCollectibleRepellent> repellents = Island.FindComponents<GameCollectibleRepellent>(includeInactive: true);
        Assert.NotEmpty(Island.FindComponents<GameObjectiveRepellent>(includeInactive: true));
        Assert.NotEmpty(repellents);
        Assert.All(repellents, r => Assert.Contains(containers, c => c.itemToWin == r.SceneObject));
        double handOver = ContainerCollectible.RiseDelay + ContainerCollectible.RiseSeconds + ContainerCollectible.CollectDelay;

        JsonNode limits = ServerSettings()["Ranking"]!["Games"]![gameName]!;

        // Rounded down, so that the quickest possible win is never refused.
        Assert.Equal(Math.Floor(handOver / PointsBeforeTheTimeLeft() * 1e6) / 1e6, (double)limits["MinSecondsPerPoint"]!, 9);
    }

    /// <summary>Every point the island can give before the seconds left are added.</summary>
    private int PointsBeforeTheTimeLeft()
    {
        List<GameObjectiveFire> tents = Island.FindComponents<GameObjectiveFire>(includeInactive: true);
        int bestBucket = Island.FindComponents<GameCollectibleFire>(includeInactive: true).Max(b => b.scoreOnCollect);
        int objectives = Island.FindComponents<GameObjective>(includeInactive: true)
            .Where(o => o is not GameObjectiveArena)
            .Sum(o => o.scoreOnComplete);
        // Buckets and floaters score through the objective they serve; every other item scores once when taken.
        int items = Island.FindComponents<GameCollectible>(includeInactive: true)
            .Where(c => c is not GameCollectibleFire and not GameCollectibleFloater)
            .Sum(c => c.scoreOnCollect);
        return objectives + tents.Count * bestBucket + items;
    }

    private int Countdown() => (int)Math.Ceiling(Island.FindComponent<TimerCountDown>()!.timer);

    /// <summary>Plays the island as chosen in the settings for <paramref name="length"/>.</summary>
    private void LoadIsland(GameLength length)
    {
        ComfortSettings.Current = ComfortSettings.Current with { GameLength = length };
        try
        {
            SceneManager.Load(SceneNames.MiniCampGamePC);
            Host.Step(3);
        }
        finally
        {
            ComfortSettings.Current = ComfortSettings.Current with { GameLength = GameLength.Normal };
        }
    }

    private static JsonNode ServerSettings()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "Zelvoro.sln")))
            folder = folder.Parent;
        Assert.True(folder != null, "the repository holding Zelvoro.sln was not found above the test's folder");
        return JsonNode.Parse(File.ReadAllText(Path.Combine(folder!.FullName, "src", "Zelvoro.Server", "appsettings.json")))!;
    }
}
