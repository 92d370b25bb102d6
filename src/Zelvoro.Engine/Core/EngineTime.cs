namespace Zelvoro.Engine.Core;

/// <summary>
/// The engine's clock. Only <see cref="EngineLoop.Tick"/> moves it: components read the frame's
/// duration here instead of the wall clock, so every rule runs the same at any frame rate.
/// </summary>
public static class EngineTime
{
    /// <summary>Seconds of one physics step.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Seconds the current frame lasts (during a fixed step: the fixed step).</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Seconds of frame time since the engine started, up to and including the current frame.</summary>
    public static float Time { get; internal set; }

    /// <summary>Frames ticked so far; the first frame is number 1.</summary>
    public static int FrameCount { get; internal set; }

    /// <summary>Seconds of wall time since start-up, as the host measured it.</summary>
    public static double RealtimeSinceStartup { get; internal set; }

    internal static void Reset()
    {
        DeltaTime = 0f;
        Time = 0f;
        FrameCount = 0;
        RealtimeSinceStartup = 0;
    }
}
