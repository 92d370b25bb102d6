using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Tweens;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Audio;
using Zelvoro.Game.Characters;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Fire;
using Zelvoro.Game.Island.Lake;
using Zelvoro.Game.Island.Supplies;

namespace Zelvoro.Game.Screens;

/// <summary>
/// The aiming marker at the screen centre. Every frame it follows the centre ray: over an open
/// objective that needs attention, an item or a supply container it shows the hover image and
/// the object's tip; the hover sound plays when the ray comes to an object other than the last
/// one it was played for (empty sky in between does not count, another object does). An
/// objective under the marker gets <c>showHighlightForm()</c>; leaving objectives for empty space
/// or another object calls <c>hideHighlightForm()</c>. A burning tent needs attention only
/// while it burns and the swimmer only while he is drowning.
/// <para>
/// The tip fades over 0.5 s towards shown or hidden, starting a new fade only when the aim
/// changes which of the two it should be; an object under the marker that has no tip to show
/// (or is done) hides the previous object's tip and shows the normal image. Nothing is allocated
/// per frame here.
/// </para>
/// <para>
/// One instruction speaks at a time: while a tutorial card or a notification can be seen, the
/// tip waits hidden and shows once they have gone (if the aim still asks for it).
/// </para>
/// </summary>
public sealed class Target : Behaviour
{
    public const float TipFadeSeconds = 0.5f;

    public Image? normal;
    public Image? hover;
    public Image? tipImg;
    public Text? tipText;
    [NonSerialized] private Node? _playSoundFor;
    [NonSerialized] private GameObjective? _highlight;

    [NonSerialized] private CanvasGroup? _tipGroup;
    [NonSerialized] private int _tipGoal = -1;
    [NonSerialized] private SceneObject? _containerObject;
    [NonSerialized] private ContainerCollectible? _container;
    [NonSerialized] private TutorialController? _tutorial;
    [NonSerialized] private List<Notification> _notifications = new();

    /// <summary>True while the hover image is shown.</summary>
    public bool IsHovering => hover is { Enabled: true };

    /// <summary>True while the tip is shown or fading in.</summary>
    public bool IsTipShown => _tipGoal == 1;

    /// <summary>The objective whose hint form is shown.</summary>
    public GameObjective? Highlighted => _highlight;

    public void switchImage() => SetImage(hovering: true);

    public void switchBackImage() => SetImage(hovering: false);

    public void showTip(string textTip)
    {
        if (tipText != null && tipText.Value != textTip)
            tipText.Value = textTip;
        if (!AnotherInstructionShows())
        {
            FadeTip(1);
            return;
        }
        // Gone at once rather than faded, so two instructions are never seen together.
        if (_tipGroup != null && (_tipGoal != 0 || _tipGroup.Alpha > 0f))
        {
            Tweens.KillAll(_tipGroup);
            _tipGroup.Alpha = 0f;
        }
        _tipGoal = 0;
    }

    /// <summary>True while a tutorial card or a notification can be seen: the tip then waits.</summary>
    public bool AnotherInstructionShows()
    {
        if (_tutorial is { IsDestroyed: false, IsCardShown: true })
            return true;
        for (int i = 0; i < _notifications.Count; i++)
        {
            if (!_notifications[i].IsDestroyed && _notifications[i].IsOnScreen)
                return true;
        }
        return false;
    }

    public void hideTip() => FadeTip(0);

    /// <summary>True when the marker treats the objective as needing attention: a tent while it burns, the swimmer while he drowns, anything else always.</summary>
    public static bool IsActiveObjective(GameObjective objective)
    {
        switch (objective)
        {
            case GameObjectiveFire fire:
                return fire.isBurning;
            case GameObjectiveFloater:
                return objective.GetComponent<DrowningObjectiveAnimationController>() is { isDrowning: true };
            default:
                return true;
        }
    }

    protected override void Start()
    {
        _tipGroup = tipImg?.GetComponent<CanvasGroup>();
        _tutorial = SceneObject.Scene?.FindComponent<TutorialController>();
        _notifications = SceneObject.Scene?.FindComponents<Notification>(includeInactive: true) ?? new List<Notification>();
        switchBackImage();
    }

    protected override void Update()
    {
        if (!CentreRay.Cast(out RaycastHit hit))
        {
            Rest();
            return;
        }
        SceneObject hitObject = hit.Collider.SceneObject;
        string tag = hitObject.Tag;

        if (tag == GameTags.GameObjective && hitObject.GetComponent<GameObjective>() is { } objective)
        {
            bool needsHelp = !objective.isCompleted && IsActiveObjective(objective);
            SetImage(needsHelp);
            PlaySoundFor(hitObject.Node);
            if (needsHelp && objective.showTip)
                showTip(objective.getTip());
            else
                hideTip();
            _highlight = objective;
            objective.showHighlightForm();
            return;
        }
        if (tag == GameTags.Collectible)
        {
            switchImage();
            PlaySoundFor(hitObject.Node);
            if (hitObject.GetComponent<GameCollectible>() is { showTip: true } item)
                showTip(item.getTip());
            else
                hideTip();
            return;
        }
        if (tag == GameTags.Container)
        {
            switchImage();
            PlaySoundFor(hitObject.Node);
            if (ContainerOf(hitObject) is { } container && !string.IsNullOrEmpty(container.tipToShow))
                showTip(container.getTip());
            else
                hideTip();
            return;
        }
        _playSoundFor = hitObject.Node;
        Rest();
    }

    /// <summary>The container on the object or below it; the search through its children is done once per object aimed at.</summary>
    private ContainerCollectible? ContainerOf(SceneObject hitObject)
    {
        if (!ReferenceEquals(hitObject, _containerObject) || _container is { IsDestroyed: true })
        {
            _containerObject = hitObject;
            _container = hitObject.GetComponentInChildren<ContainerCollectible>();
        }
        return _container;
    }

    private void Rest()
    {
        if (_highlight != null)
        {
            if (!_highlight.IsDestroyed)
                _highlight.hideHighlightForm();
            _highlight = null;
        }
        hideTip();
        switchBackImage();
    }

    private void PlaySoundFor(Node node)
    {
        if (ReferenceEquals(node, _playSoundFor))
            return;
        _playSoundFor = node;
        SoundGeneral.instance?.buttonHover();
    }

    private void SetImage(bool hovering)
    {
        if (hover != null && hover.Enabled != hovering)
            hover.Enabled = hovering;
        if (normal != null && normal.Enabled == hovering)
            normal.Enabled = !hovering;
    }

    private void FadeTip(int goal)
    {
        if (_tipGoal == goal || _tipGroup == null)
        {
            _tipGoal = goal;
            return;
        }
        _tipGoal = goal;
        _tipGroup.FadeTo(goal, TipFadeSeconds);
    }
}
