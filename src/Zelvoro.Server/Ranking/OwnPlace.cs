namespace Zelvoro.Server.Ranking;

/// <summary>A player's place on a game's board (1 = first) and the best score that puts them there.</summary>
internal sealed record OwnPlace(int Rank, int Score);
