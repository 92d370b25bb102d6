using System.Collections;
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Tweens;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Scenes;

namespace Zelvoro.Game.Screens;

/// <summary>
/// The heads-up panel "HUD" over the island. Its buttons under "Buttons" open the challenge list
/// ("Challenges") or the in-game ranking ("Ranking") after 0.5 s, open the leave-game dialog
/// ("Back") or send the player back to island placement ("Button_Reposition"); a missing button
/// is simply not wired. Every panel it opens pauses the countdown; closing it resumes play.
/// </summary>
public sealed class HudScript : Behaviour
{
    public const float PanelDelay = 0.5f;
    public const float PanelFadeSeconds = 0.5f;
    public const float ExitFadeSeconds = 1f;
    public const float RelocateFadeSeconds = 0.3f;

    /// <summary>Canvas units the collectibles bar moves right on phones whose screen is about 2.15 times as wide as high.</summary>
    public const float NotchShift = 150f;

    [NonSerialized] private Button? ButtonReposition;
    [NonSerialized] private Button? ButtonChallenges;
    [NonSerialized] private CanvasGroup? canvasGroup;
    [NonSerialized] private Button? ButtonBack;
    [NonSerialized] private SceneObject? _islandPlacementScreen;
    public SceneObject? gameisland;
    public SceneObject? victoryStatus;

    [NonSerialized] private Button? _buttonRanking;
    [NonSerialized] private CanvasGroup? _exitDialog;
    [NonSerialized] private Button? _exitNo;
    [NonSerialized] private Button? _exitYes;

    /// <summary>True when the collectibles bar has been moved for the screen shape.</summary>
    public bool MovedForScreenShape { get; private set; }

    /// <summary>Opens the leave-game dialog: the countdown pauses; No resumes it, Yes leaves for "3WarningScreen" without a result.</summary>
    public void ConfirmExit()
    {
        TimerOfScene()?.PauseTimer();
        SceneObject? dialog = SceneObject.Find(ScreenObjects.WarningConfirmExit);
        CanvasGroup? group = dialog?.GetComponent<CanvasGroup>();
        if (dialog == null || group == null)
        {
            EngineLog.Error("The scene has no {0} with a CanvasGroup.", ScreenObjects.WarningConfirmExit);
            return;
        }
        Node? background = dialog.Node.Find(ScreenObjects.DialogBackground);
        Button? no = background?.Find(ScreenObjects.ButtonNo)?.SceneObject.GetComponent<Button>();
        Button? yes = background?.Find(ScreenObjects.ButtonYes)?.SceneObject.GetComponent<Button>();
        group.FadeTo(1f, ExitFadeSeconds).OnComplete(() =>
        {
            PanelInput.Set(group, true);
            WireExitButtons(group, no, yes);
        });
    }

    /// <summary>Pauses the countdown, waits 0.5 s and fades the challenge list "GameTasks" in.</summary>
    public IEnumerator OpenChallenges() => OpenPanel(ScreenObjects.GameTasks);

    /// <summary>Pauses the countdown, waits 0.5 s and fades the in-game ranking "RankingScreenInGame" in.</summary>
    public IEnumerator OpenRanking() => OpenPanel(ScreenObjects.RankingInGame);

    /// <summary>
    /// Sends the player back to island placement: the countdown pauses, the HUD fades out over
    /// 0.3 s, then the challenge list, the result evaluator and the island are switched off and the
    /// placement screen comes back with its slider at 0. Without a placement screen in the scene
    /// nothing happens, so the game is never left without a way back.
    /// </summary>
    public void ReLocate()
    {
        if (_islandPlacementScreen == null || _islandPlacementScreen.IsDestroyed)
        {
            EngineLog.Error("The HUD found no {0}; the island stays where it is.", ScreenObjects.IslandPlacement);
            return;
        }
        TimerCountDown.instance?.PauseTimer();
        SceneObject placement = _islandPlacementScreen;
        if (canvasGroup == null)
        {
            HideIsland(placement);
            return;
        }
        canvasGroup.FadeTo(0f, RelocateFadeSeconds).OnComplete(() => HideIsland(placement));
    }

    protected override void Start()
    {
        Scene scene = SceneObject.Scene ?? SceneManager.ActiveScene;
        // The placement screen may already be hidden when the HUD starts (the island was placed
        // in the same frame); it is still the one to come back to.
        _islandPlacementScreen = scene.Find(ScreenObjects.IslandPlacement) ?? scene.FindIncludingInactive(ScreenObjects.IslandPlacement);
        canvasGroup = GetComponent<CanvasGroup>();

        Node? buttons = Node.Find(ScreenObjects.HudButtons);
        ButtonReposition = ButtonOf(buttons, ScreenObjects.ButtonReposition);
        ButtonReposition?.OnClick.AddListener(ReLocate);
        ButtonChallenges = ButtonOf(buttons, ScreenObjects.ButtonChallenges);
        ButtonChallenges?.OnClick.AddListener(() => StartRoutine(OpenChallenges()));
        _buttonRanking = ButtonOf(buttons, ScreenObjects.ButtonRanking);
        _buttonRanking?.OnClick.AddListener(() => StartRoutine(OpenRanking()));
        ButtonBack = ButtonOf(buttons, ScreenObjects.ButtonBack);
        ButtonBack?.OnClick.AddListener(ConfirmExit);

        if (NeedsNotchShift(AppPlatform.Kind, Screen.Width, Screen.Height)
            && Node.Find(GameTags.HudCollectibles)?.SceneObject.GetComponent<RectNode>() is { } bar)
        {
            bar.AnchoredPosition += new Vector2(NotchShift, 0f);
            MovedForScreenShape = true;
        }
    }

    /// <summary>True on iOS screens whose width over height (single precision) lies strictly between 2.1 and 2.2.</summary>
    public static bool NeedsNotchShift(PlatformKind platform, int width, int height)
    {
        if (platform != PlatformKind.IOS || height <= 0)
            return false;
        float ratio = (float)width / height;
        return ratio > 2.1f && ratio < 2.2f;
    }

    private IEnumerator OpenPanel(string panelName)
    {
        TimerCountDown.instance?.PauseTimer();
        yield return Wait.Seconds(PanelDelay);
        CanvasGroup? group = SceneObject.Find(panelName)?.GetComponent<CanvasGroup>();
        if (group == null)
        {
            EngineLog.Error("The scene has no panel {0} with a CanvasGroup.", panelName);
            yield break;
        }
        group.FadeTo(1f, PanelFadeSeconds);
        PanelInput.Set(group, true);
    }

    /// <summary>The dialog's buttons are wired the first time it opens; opening it again does not add handlers twice.</summary>
    private void WireExitButtons(CanvasGroup group, Button? no, Button? yes)
    {
        if (ReferenceEquals(_exitDialog, group) && ReferenceEquals(_exitNo, no) && ReferenceEquals(_exitYes, yes))
            return;
        _exitDialog = group;
        _exitNo = no;
        _exitYes = yes;
        no?.OnClick.AddListener(() =>
        {
            TimerOfScene()?.StartTimer();
            PanelInput.Set(group, false);
            group.FadeTo(0f, ExitFadeSeconds);
        });
        yes?.OnClick.AddListener(() => SceneManager.Load(SceneNames.WarningScreen));
    }

    private void HideIsland(SceneObject placement)
    {
        SceneObject.Find(ScreenObjects.GameTasks)?.SetActive(false);
        victoryStatus?.SetActive(false);
        gameisland?.SetActive(false);
        placement.SetActive(true);
        if (placement.Node.Find(ScreenObjects.PlacementSlider)?.SceneObject.GetComponent<Slider>() is { } slider)
            slider.Value = 0f;
    }

    private static TimerCountDown? TimerOfScene() => SceneObject.FindWithTag(GameTags.Timer)?.GetComponent<TimerCountDown>();

    private static Button? ButtonOf(Node? buttons, string name) => buttons?.Find(name)?.SceneObject.GetComponent<Button>();
}
