using Zelvoro.Engine.Core;
using Zelvoro.Engine.Testing;

namespace Zelvoro.Engine.Tests.Hosting;

/// <summary>The loop's fixed steps: 0.02 s each, at most five a frame, and a long frame's backlog dropped.</summary>
public sealed class EngineLoopTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;

        protected internal override void FixedUpdate() => Steps++;
    }

    /// <summary>Frame times, one after the other, and the fixed steps each frame runs.</summary>
    public static TheoryData<float[], int[]> Frames => new()
    {
        { [0.02f, 0.02f], [1, 1] },
        { [0.05f, 0.01f], [2, 1] },
        { [0.01f, 0.005f, 0.005f], [0, 0, 1] },
        { [0.1f, 0f], [5, 0] },
        // A frame of half a second runs five steps, not 25, and its backlog is not made up later.
        { [0.5f, 0f, 0.02f], [5, 0, 1] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Each_frame_runs_the_fixed_steps_its_time_holds_up_to_five(float[] frameTimes, int[] expected)
    {
        using var host = new EngineHost();
        StepCounter counter = host.Create("Counter").AddComponent<StepCounter>();
        host.Step(1, 0f);

        int[] steps = new int[frameTimes.Length];
        for (int i = 0; i < frameTimes.Length; i++)
        {
            int before = counter.Steps;
            host.Step(1, frameTimes[i]);
            steps[i] = counter.Steps - before;
        }

        Assert.Equal(expected, steps);
    }
}
