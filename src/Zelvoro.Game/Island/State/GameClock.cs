namespace Zelvoro.Game.Island.State;

/// <summary>
/// The game clock as the island's timers read it: the countdown's time passed this frame, or 0
/// when the scene has no live countdown (nothing on the island may advance without one).
/// </summary>
internal static class GameClock
{
    public static float TimePastThisFrame()
    {
        TimerCountDown? countdown = TimerCountDown.instance;
        if (countdown == null || countdown.IsDestroyed)
            return 0f;
        return countdown.TimePastThisFrame();
    }
}
