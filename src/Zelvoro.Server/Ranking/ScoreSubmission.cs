namespace Zelvoro.Server.Ranking;

/// <summary>
/// A validated score post of a registered player; <see cref="Objectives"/> is its per-game
/// summary (see <see cref="GameObjectives"/>), null when the game sent none.
/// </summary>
internal sealed record ScoreSubmission(string UserId, string Game, int Score, int Time, string? Objectives = null);
