namespace Zelvoro.Server.Ranking;

/// <summary>
/// A validated score post of a registered player; <see cref="SubmissionId"/> is the id the game
/// made for it, or null for a game that sends none.
/// </summary>
internal sealed record ScoreSubmission(string UserId, string Game, int Score, int Time, string? SubmissionId = null);
