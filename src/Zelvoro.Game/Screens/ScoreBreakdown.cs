using System.Globalization;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Localisation;

namespace Zelvoro.Game.Screens;

/// <summary>
/// Says on the result popup how the final score is made, so it matches the points the HUD
/// showed: the points, plus one point per whole second left, equals the score (the translation
/// of <see cref="TranslationKey"/>, with {0} points, {1} seconds and {2} the score). The text is
/// rewritten only when one of the numbers changes.
/// </summary>
public sealed class ScoreBreakdown : Behaviour
{
    public string TranslationKey = "result_breakdown";

    [NonSerialized] private Text? _text;
    [NonSerialized] private int _points = -1;
    [NonSerialized] private int _seconds = -1;

    protected override void Start() => _text = GetComponent<Text>();

    protected override void Update()
    {
        if (_text == null)
            return;
        int points = ScoreMarker.currentScore;
        int seconds = Math.Max(0, TimerCountDown.instance?.GetTime() ?? 0);
        if (points == _points && seconds == _seconds)
            return;
        _points = points;
        _seconds = seconds;
        string format = LocalizationManager.Translate(TranslationKey);
        try
        {
            _text.Value = string.Format(CultureInfo.InvariantCulture, format, points, seconds, points + seconds);
        }
        catch (FormatException)
        {
            _text.Value = string.Create(CultureInfo.InvariantCulture, $"{points} + {seconds} = {points + seconds}");
        }
    }
}
