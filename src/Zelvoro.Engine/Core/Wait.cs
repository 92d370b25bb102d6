namespace Zelvoro.Engine.Core;

/// <summary>
/// What a routine can yield besides null (resume next frame), an <see cref="IWaitable"/> (a web
/// request, a scene load, another <see cref="Routine"/>) or a nested IEnumerator (run to its end first).
/// </summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    /// <summary>Resumes on the first frame at least <paramref name="seconds"/> of frame time later.</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds);

    /// <summary>Resumes on the first frame the condition is true (checked once a frame from the next frame on).</summary>
    public static Wait Until(Func<bool> condition) => new WaitCondition(condition, true);

    /// <summary>Resumes on the first frame the condition is false.</summary>
    public static Wait While(Func<bool> condition) => new WaitCondition(condition, false);

    /// <summary>Resumes after <paramref name="frames"/> more frames.</summary>
    public static Wait Frames(int frames) => new WaitFrames(frames);

    internal abstract void Begin();

    internal abstract bool Ready();

    private sealed class WaitSeconds(float seconds) : Wait
    {
        private double _until;

        internal override void Begin() => _until = EngineTime.TimeAsDouble + seconds;

        internal override bool Ready() => EngineTime.TimeAsDouble >= _until - 1e-4;
    }

    private sealed class WaitCondition(Func<bool> condition, bool until) : Wait
    {
        internal override void Begin()
        {
        }

        internal override bool Ready() => condition() == until;
    }

    private sealed class WaitFrames(int frames) : Wait
    {
        private int _frame;

        internal override void Begin() => _frame = EngineTime.FrameCount + frames;

        internal override bool Ready() => EngineTime.FrameCount >= _frame;
    }
}
