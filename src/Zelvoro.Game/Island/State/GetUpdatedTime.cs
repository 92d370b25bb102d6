using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;

namespace Zelvoro.Game.Island.State;

/// <summary>Shows the time played so far (the countdown's <c>PastTime()</c>) on its own text widget.</summary>
public sealed class GetUpdatedTime : Behaviour
{
    [NonSerialized] private Text? _Text;
    [NonSerialized] private TimeText _shown;

    protected override void Start()
    {
        _Text = GetComponent<Text>();
    }

    protected override void Update()
    {
        if (_Text != null && TimerCountDown.instance is { } timer && _shown.Changed(timer.PastTime(), out string text))
            _Text.Value = text;
    }
}
