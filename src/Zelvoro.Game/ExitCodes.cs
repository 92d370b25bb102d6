namespace Zelvoro.Game;

/// <summary>
/// Every exit status of the game's executable, in one place. The app ends with one of them in one
/// way only: <see cref="Zelvoro.Engine.Platform.Screen.Quit"/> (the window host ends the frame,
/// closes the window and returns <see cref="Zelvoro.Engine.Platform.Screen.ExitCode"/>); checks
/// that refuse to start the game answer a code before any scene runs. <see cref="All"/> is the
/// table that "--help" prints, and each code means one thing.
/// </summary>
public static class ExitCodes
{
    /// <summary>The game ended normally (the window was closed, or --frames ran out); a self-played run won.</summary>
    public const int Normal = 0;

    /// <summary>The self-playing game lost, or was left early.</summary>
    public const int AutoplayLost = 1;

    /// <summary>An unknown or bad option, an unknown scene, or a data folder that cannot be used.</summary>
    public const int BadStart = 2;

    /// <summary>No display to open the window on, or the display went away or refused the window while it opened.</summary>
    public const int NoDisplay = 3;

    /// <summary>The self-playing game won but its score is not on the board.</summary>
    public const int AutoplayNotOnBoard = 4;

    /// <summary>The self-playing game was stuck on a screen (a button that never woke up, a server it could not reach).</summary>
    public const int AutoplayStuck = 5;

    /// <summary>An unexpected failure ended the game; the log file says what it was.</summary>
    public const int Failed = 6;

    /// <summary>Each code with what it means, in the words of the help text.</summary>
    public static IReadOnlyList<(int Code, string Meaning)> All { get; } =
    [
        (Normal, "the game ended normally (with --autoplay: the score is on the board, or the prize code is shown)"),
        (AutoplayLost, "the self-playing game lost or was left early"),
        (BadStart, "an unknown or bad option, an unknown scene, or a data folder that cannot be used (or that another open copy of the game is using)"),
        (NoDisplay, "no display to open the window on, or the display went away or refused the window while it opened"),
        (AutoplayNotOnBoard, "the self-playing game won but its score is not on the board"),
        (AutoplayStuck, "the self-playing game was stuck on a screen"),
        (Failed, "an unexpected failure ended the game (the log file in the data folder says what)"),
    ];

    /// <summary>The table of <see cref="All"/>, one "  N  meaning" line each, for the help text.</summary>
    public static string Table => string.Join(Environment.NewLine, All.Select(static e => $"  {e.Code}  {e.Meaning}"));
}
