namespace Zelvoro.Desktop.Diagnostics;

/// <summary>Frame times of a run, kept in a preallocated buffer, summarised at exit.</summary>
public sealed class FrameStats
{
    private readonly double[] _times;
    private int _count;

    public FrameStats(int capacity = 1 << 20)
    {
        _times = new double[capacity];
    }

    public int Count => _count;

    /// <summary>Seconds from the start of the process to the end of the first frame drawn.</summary>
    public double FirstFrameSeconds { get; set; } = double.NaN;

    public void Add(double milliseconds)
    {
        if (_count < _times.Length)
            _times[_count++] = milliseconds;
    }

    /// <summary>The frame time below which <paramref name="percent"/> percent of frames fall (nearest rank).</summary>
    public double Percentile(double percent)
    {
        if (_count == 0)
            return double.NaN;
        double[] sorted = _times[.._count];
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public string Summary()
    {
        double median = Percentile(50);
        double p99 = Percentile(99);
        return $"frames: {_count}, median frame {median:0.00} ms ({1000.0 / median:0} fps), 99th percentile {p99:0.00} ms, first frame after {FirstFrameSeconds:0.00} s, peak resident memory {System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB";
    }
}
