using System.Collections;
using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Localisation;

/// <summary>Reloads the translation table (of the chosen language) as soon as a manager exists (checking every second), even when it is already loaded.</summary>
public sealed class FailSafeLocalization : Behaviour
{
    public const string TranslationFile = "pt_translations.json";

    protected override void Start()
    {
        StartRoutine(Reload());
    }

    private IEnumerator Reload()
    {
        while (true)
        {
            if (LocalizationManager.Instance is { } manager)
            {
                manager.LoadLocalizedText(LocalizationManager.Chosen(TranslationFile));
                yield break;
            }
            yield return Wait.Seconds(LocalizedText.CheckSeconds);
        }
    }
}
