namespace Zelvoro.Engine.Tweens;

/// <summary>Advances every running tween once a frame.</summary>
internal static class TweenRunner
{
    public static void Advance(float dt)
    {
    }

    public static void Clear()
    {
    }
}
