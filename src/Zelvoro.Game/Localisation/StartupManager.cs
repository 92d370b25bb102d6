using System.Collections;
using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Localisation;

/// <summary>
/// Leaves the start-up scene for <see cref="ToScene"/> once the translation table is ready.
/// <see cref="SwitchSceneOnTranslationLoaded"/> is connected to an event of the start-up scene.
/// </summary>
public sealed class StartupManager : Behaviour
{
    public string ToScene = "";

    /// <summary>Checks every frame for a ready table, then loads <see cref="ToScene"/>.</summary>
    public void SwitchSceneOnTranslationLoaded()
    {
        StartRoutine(SwitchWhenReady());
    }

    private IEnumerator SwitchWhenReady()
    {
        while (LocalizationManager.Instance is not { isReady: true })
            yield return null;
        SceneManager.Load(ToScene);
    }
}
