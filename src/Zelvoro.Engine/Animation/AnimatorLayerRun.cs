namespace Zelvoro.Engine.Animation;

/// <summary>
/// The run-time state of one layer of an <see cref="Animator"/>: the current state and its
/// normalized time, a timed transition under way (the next state, its time, elapsed and total
/// seconds), the exits owed after a <see cref="Play"/>, and a generation that every Play
/// increments, so an update that a callback interrupted with a Play stops there.
/// </summary>
internal sealed class AnimatorLayerRun
{
    public AnimatorLayerRun(AnimatorControllerLayer layer)
    {
        Layer = layer;
        Weight = layer.DefaultWeight;
    }

    public AnimatorControllerLayer Layer { get; }

    public AnimatorState? Current;
    public double Time;
    public bool Entered;
    public bool Fresh;
    public AnimatorState? Next;
    public double NextTime;
    public bool NextFresh;
    public bool NextEnterOwed;
    public float Elapsed;
    public float Duration;
    public float Weight;
    public int Generation;
    public readonly List<(AnimatorState State, double Time)> OwedExits = new();

    /// <summary>
    /// Makes <paramref name="state"/> current at <paramref name="normalizedTime"/> (negative
    /// infinity: from the start, unless it already plays alone, when nothing changes). The exits of
    /// the states it replaces and its own enter are owed to the layer's next update.
    /// </summary>
    public void Play(AnimatorState state, float normalizedTime)
    {
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (Current == state && Next == null)
                return;
            normalizedTime = 0f;
        }
        if (float.IsNaN(normalizedTime) || float.IsInfinity(normalizedTime))
            normalizedTime = 0f;
        Generation++;
        if (Current != null && Entered)
            OwedExits.Add((Current, Time));
        if (Next != null && !NextEnterOwed)
            OwedExits.Add((Next, NextTime));
        Next = null;
        NextEnterOwed = false;
        Current = state;
        Time = normalizedTime;
        Entered = false;
        Fresh = true;
    }
}
