using System.Globalization;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;

namespace Zelvoro.Game.Island.State;

/// <summary>Shows the game score on its own text widget; with <see cref="finalScore"/> it adds the whole seconds left.</summary>
public sealed class GetUpdatedScore : Behaviour
{
    public bool finalScore;
    [NonSerialized] private Text? _text;
    [NonSerialized] private int _shown;
    [NonSerialized] private bool _hasShown;

    protected override void Start()
    {
        _text = GetComponent<Text>();
    }

    protected override void Update()
    {
        if (_text == null)
            return;
        int value = ScoreMarker.currentScore;
        if (finalScore)
            value += TimerCountDown.instance?.GetTime() ?? 0;
        if (_hasShown && value == _shown)
            return;
        _hasShown = true;
        _shown = value;
        _text.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
