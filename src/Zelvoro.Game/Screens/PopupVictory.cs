using System.Collections;
using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Tweens;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Scenes;

namespace Zelvoro.Game.Screens;

/// <summary>
/// The result popup. One second after the game is decided it shows the defeat panel (fading in)
/// or the victory panel (at once); defeat is tested first, so a frame that decides both shows
/// defeat. A result is shown once. Confirming a victory ("Popup_End_Win/ButtonOk") stores the
/// final score (points plus whole seconds left), the whole seconds played, "lastScore" =
/// "unsaved" and "LoginNextScene" = "6Ranking", then loads "Login" 0.25 s later. A defeat stores
/// nothing.
/// <para>
/// A game reset in place (both results cleared after one was shown) arms the popup again, so a
/// game won after a reset can still be confirmed and its score is not lost.
/// </para>
/// </summary>
public sealed class PopupVictory : Behaviour
{
    public const float ShowDelay = 1f;
    public const float PanelSeconds = 1f;
    public const float LeaveDelay = 0.25f;

    public Button? okButton;

    /// <summary>The game name (so the board) a confirmed victory is stored for; set by the scene from the game length.</summary>
    public string gameName = Online.GameSettings.DefaultGameName;
    public SceneObject? PopupWin;
    public SceneObject? PopupLose;
    [NonSerialized] private VictoryStatus? _victoryStatus;
    [NonSerialized] private bool showOnce;

    [NonSerialized] private bool _saving;
    [NonSerialized] private Button? _winOk;

    /// <summary>True while a result has been shown and not reset.</summary>
    public bool HasShownResult => showOnce;

    /// <summary>Hides the popup at once (the OK of the defeat panel).</summary>
    public void Hide() => PanelInput.HideAtOnce(GetComponent<CanvasGroup>());

    public IEnumerator ShowPopupLose()
    {
        yield return Wait.Seconds(ShowDelay);
        ShowPanel(PopupLose, PopupWin);
        CanvasGroup? group = GetComponent<CanvasGroup>();
        if (group != null)
        {
            group.FadeTo(1f, PanelSeconds);
            PanelInput.Set(group, true);
        }
    }

    public IEnumerator ShowPopupWon()
    {
        yield return Wait.Seconds(ShowDelay);
        ShowPanel(PopupWin, PopupLose);
        CanvasGroup? group = GetComponent<CanvasGroup>();
        if (group != null)
        {
            Tweens.KillAll(group);
            group.Alpha = 1f;
            PanelInput.Set(group, true);
        }
        Button? ok = Node.Find(ScreenObjects.PopupEndWin + "/" + ScreenObjects.ButtonOk)?.SceneObject.GetComponent<Button>();
        if (ok == null)
        {
            EngineLog.Error("The result popup {0} has no {1}/{2}.", Name, ScreenObjects.PopupEndWin, ScreenObjects.ButtonOk);
        }
        else if (!ReferenceEquals(ok, _winOk))
        {
            _winOk = ok;
            ok.OnClick.AddListener(ConfirmVictory);
        }
    }

    /// <summary>Stores the won game's result and leaves for the login scene 0.25 s later.</summary>
    public IEnumerator SaveScoreAndExit()
    {
        TimerCountDown? timer = TimerCountDown.instance;
        int score = ScoreMarker.currentScore;
        int secondsLeft = timer?.GetTime() ?? 0;
        int played = timer != null ? (int)timer.PastTime() : 0;
        ScoreHandOver.StoreWin(score + secondsLeft, played, SceneNames.Ranking, CompletedKinds(), gameName);
        yield return Wait.Seconds(LeaveDelay);
        SceneManager.Load(SceneNames.Login);
    }

    /// <summary>
    /// The kinds of help completed on the island, as the server's per-game summary names them
    /// ("fire,swimmer,water,cap,sunscreen,repellent,tools,arena", in that order, each once).
    /// </summary>
    public static string CompletedKinds() => HelpKinds.DoneList();


    protected override void Start()
    {
        _victoryStatus = SceneObject.FindWithTag(GameTags.VictoryStatus)?.GetComponent<VictoryStatus>();
        if (_victoryStatus == null)
            EngineLog.Error("The result popup {0} found no VictoryStatus on an object tagged {1}.", Name, GameTags.VictoryStatus);
        okButton?.OnClick.AddListener(Hide);
    }

    protected override void Update()
    {
        VictoryStatus? status = _victoryStatus;
        if (status == null || status.IsDestroyed)
            return;
        if (showOnce)
        {
            if (!status.isGameWon && !status.isGameLost && !_saving)
                showOnce = false;
            return;
        }
        if (status.isGameLost)
        {
            showOnce = true;
            StartRoutine(ShowPopupLose());
        }
        else if (status.isGameWon)
        {
            showOnce = true;
            StartRoutine(ShowPopupWon());
        }
    }

    private void ConfirmVictory()
    {
        if (_saving)
            return;
        _saving = true;
        StartRoutine(SaveScoreAndExit());
    }

    private static void ShowPanel(SceneObject? shown, SceneObject? hidden)
    {
        shown?.SetActive(true);
        hidden?.SetActive(false);
        if (shown == null)
            return;
        shown.GetComponent<AudioSource>()?.Play();
        Node? background = shown.Node.Find(ScreenObjects.ImageBackground);
        if (background != null)
        {
            background.LocalScale = System.Numerics.Vector3.Zero;
            background.ScaleTo(1f, PanelSeconds).Ease(Ease.OutBounce);
        }
    }
}
