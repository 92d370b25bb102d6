namespace Zelvoro.Engine.Core;

/// <summary>
/// The engine's clock. Only the frame loop (<c>EngineLoop.Tick</c>) moves it: components read the frame's
/// duration here instead of the wall clock, so every rule runs the same at any frame rate.
/// </summary>
public static class EngineTime
{
    /// <summary>Seconds of one physics step.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Seconds the current frame lasts (during a fixed step: the fixed step).</summary>
    public static float DeltaTime
    {
        get => CoreState.Current.DeltaTime;
        internal set => CoreState.Current.DeltaTime = value;
    }

    /// <summary>Seconds of frame time since the engine started, up to and including the current frame.</summary>
    public static float Time => (float)CoreState.Current.Time;

    /// <summary><see cref="Time"/> in full precision, for waits that must not drift in a long run.</summary>
    public static double TimeAsDouble => CoreState.Current.Time;

    /// <summary>Frames ticked so far; the first frame is number 1.</summary>
    public static int FrameCount => CoreState.Current.FrameCount;

    /// <summary>Starts a frame of <paramref name="dt"/> seconds: the frame count and the clock move on.</summary>
    internal static void BeginFrame(float dt)
    {
        CoreState s = CoreState.Current;
        s.FrameCount++;
        s.DeltaTime = dt;
        s.Time += dt;
    }
}
