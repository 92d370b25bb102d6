/*
 * Checks the frame statistics with hand-made frames whose percentiles and medians can be counted
 * out on paper. Figures are asked for over the whole run or for one scene by name, and come back
 * as NaN where there are no frames. Only the processor time test depends on a real clock.
 */
using Zelvoro.Desktop.Diagnostics;

namespace Zelvoro.Desktop.Tests;

public sealed class FrameStatsTests
{
    [Theory]
    [InlineData(50, 50)]
    [InlineData(99, 99)]
    [InlineData(100, 100)]
    public void Percentiles_are_read_by_nearest_rank(double percent, double expected)
    {
        var stats = new FrameStats(capacity: 200);
        // Added from largest to smallest, so a percentile taken in order of arrival would be
        // wrong.
        for (int i = 100; i >= 1; i--)
            stats.Add(i);
        Assert.Equal(expected, stats.Percentile(percent));
    }

    [Fact]
    public void An_empty_run_has_no_percentiles()
    {
        Assert.True(double.IsNaN(new FrameStats(capacity: 4).Percentile(50)));
    }

    [Fact]
    public void Each_scene_has_its_own_figures_and_phase_medians()
    {
        var stats = new FrameStats(capacity: 100);
        // The menu's frames are fast, the island's slow; the island's phases add up to its frame.
        for (int i = 0; i < 10; i++)
            stats.Add(4, "Menu", new FramePhases(1, 1, 1, 1), draws: 3);
        // Frames last 11 to 30 ms. The median is the 10th of 20, so 20 ms for the frame and 2 + 10
        // = 12 ms for the Scene phase.
        for (int i = 1; i <= 20; i++)
            stats.Add(10 + i, "Island", new FramePhases(1, 2 + i, 1, 6), draws: 190);

        Assert.Equal(["Menu", "Island"], stats.Scenes);
        Assert.Equal(4, stats.Percentile(50, "Menu"));
        Assert.Equal(20, stats.Percentile(50, "Island"));
        Assert.Equal(30, stats.Percentile(99, "Island"));
        // Over both scenes the rank is 15 of 30: ten menu frames of 4 ms, then 11, 12, 13, 14 and
        // 15.
        Assert.Equal(15, stats.Percentile(50));
        Assert.Equal(12, stats.PhaseMedian(FramePhase.Scene, "Island"));
        Assert.Equal(6, stats.PhaseMedian(FramePhase.Present, "Island"));
        Assert.Equal(190, stats.DrawsMedian("Island"));
        Assert.True(double.IsNaN(stats.Percentile(50, "Nowhere")));
        string summary = stats.Summary();
        Assert.Contains("scene Island: frames 20, median frame 20.00 ms (50 fps), 99th percentile 30.00 ms", summary);
        Assert.Contains("present 6.00 ms, 3D draws 190", summary);
    }

    [Fact]
    public void Processor_time_is_booked_to_the_scene_that_was_running()
    {
        var stats = new FrameStats(capacity: 10);
        stats.Add(1, "Busy", new FramePhases(1, 0, 0, 0), draws: 0);
        TimeSpan start = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
        while ((System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - start).TotalMilliseconds < 30)
            Thread.SpinWait(1000);
        // This call books the time burnt since the previous one. At least 30 ms over two Busy
        // frames gives the lower bound of 15.
        stats.Add(1, "Busy", new FramePhases(1, 0, 0, 0), draws: 0);
        stats.Add(1, "Idle", new FramePhases(1, 0, 0, 0), draws: 0);

        // The clock is the whole process's, which other tests share: only the busy scene's share is sure.
        Assert.InRange(stats.CpuPerFrame("Busy"), 15, 1000);
        Assert.True(stats.CpuPerFrame("Idle") >= 0);
        Assert.True(double.IsNaN(stats.CpuPerFrame("Nowhere")));
    }
}
