namespace Zelvoro.Server.Ranking;

/// <summary>One club on a game's clubs' table: its best player's score and how many of its players are on the board.</summary>
internal sealed record ClubRow(string Club, int Score, int Players);
