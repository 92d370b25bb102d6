using System.Collections;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Tweens;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Online;
using Zelvoro.Game.Scenes;

namespace Zelvoro.Game.Screens;

/// <summary>
/// Launches the mini-camp game from the launching screen. A score still unsent is offered
/// first (the popup's Retry sends it through the login scene, Skip drops it); otherwise the
/// screen hides and the game scene loads in the background a second later. A game scene that
/// cannot be loaded shows the launching screen again instead of leaving it hidden.
/// </summary>
public class OpenMiniCamp : Component
{
    public CanvasGroup? ParentScreen;

    /// <summary>The unsaved-score popup: a canvas group and a <see cref="NoInternetWarning"/> (Retry = send, Skip = ignore).</summary>
    public SceneObject? ScoreUnsaved;

    [NonSerialized] private bool _popupWired;

    /// <summary>The game scene of this platform.</summary>
    public static string GameScene => isMobile() ? SceneNames.MiniCampGameAR : SceneNames.MiniCampGamePC;

    /// <summary>True exactly on Android and iOS.</summary>
    public static bool isMobile() => AppPlatform.IsMobile;

    /// <summary>Bound to Play.</summary>
    public void Open()
    {
        if (ScoreHandOver.WaitsToBeSent)
        {
            ShowPopupScoreUnsaved();
            return;
        }
        HideParentScreen();
        StartRoutine(Load());
    }

    public void ShowPopupScoreUnsaved()
    {
        if (ScoreUnsaved?.GetComponent<CanvasGroup>() is not { } group)
        {
            EngineLog.Error("The launching screen has no unsaved-score popup.");
            return;
        }
        PanelInput.FadeThenSet(group, 1f, 0.25f);
        if (_popupWired || ScoreUnsaved.GetComponent<NoInternetWarning>() is not { } buttons)
            return;
        _popupWired = true;
        buttons.Retry?.OnClick.AddListener(OnSend);
        buttons.Skip?.OnClick.AddListener(OnIgnore);
    }

    /// <summary>Send: the login scene posts the score, then opens the game scene.</summary>
    public void OnSend()
    {
        ScoreHandOver.SetNextScene(GameScene);
        SceneManager.Load(SceneNames.Login);
    }

    /// <summary>Ignore: the game starts; the game scene clears the unsent score when it starts.</summary>
    public void OnIgnore()
    {
        if (ScoreUnsaved?.GetComponent<CanvasGroup>() is { } group)
            PanelInput.FadeThenSet(group, 0f, 0.25f);
        HideParentScreen();
        StartRoutine(Load());
    }

    public IEnumerator Load()
    {
        yield return Wait.Seconds(1f);
        SceneLoadOperation load = SceneManager.LoadAsync(GameScene);
        yield return load;
        if (load.Failed && ParentScreen != null)
        {
            ParentScreen.Alpha = 1f;
            PanelInput.Set(ParentScreen, true);
        }
    }

    private void HideParentScreen() => PanelInput.HideAtOnce(ParentScreen);
}
