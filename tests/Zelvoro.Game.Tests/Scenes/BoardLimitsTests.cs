using System.Text.Json.Nodes;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Fire;
using Zelvoro.Game.Island.Lake;
using Zelvoro.Game.Island.State;
using zelvoro;

namespace Zelvoro.Game.Tests.Scenes;

/// <summary>
/// The ranking server refuses results this island cannot give. Its limits for the game are
/// settings of the server (the server shares no code with the game), so this test keeps them
/// equal to what the island holds: every point it can give plus the countdown's seconds, and
/// the countdown's length as the longest time.
/// </summary>
public sealed class BoardLimitsTests : IslandFixture
{
    [Fact]
    public void The_servers_limits_for_the_game_are_what_the_island_can_give()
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
        int countdown = (int)Math.Ceiling(Island.FindComponent<TimerCountDown>()!.timer);
        int mostPoints = objectives + tents.Count * bestBucket + items + countdown;

        JsonNode limits = ServerSettings()["Ranking"]!["Games"]![GameSettingsName]!;

        Assert.Equal(mostPoints, (int)limits["MaxScore"]!);
        Assert.Equal(countdown, (int)limits["MaxTime"]!);
    }

    private const string GameSettingsName = "Zelvoro";

    private static JsonNode ServerSettings()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "Zelvoro.sln")))
            folder = folder.Parent;
        Assert.True(folder != null, "the repository holding Zelvoro.sln was not found above the test's folder");
        return JsonNode.Parse(File.ReadAllText(Path.Combine(folder!.FullName, "src", "Zelvoro.Server", "appsettings.json")))!;
    }
}
