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
/// Only one notification is on screen at a time: a request made while another one of the scene
/// is showing or fading waits until that one has gone, and waiting requests are shown in the
/// order they were made, so two cheers never overlap.
/// </para>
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
    [NonSerialized] private List<Notification>? _others;
    [NonSerialized] private bool _waiting;
    [NonSerialized] private int _requestOrder;
    [NonSerialized] private static int _requests;

    /// <summary>True while this popup can be seen (showing, fading in or out).</summary>
    public bool IsOnScreen => _group is { Alpha: > 0.001f } || IsFading;

    /// <summary>True while the last fade of this popup is running.</summary>
    public bool IsFading => _currentTween is { IsPlaying: true };

    public void Show()
    {
        FindParts();
        if (IsFading || _group == null || _waiting)
            return;
        if (AnotherOnScreen())
        {
            _waiting = true;
            _requestOrder = ++_requests;
            return;
        }
        Appear();
    }

    private void Appear()
    {
        SoundGeneral.instance?.popupEntry();
        PanelInput.Set(_group!, true);
        _currentTween = _group!.FadeTo(1f, FadeSeconds).Delay(ShowDelay);
    }

    protected override void Update()
    {
        if (!_waiting || AnotherOnScreen())
            return;
        // The longest-waiting request goes first.
        foreach (Notification other in _others!)
        {
            if (other != this && other._waiting && other._requestOrder < _requestOrder)
                return;
        }
        _waiting = false;
        Appear();
    }

    private bool AnotherOnScreen()
    {
        _others ??= SceneObject.Scene?.FindComponents<Notification>(includeInactive: true) ?? new List<Notification>();
        foreach (Notification other in _others)
        {
            if (other != this && !other.IsDestroyed && other.IsOnScreen)
                return true;
        }
        return false;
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
        _waiting = false;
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
