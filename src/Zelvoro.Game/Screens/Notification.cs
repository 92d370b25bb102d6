using Zelvoro.Engine.Core;
using Zelvoro.Engine.Tweens;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Audio;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.State;

namespace Zelvoro.Game.Screens;

/// <summary>
/// A small popup an objective shows when it is completed, named "Notification_" plus the
/// objective's notification type. <see cref="Show"/> blocks input at once and fades in over
/// 0.5 s after 1 s; its "ButtonOk" fades it out over 0.5 s. A request that arrives while a fade
/// of this popup is still running is dropped, not queued. Once the game has a result the popup
/// is held hidden, so nothing stays over the result popup.
/// <para>
/// Only one notification is on screen at a time, and it names what the player did last: a
/// request made while another one of the scene is showing or fading makes that one give way at
/// once (hidden, without a fade), so a cheer never speaks of an earlier action. A notification
/// that has been fully shown for <see cref="ShownSeconds"/> closes by itself, as if its "ButtonOk"
/// had been pressed, so it never stands over the game for long.
/// </para>
/// </summary>
public sealed class Notification : Behaviour, INotificationPopup
{
    public const float ShowDelay = 1f;
    public const float FadeSeconds = 0.5f;
    public const float ShownSeconds = 5f;

    [NonSerialized] private Button? buttonOk;
    [NonSerialized] private Tween? _currentTween;
    [NonSerialized] private VictoryStatus? _victoryStatus;

    [NonSerialized] private CanvasGroup? _group;
    [NonSerialized] private bool _found;
    [NonSerialized] private List<Notification>? _others;
    [NonSerialized] private float _shownFor;

    /// <summary>True while this popup can be seen (showing, fading in or out).</summary>
    public bool IsOnScreen => _group is { Alpha: > 0.001f } || IsFading;

    /// <summary>True while the last fade of this popup is running.</summary>
    public bool IsFading => _currentTween is { IsPlaying: true };

    public void Show()
    {
        FindParts();
        if (IsFading || _group == null)
            return;
        MakeOthersGiveWay();
        Appear();
    }

    private void Appear()
    {
        SoundGeneral.instance?.popupEntry();
        PanelInput.Set(_group!, true);
        _shownFor = 0f;
        _currentTween = _group!.FadeTo(1f, FadeSeconds).Delay(ShowDelay);
    }

    protected override void Update()
    {
        if (_group is not { Alpha: >= 0.999f, Interactable: true } || IsFading)
            return;
        _shownFor += EngineTime.DeltaTime;
        if (_shownFor >= ShownSeconds)
            Hide();
    }

    /// <summary>Hides at once every other notification of the scene that can be seen.</summary>
    private void MakeOthersGiveWay()
    {
        _others ??= SceneObject.Scene?.FindComponents<Notification>(includeInactive: true) ?? new List<Notification>();
        foreach (Notification other in _others)
        {
            if (other != this && !other.IsDestroyed && other.IsOnScreen)
                other.HideAtOnce();
        }
    }

    private void HideAtOnce()
    {
        if (_currentTween is { IsPlaying: true } running)
            running.Kill();
        _currentTween = null;
        PanelInput.HideAtOnce(_group);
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
        HideAtOnce();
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
