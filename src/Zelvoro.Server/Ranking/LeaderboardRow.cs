namespace Zelvoro.Server.Ranking;

/// <summary>One player's best result in a game.</summary>
internal sealed class LeaderboardRow
{
    public string UserId { get; init; } = "";
    public string Username { get; init; } = "";
    public string City { get; init; } = "";
    public string Club { get; init; } = "";
    public int Score { get; init; }
    public int Time { get; init; }
}
