namespace Zelvoro.Server.Ranking;

/// <summary>A validated score post of a registered player.</summary>
internal sealed record ScoreSubmission(string UserId, string Game, int Score, int Time);
