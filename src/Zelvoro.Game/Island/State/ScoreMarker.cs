using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Game.Session;

namespace Zelvoro.Game.Island.State;

/// <summary>
/// Holds the game score, class-wide, on the object tagged "Score". The steps that earn points add
/// them to <see cref="currentScore"/> directly. Starting a game scene clears the score and the
/// score hand-over preferences, so a game never inherits the previous one's result.
/// </summary>
public sealed class ScoreMarker : Behaviour
{
    public static int currentScore
    {
        get => GameSession.Current.CurrentScore;
        set => GameSession.Current.CurrentScore = value;
    }

    /// <summary>The final score: points plus every whole second left on the countdown.</summary>
    public static int FinalScore => currentScore + (TimerCountDown.instance?.GetTime() ?? 0);

    public void Reset() => currentScore = 0;

    protected override void Start()
    {
        ScoreHandOver.Clear();
        currentScore = 0;
    }
}
