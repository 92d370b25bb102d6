/*
 * Sums frame durations while started and passes the total to a TimeText, so the widget is
 * rewritten only when the displayed minutes or seconds change.
 */
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;

namespace Zelvoro.Game.Island.State;

/// <summary>A count-up clock on its own text widget: 00:00 at the start, counting frame time once started.</summary>
public sealed class TimerProgressive : Behaviour
{
    public Slider? SliderComponent;
    [NonSerialized] private float timer;
    [NonSerialized] private bool _start;
    [NonSerialized] private Text? _text;
    [NonSerialized] private TimeText _shown;

    public float Elapsed => timer;

    public void StartTimer() => _start = true;

    /// <summary>
    /// Also stops the count; the label keeps its old text until StartTimer lets Update draw again.
    /// </summary>
    public void Reset()
    {
        _start = false;
        timer = 0f;
    }

    protected override void Start()
    {
        _text = GetComponent<Text>();
        // Leaves _start alone, so a StartTimer call made before this step still takes effect.
        timer = 0f;
        Show();
    }

    protected override void Update()
    {
        if (!_start)
            return;
        timer += EngineTime.DeltaTime;
        Show();
    }

    private void Show()
    {
        if (_text != null && _shown.Changed(timer, out string text))
            _text.Value = text;
    }
}
