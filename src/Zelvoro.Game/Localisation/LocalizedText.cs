using System.Collections;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;

namespace Zelvoro.Game.Localisation;

/// <summary>
/// Fills the text widget on its own object with the translation of <see cref="key"/> once the
/// table is ready, checking every second until then. The widget is filled once; a later reload
/// does not refill it, but a switch to another language (<see cref="LocalizationManager.LanguageSwitched"/>)
/// does, at once.
/// </summary>
public sealed class LocalizedText : Behaviour
{
    public const float CheckSeconds = 1f;

    public string key = "";

    [NonSerialized] private bool _following;

    protected override void Start()
    {
        StartRoutine(Fill());
        LocalizationManager.LanguageSwitched += Refill;
        _following = true;
    }

    protected override void OnDestroy()
    {
        if (_following)
            LocalizationManager.LanguageSwitched -= Refill;
        _following = false;
    }

    private void Refill()
    {
        if (IsDestroyed)
            return;
        if (LocalizationManager.Instance is { isReady: true } manager && GetComponent<Text>() is { } text)
            text.Value = manager.GetLocalizedValue(key);
    }

    private IEnumerator Fill()
    {
        while (true)
        {
            if (LocalizationManager.Instance is { isReady: true } manager)
            {
                if (GetComponent<Text>() is { } text)
                    text.Value = manager.GetLocalizedValue(key);
                yield break;
            }
            yield return Wait.Seconds(CheckSeconds);
        }
    }
}
