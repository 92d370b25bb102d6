namespace Zelvoro.Server.Ranking;

/// <summary>
/// A validated score post of a registered player; <see cref="SubmissionId"/> is the id the game
/// made for it, or null for a game that sends none; <see cref="Objectives"/> is its per-game
/// summary (see <see cref="GameObjectives"/>), null when the game sent none.
/// </summary>
internal sealed record ScoreSubmission(string UserId, string Game, int Score, int Time, string? SubmissionId = null, string? Objectives = null);
