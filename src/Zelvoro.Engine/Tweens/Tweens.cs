namespace Zelvoro.Engine.Tweens;

/// <summary>Operations over all running tweens.</summary>
public static class Tweens
{
    /// <summary>
    /// Kills every running tween whose target is <paramref name="target"/>; for a scene object
    /// also those on its node and its components. With <paramref name="complete"/> each jumps to
    /// its final value and completes. Returns how many were killed.
    /// </summary>
    public static int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenRunner.KillAll(target, complete);
    }
}
