using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Game.Game.State;

/// <summary>
/// Holds the game score, class-wide, on the object tagged "Score". The steps that earn points add
/// them to <see cref="currentScore"/> directly. Starting a game scene clears the score and the
/// score hand-over preferences, so a game never inherits the previous one's result.
/// </summary>
public sealed class ScoreMarker : Behaviour
{
    public const string ScoreKey = "score";
    public const string TimeKey = "time";
    public const string LastScoreKey = "lastScore";

    public static int currentScore;

    /// <summary>The final score: points plus every whole second left on the countdown.</summary>
    public static int FinalScore => currentScore + (TimerCountDown.instance?.GetTime() ?? 0);

    public void Reset() => currentScore = 0;

    protected override void Start()
    {
        Preferences.SetInt(ScoreKey, 0);
        Preferences.SetInt(TimeKey, 0);
        Preferences.SetString(LastScoreKey, "");
        Preferences.Save();
        currentScore = 0;
    }
}
