using System.Text;

namespace Zelvoro.Desktop.Diagnostics;

/// <summary>
/// Frame times of a run, kept in preallocated buffers and summarised at exit: the whole run,
/// then each scene it went through, with the median time of each phase of a frame. Adding a
/// frame allocates nothing (a scene name is looked up by reference among the few seen so far).
/// </summary>
public sealed class FrameStats
{
    private readonly double[] _times;
    private readonly FramePhases[] _phases;
    private readonly byte[] _scene;
    private readonly int[] _draws;
    private readonly float[] _scales;
    private readonly List<string> _sceneNames = new();
    private readonly List<double> _sceneCpu = new();
    private int _count;
    private int _lastScene = -1;
    private double _cpuAtSceneStart;

    public FrameStats(int capacity = 1 << 20)
    {
        _times = new double[capacity];
        _phases = new FramePhases[capacity];
        _scene = new byte[capacity];
        _draws = new int[capacity];
        _scales = new float[capacity];
    }

    public int Count => _count;

    /// <summary>Seconds from the start of the process to the end of the first frame drawn.</summary>
    public double FirstFrameSeconds { get; set; } = double.NaN;

    /// <summary>A frame whose phases are not known apart (its whole time counts as the update).</summary>
    public void Add(double milliseconds) => Add(milliseconds, "", new FramePhases(milliseconds, 0, 0, 0), 0);

    /// <summary>
    /// One frame of <paramref name="scene"/>: its whole time, the time of each phase, the number of
    /// 3D draw calls over all its passes and the share of the window's size its 3D scene was drawn at.
    /// </summary>
    public void Add(double milliseconds, string scene, FramePhases phases, int draws, float renderScale = 1f)
    {
        if (_count >= _times.Length)
            return;
        _times[_count] = milliseconds;
        _phases[_count] = phases;
        byte index = SceneIndex(scene);
        if (index != _lastScene)
            SwitchCpuClock(index);
        _scene[_count] = index;
        _draws[_count] = draws;
        _scales[_count] = renderScale;
        _count++;
    }

    /// <summary>The frame time below which <paramref name="percent"/> percent of frames fall (nearest rank).</summary>
    public double Percentile(double percent) => Percentile(percent, scene: null);

    /// <summary>As <see cref="Percentile(double)"/>, over the frames of one scene only (all frames for null).</summary>
    public double Percentile(double percent, string? scene) => Percentile(percent, scene, static (stats, i) => stats._times[i]);

    /// <summary>The median time of one phase over the frames of <paramref name="scene"/> (all frames for null).</summary>
    public double PhaseMedian(FramePhase phase, string? scene) => Percentile(50, scene, phase switch
    {
        FramePhase.Update => static (stats, i) => stats._phases[i].Update,
        FramePhase.Scene => static (stats, i) => stats._phases[i].Scene,
        FramePhase.Interface => static (stats, i) => stats._phases[i].Interface,
        _ => static (stats, i) => stats._phases[i].Present,
    });

    /// <summary>The median number of 3D draw calls a frame of <paramref name="scene"/> made (all frames for null).</summary>
    public double DrawsMedian(string? scene) => Percentile(50, scene, static (stats, i) => stats._draws[i]);

    /// <summary>The median share of the window's size the 3D scene of <paramref name="scene"/> was drawn at (all frames for null).</summary>
    public double RenderScaleMedian(string? scene) => Percentile(50, scene, static (stats, i) => stats._scales[i]);

    /// <summary>The scenes the run went through, in the order they were first seen.</summary>
    public IReadOnlyList<string> Scenes => _sceneNames;

    /// <summary>
    /// Processor time of the whole process (every thread, the graphics driver's included) per
    /// frame of <paramref name="scene"/>, from its first frame to the last frame added; a steadier
    /// figure than frame times on a busy machine.
    /// </summary>
    public double CpuPerFrame(string scene)
    {
        int index = _sceneNames.IndexOf(scene);
        if (index < 0)
            return double.NaN;
        if (index == _lastScene)
            SwitchCpuClock(index);
        return _sceneCpu[index] / CountOf(scene);
    }

    public string Summary()
    {
        double median = Percentile(50);
        double p99 = Percentile(99);
        var text = new StringBuilder();
        text.Append($"frames: {_count}, median frame {median:0.00} ms ({1000.0 / median:0} fps), 99th percentile {p99:0.00} ms, first frame after {FirstFrameSeconds:0.00} s, peak resident memory {System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB");
        foreach (string scene in _sceneNames)
        {
            if (scene.Length == 0)
                continue;
            double m = Percentile(50, scene);
            text.AppendLine();
            text.Append($"  scene {scene}: frames {CountOf(scene)}, median frame {m:0.00} ms ({1000.0 / m:0} fps), 99th percentile {Percentile(99, scene):0.00} ms; medians: update {PhaseMedian(FramePhase.Update, scene):0.00} ms, 3D {PhaseMedian(FramePhase.Scene, scene):0.00} ms, UI {PhaseMedian(FramePhase.Interface, scene):0.00} ms, present {PhaseMedian(FramePhase.Present, scene):0.00} ms, 3D draws {DrawsMedian(scene):0}, 3D scale {RenderScaleMedian(scene):0.00}; processor time {CpuPerFrame(scene):0.00} ms per frame");
        }
        return text.ToString();
    }

    private int CountOf(string scene)
    {
        int index = _sceneNames.IndexOf(scene), n = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_scene[i] == index)
                n++;
        }
        return n;
    }

    private double Percentile(double percent, string? scene, Func<FrameStats, int, double> value)
    {
        int index = scene == null ? -1 : _sceneNames.IndexOf(scene);
        if (scene != null && index < 0)
            return double.NaN;
        var picked = new List<double>(_count);
        for (int i = 0; i < _count; i++)
        {
            if (index < 0 || _scene[i] == index)
                picked.Add(value(this, i));
        }
        if (picked.Count == 0)
            return double.NaN;
        picked.Sort();
        int rank = (int)Math.Ceiling(percent / 100.0 * picked.Count) - 1;
        return picked[Math.Clamp(rank, 0, picked.Count - 1)];
    }

    /// <summary>Books the processor time since the last switch to the scene that was running and starts timing <paramref name="index"/>.</summary>
    private void SwitchCpuClock(int index)
    {
        double now = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
        if (_lastScene >= 0)
            _sceneCpu[_lastScene] += now - _cpuAtSceneStart;
        _cpuAtSceneStart = now;
        _lastScene = index;
    }

    private byte SceneIndex(string scene)
    {
        for (int i = 0; i < _sceneNames.Count; i++)
        {
            if (ReferenceEquals(_sceneNames[i], scene) || _sceneNames[i] == scene)
                return (byte)i;
        }
        // Past 255 different scenes the rest share the last slot; a run visits a handful.
        if (_sceneNames.Count == byte.MaxValue)
            return byte.MaxValue - 1;
        _sceneNames.Add(scene);
        _sceneCpu.Add(0);
        return (byte)(_sceneNames.Count - 1);
    }
}
