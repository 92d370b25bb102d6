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
        for (int i = 100; i >= 1; i--)
            stats.Add(i);
        Assert.Equal(expected, stats.Percentile(percent));
    }

    [Fact]
    public void An_empty_run_has_no_percentiles()
    {
        Assert.True(double.IsNaN(new FrameStats(capacity: 4).Percentile(50)));
    }
}
