namespace Zelvoro.Game.Settings;

/// <summary>
/// How long a game on the island lasts. A longer game is scored on a board of its own (its own
/// game name on the ranking server), so it never competes with a normal one.
/// </summary>
public enum GameLength
{
    /// <summary>"Normal (2:00)": 120 s, the board of the game's name.</summary>
    Normal,

    /// <summary>"Mais tempo (3:00)": 180 s, for younger children, on the longer game's board.</summary>
    Longer,
}
