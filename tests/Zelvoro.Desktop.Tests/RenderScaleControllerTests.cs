using Zelvoro.Desktop.Rendering;

namespace Zelvoro.Desktop.Tests;

public sealed class RenderScaleControllerTests
{
    /// <summary>Feeds <paramref name="frames"/> frames of <paramref name="ms"/> each and records the scale after every frame.</summary>
    private static void Run(RenderScaleController controller, List<float> scales, int frames, Func<int, double> ms)
    {
        for (int i = 0; i < frames; i++)
        {
            controller.AddFrame(ms(i));
            scales.Add(controller.Scale);
        }
    }

    [Fact]
    public void Slow_frames_lower_the_scale_a_step_at_a_time_down_to_the_floor_and_fast_frames_raise_it_back_to_full_size()
    {
        var controller = new RenderScaleController();
        var scales = new List<float>();
        Run(controller, scales, 300, _ => 8.0);
        Assert.All(scales, s => Assert.Equal(1f, s));

        // A frame whose cost lies in its pixels: each step down makes it faster.
        Run(controller, scales, 1200, _ => 2.0 + 40.0 * controller.Scale * controller.Scale);
        float[] seen = scales.Skip(300).Distinct().ToArray();
        Assert.Equal(new[] { 1f, 0.9f, 0.8f, 0.7f, 0.6f }, seen);
        // One step per hold at most: never two changes closer than the hold.
        AssertChangesAtLeastApart(scales, RenderScaleController.HoldFrames);
        Assert.Equal(0.6f, scales[^1]);

        // The machine is quiet again: back up to 1, step by step.
        Run(controller, scales, 6000, _ => 6.0);
        Assert.Equal(1f, scales[^1]);
        AssertChangesAtLeastApart(scales, RenderScaleController.HoldFrames);
    }

    [Theory]
    [InlineData(12.0)] // inside the band between raising and lowering: nothing moves
    [InlineData(13.2)]
    [InlineData(10.5)]
    public void Frame_times_between_the_two_thresholds_keep_the_scale(double ms)
    {
        var controller = new RenderScaleController();
        var scales = new List<float>();
        Run(controller, scales, 2000, _ => ms);
        Assert.All(scales, s => Assert.Equal(1f, s));
        Assert.Equal(0, controller.Changes);
    }

    [Fact]
    public void Single_slow_frames_among_fast_ones_change_nothing()
    {
        var controller = new RenderScaleController();
        var scales = new List<float>();
        // Every fifth frame takes 80 ms (a collection, a scene load): the median stays fast.
        Run(controller, scales, 3000, i => i % 5 == 0 ? 80.0 : 9.0);
        Assert.Equal(0, controller.Changes);
    }

    [Fact]
    public void A_machine_on_the_edge_between_two_scales_settles_instead_of_switching_back_and_forth()
    {
        var controller = new RenderScaleController();
        var scales = new List<float>();
        // At full size a frame takes 16 ms (too slow), at 0.9 it takes 9 ms (fast enough to try 1 again).
        Run(controller, scales, 20000, _ => controller.Scale >= 1f ? 16.0 : 9.0);
        // Each try of the full size waits twice as long as the one before, up to the longest wait
        // (a minute at 60 frames a second): the tries grow rarer and stay few.
        var tries = new List<int>();
        for (int i = 1; i < scales.Count; i++)
        {
            if (scales[i] == 1f && scales[i - 1] != 1f)
                tries.Add(i);
        }
        Assert.InRange(tries.Count, 2, 9);
        for (int t = 2; t < tries.Count; t++)
        {
            int gap = tries[t] - tries[t - 1], before = tries[t - 1] - tries[t - 2];
            Assert.True(gap >= Math.Min(before, RenderScaleController.LongestWaitFrames), $"try {t} came {gap} frames after the one before, which came {before} frames after its own");
        }
        Assert.True(tries[0] >= RenderScaleController.FirstWaitFrames);
        AssertChangesAtLeastApart(scales, RenderScaleController.HoldFrames);
        Assert.All(scales, s => Assert.InRange(s, 0.9f, 1f));
    }

    [Fact]
    public void A_step_down_that_does_not_make_frames_faster_is_taken_back_and_tried_again_ever_more_rarely()
    {
        var controller = new RenderScaleController();
        var scales = new List<float>();
        // 20 ms whatever the scale: the time goes elsewhere than into the 3D scene's pixels.
        Run(controller, scales, 20000, _ => 20.0);
        Assert.True(scales.Count(s => s == 1f) > scales.Count * 0.95, $"only {scales.Count(s => s == 1f)} of {scales.Count} frames at full size");
        Assert.All(scales, s => Assert.InRange(s, 0.9f, 1f));
        Assert.InRange(controller.Changes, 2, 18);
        AssertChangesAtLeastApart(scales, RenderScaleController.HoldFrames);
    }

    private static void AssertChangesAtLeastApart(List<float> scales, int frames)
    {
        int last = -frames;
        for (int i = 1; i < scales.Count; i++)
        {
            if (scales[i] == scales[i - 1])
                continue;
            Assert.True(i - last >= frames, $"the scale changed at frame {last} and again at frame {i}");
            Assert.True(Math.Abs(scales[i] - scales[i - 1]) < RenderScaleController.Step + 0.001f, $"a jump from {scales[i - 1]} to {scales[i]}");
            last = i;
        }
    }
}
