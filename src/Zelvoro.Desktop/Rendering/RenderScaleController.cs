namespace Zelvoro.Desktop.Rendering;

/// <summary>
/// Picks the share of the window's size that the 3D scene is drawn at, from the frame times:
/// between <see cref="MinScale"/> and 1, in steps of <see cref="Step"/>. It looks at the median of
/// each window of <see cref="WindowFrames"/> frames, so a single slow frame changes nothing. A
/// median over <see cref="BudgetMs"/> takes one step down; a median at or under
/// <see cref="RaiseMs"/> takes one step up; in between the scale stays (the hysteresis). After
/// every change it holds for <see cref="HoldFrames"/> frames. A scale that was left for being too
/// slow is tried again only after a wait that doubles each time it proves too slow once more (up
/// to <see cref="LongestWaitFrames"/>), so a machine on the edge between two scales settles on the
/// lower one instead of switching back and forth. A step down that does not make frames at least
/// <see cref="LeastGain"/> faster (where the frame's cost does not lie in its pixels) is taken
/// back at the next look, and stepping down from that scale waits as a retry does. Adding a frame
/// allocates nothing.
/// </summary>
public sealed class RenderScaleController
{
    public const float MinScale = 0.6f;
    public const float Step = 0.1f;
    public const int WindowFrames = 30;
    public const int HoldFrames = 60;
    public const int FirstWaitFrames = 240;
    public const int LongestWaitFrames = 3600;

    /// <summary>The longest median frame that keeps the scale: 75 frames a second.</summary>
    public const double BudgetMs = 1000.0 / 75.0;

    /// <summary>The median frame under which the scale goes up a step.</summary>
    public const double RaiseMs = BudgetMs * 0.75;

    /// <summary>The share by which a step down must shorten the median frame to be kept.</summary>
    public const double LeastGain = 0.1;

    private const int Steps = 4;

    private readonly double[] _window = new double[WindowFrames];
    private readonly double[] _sorted = new double[WindowFrames];

    /// <summary>Per step index (0 is <see cref="MinScale"/>, 4 is 1): frames to wait before trying it again, 0 while it has not proved too slow.</summary>
    private readonly int[] _waitBeforeRetry = new int[Steps + 1];

    /// <summary>Per step index: frames after a change before stepping down from it is tried, 0 while a step down from it has always helped.</summary>
    private readonly int[] _waitBeforeLowering = new int[Steps + 1];

    /// <summary>The median before the last step down, while the next look has to show that the step helped; NaN otherwise.</summary>
    private double _medianBeforeLowering = double.NaN;

    private int _filled;
    private int _sinceChange = HoldFrames;
    private int _step = Steps;

    /// <summary>The scale to draw the next frame's 3D scene at.</summary>
    public float Scale => MathF.Round((MinScale + _step * Step) * 10f) / 10f;

    /// <summary>Changes of scale so far.</summary>
    public int Changes { get; private set; }

    /// <summary>Adds one frame's time (the work of the frame, without waiting for the display), in milliseconds.</summary>
    public void AddFrame(double milliseconds)
    {
        _sinceChange++;
        _window[_filled++] = double.IsFinite(milliseconds) ? milliseconds : BudgetMs;
        if (_filled < WindowFrames)
            return;
        _filled = 0;
        if (_sinceChange < HoldFrames)
            return;
        Array.Copy(_window, _sorted, WindowFrames);
        Array.Sort(_sorted);
        double median = (_sorted[WindowFrames / 2 - 1] + _sorted[WindowFrames / 2]) * 0.5;
        if (!double.IsNaN(_medianBeforeLowering))
        {
            bool helped = median <= _medianBeforeLowering * (1.0 - LeastGain);
            _medianBeforeLowering = double.NaN;
            if (!helped)
            {
                int from = _step + 1;
                _waitBeforeLowering[from] = Longer(_waitBeforeLowering[from]);
                Change(+1);
                return;
            }
        }
        if (median > BudgetMs && _step > 0 && _sinceChange >= _waitBeforeLowering[_step])
        {
            _waitBeforeRetry[_step] = Longer(_waitBeforeRetry[_step]);
            _medianBeforeLowering = median;
            Change(-1);
        }
        else if (median <= RaiseMs && _step < Steps && _sinceChange >= _waitBeforeRetry[_step + 1])
        {
            Change(+1);
        }
    }

    private static int Longer(int wait) => wait == 0 ? FirstWaitFrames : Math.Min(LongestWaitFrames, wait * 2);

    private void Change(int by)
    {
        _step += by;
        _sinceChange = 0;
        Changes++;
    }
}
