using Zelvoro.Engine.Core;
using Zelvoro.Engine.Tweens;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Audio;
using Zelvoro.Game.Game;
using Zelvoro.Game.Game.State;

namespace Zelvoro.Game.Screens;

/// <summary>
/// A small popup an objective shows when it is completed, named "Notification_" plus the
/// objective's notification type. <see cref="Show"/> blocks input at once and fades in over
/// 0.5 s after 1 s; its "ButtonOk" fades it out over 0.5 s. A request that arrives while a fade
/// of this popup is still running is dropped, not queued. Once the game has a result the popup
/// is held hidden, so nothing stays over the result popup.
/// </summary>
public sealed class Notification : Behaviour, INotificationPopup
{
    public const float ShowDelay = 1f;
    public const float FadeSeconds = 0.5f;

    [NonSerialized] private Button? buttonOk;
    [NonSerialized] private Tween? _currentTween;
    [NonSerialized] private VictoryStatus? _victoryStatus;

    [NonSerialized] private CanvasGroup? _group;
    [NonSerialized] private bool _found;

    /// <summary>True while the last fade of this popup is running.</summary>
    public bool IsFading => _currentTween is { IsPlaying: true };

    public void Show()
    {
        FindParts();
        if (IsFading || _group == null)
            return;
        SoundGeneral.instance?.popupEntry();
        PanelInput.Set(_group, true);
        _currentTween = _group.FadeTo(1f, FadeSeconds).Delay(ShowDelay);
    }

    public void Hide()
    {
        FindParts();
        if (IsFading || _group == null)
            return;
        PanelInput.Set(_group, false);
        _currentTween = _group.FadeTo(0f, FadeSeconds);
    }

    protected override void Start()
    {
        FindParts();
    }

    protected override void LateUpdate()
    {
        if (_victoryStatus is not { } status || status.IsDestroyed || !(status.isGameWon || status.isGameLost))
            return;
        if (_currentTween is { IsPlaying: true } running)
            running.Kill();
        PanelInput.HideAtOnce(_group);
    }

    private void FindParts()
    {
        if (_found)
            return;
        _found = true;
        _group = GetComponent<CanvasGroup>();
        if (_group == null)
            Zelvoro.Engine.Platform.EngineLog.Error("The notification {0} has no CanvasGroup.", Name);
        buttonOk = Node.Find(ScreenObjects.ButtonOk)?.SceneObject.GetComponent<Button>();
        buttonOk?.OnClick.AddListener(Hide);
        _victoryStatus = SceneObject.FindWithTag(GameTags.VictoryStatus)?.GetComponent<VictoryStatus>();
    }
}
