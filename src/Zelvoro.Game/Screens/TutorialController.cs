using System.Collections;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.Tweens;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Ambience;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Supplies;
using Color = Zelvoro.Engine.Core.Color;

namespace Zelvoro.Game.Screens;

/// <summary>
/// The first game's two-step tutorial. Step 1: the island's daylight dims, a spotlight picks out
/// the tutorial water container and "Screen_Container" asks the player to take water from it.
/// Step 2 (once the container reports its item collected): the spotlight moves to the tutorial
/// camper and "Screen_Char" asks the player to give the water. When the camper's objective is
/// complete the light returns, the day cycle starts and "TutorialDone" = 1 is saved, so the
/// tutorial never runs again; a game left before that runs it again next time. Both steps are
/// polled every 0.1 s. The instruction panels are display only: their input flags never change.
/// </summary>
public sealed class TutorialController : Behaviour
{
    public const float PollSeconds = 0.1f;
    public const float FadeSeconds = 1f;
    public const float SpotIntensity = 10f;

    [NonSerialized] private Light[] SceneLights = Array.Empty<Light>();
    [NonSerialized] private Color[] SceneOriginalColors = Array.Empty<Color>();
    [NonSerialized] private SceneObject? CharTutorial;
    [NonSerialized] private Light? CharLight;
    [NonSerialized] private SceneObject? ContainerTutorial;
    [NonSerialized] private Light? ContainerLight;
    [NonSerialized] private SceneObject? Tutorial;
    [NonSerialized] private CanvasGroup? TutorialContainer;
    [NonSerialized] private CanvasGroup? TutorialChar;
    public Color _colorWhenDark = new(0f, 0f, 0f, 0f);

    [NonSerialized] private bool _found;
    [NonSerialized] private Daylight? _daylight;

    /// <summary>True while one of the step cards can be seen (showing or fading).</summary>
    public bool IsCardShown => TutorialContainer is { Alpha: > 0.01f } || TutorialChar is { Alpha: > 0.01f };

    /// <summary>True once the player has finished the tutorial in some game.</summary>
    public static bool IsDone => Preferences.GetInt(ScreenObjects.TutorialDoneKey, 0) == 1;

    /// <summary>Called when the player presses Next on the start popup.</summary>
    public void StartTutorial()
    {
        FindParts();
        if (IsDone)
        {
            StartDayCycle();
            return;
        }
        DimColors();
        ShowSpotContainer();
        TutorialContainer?.FadeTo(1f, FadeSeconds);
    }

    public void DimColors()
    {
        SceneOriginalColors = new Color[SceneLights.Length];
        for (int i = 0; i < SceneLights.Length; i++)
        {
            SceneOriginalColors[i] = SceneLights[i].Color;
            SceneLights[i].ColorTo(_colorWhenDark, FadeSeconds);
        }
    }

    public void ShowSpotContainer()
    {
        ContainerLight?.IntensityTo(SpotIntensity, FadeSeconds);
        StartRoutine(WaitForContainerCollection());
    }

    public void RestoreOriginalColors()
    {
        for (int i = 0; i < SceneLights.Length && i < SceneOriginalColors.Length; i++)
            SceneLights[i].ColorTo(SceneOriginalColors[i], FadeSeconds);
        Preferences.SetInt(ScreenObjects.TutorialDoneKey, 1);
        Preferences.Save();
    }

    public IEnumerator WaitForContainerCollection()
    {
        ContainerCollectible? container = ContainerTutorial?.GetComponent<ContainerCollectible>();
        if (container == null)
        {
            EngineLog.Error("The tutorial has no {0} with a ContainerCollectible.", ScreenObjects.ContainerTutorial);
            yield break;
        }
        while (true)
        {
            yield return Wait.Seconds(PollSeconds);
            if (container.IsDestroyed || container.isCollected)
                break;
        }
        TutorialContainer?.FadeTo(0f, FadeSeconds);
        TutorialChar?.FadeTo(1f, FadeSeconds);
        ContainerLight?.IntensityTo(0f, FadeSeconds);
        CharLight?.IntensityTo(SpotIntensity, FadeSeconds);
        StartRoutine(WaitForCharComplete());
    }

    public IEnumerator WaitForCharComplete()
    {
        GameObjective? camper = CharTutorial?.Node.Find(ScreenObjects.CharTutorialBody)?.SceneObject.GetComponent<GameObjective>();
        if (camper == null)
        {
            EngineLog.Error("The tutorial has no {0}/{1} with an objective.", ScreenObjects.CharTutorial, ScreenObjects.CharTutorialBody);
            yield break;
        }
        while (true)
        {
            yield return Wait.Seconds(PollSeconds);
            if (camper.IsDestroyed || camper.isCompleted)
                break;
        }
        TutorialChar?.FadeTo(0f, FadeSeconds);
        CharLight?.IntensityTo(0f, FadeSeconds);
        RestoreOriginalColors();
        StartDayCycle();
    }

    protected override void Start()
    {
        FindParts();
    }

    private void StartDayCycle()
    {
        if (_daylight != null)
            _daylight.start = true;
        else
            EngineLog.Error("The tutorial found no Daylight on {0}/{1}.", ScreenObjects.GameIsland, ScreenObjects.Daylight);
    }

    private void FindParts()
    {
        if (_found)
            return;
        _found = true;
        Node? daylight = SceneObject.Find(ScreenObjects.GameIsland)?.Node.Find(ScreenObjects.Daylight);
        SceneLights = daylight != null ? daylight.SceneObject.GetComponentsInChildren<Light>().ToArray() : Array.Empty<Light>();
        _daylight = daylight?.SceneObject.GetComponent<Daylight>();

        CharTutorial = SceneObject.Find(ScreenObjects.CharTutorial);
        CharLight = SpotLightOf(CharTutorial);
        ContainerTutorial = SceneObject.Find(ScreenObjects.ContainerTutorial);
        ContainerLight = SpotLightOf(ContainerTutorial);
        Tutorial = SceneObject.Find(ScreenObjects.Tutorial);
        TutorialContainer = Tutorial?.Node.Find(ScreenObjects.TutorialScreenContainer)?.SceneObject.GetComponent<CanvasGroup>();
        TutorialChar = Tutorial?.Node.Find(ScreenObjects.TutorialScreenChar)?.SceneObject.GetComponent<CanvasGroup>();
        if (Tutorial == null || TutorialContainer == null || TutorialChar == null)
            EngineLog.Error("The tutorial found no {0} panel with {1} and {2}.", ScreenObjects.Tutorial, ScreenObjects.TutorialScreenContainer, ScreenObjects.TutorialScreenChar);
    }

    private static Light? SpotLightOf(SceneObject? owner) =>
        owner?.Node.Find(ScreenObjects.SpotLight)?.SceneObject.GetComponent<Light>();
}
