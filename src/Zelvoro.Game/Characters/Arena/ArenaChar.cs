using Zelvoro.Engine.Animation;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Tweens;
using Zelvoro.Game.Audio;
using Zelvoro.Game.Characters;
using Zelvoro.Game.Island;
using Zelvoro.Game.Session;

namespace zelvoro;

/// <summary>
/// An arena character that the player picks with the action button and then matches with its
/// seat (<see cref="correctDestination"/>). Only one character is picked at a time
/// (<see cref="selected"/>, shared by the whole run); a pick pulses the character for 0.3 s, during
/// which it cannot be picked again, and shows its hint shape until the first seat of the run has
/// been matched.
/// </summary>
public class ArenaChar : GameCollectible
{
    public const float PulseScale = 1.2f;
    public const float PulseHalf = 0.15f;
    public const float TalkingChance = 0.4f;

    /// <summary>The character currently picked, shared by all characters and seats.</summary>
    public static ArenaChar? selected
    {
        get => GameSession.Current.SelectedArenaChar;
        set => GameSession.Current.SelectedArenaChar = value;
    }

    public bool isCharSelectable = true;

    /// <summary>The character's seat (carries a <see cref="GameObjectiveArena"/>).</summary>
    public Node? correctDestination;

    /// <summary>The character's own hint shape; optional.</summary>
    public SceneObject? tutorialShape;

    [NonSerialized] private Tween? _pulse;
    [NonSerialized] private System.Numerics.Vector3 _restScale;
    [NonSerialized] private bool _matched;

    /// <summary>Picks this character (see the class summary); does nothing while it is not selectable.</summary>
    public override void SelectObject()
    {
        if (!isCharSelectable)
            return;

        GameObjectiveArena? seat = correctDestination?.SceneObject.GetComponent<GameObjectiveArena>();
        seat?.HideAllShapes();

        if (tutorialShape != null && !GameObjectiveArena.isAnyCompleted)
            tutorialShape.SetActive(true);

        isCharSelectable = false;
        selected = this;

        _restScale = Node.LocalScale;
        _pulse = Node.ScaleTo(PulseScale, PulseHalf).Loops(2, LoopKind.Yoyo).OnComplete(EndPulse);

        SoundGeneral.instance?.buttonClick();
    }

    /// <summary>Matched at its seat: never selectable again, also when a pulse is still running.</summary>
    internal void Matched()
    {
        _matched = true;
        isCharSelectable = false;
        if (_pulse is { IsComplete: false })
        {
            _pulse.Kill();
            Node.LocalScale = _restScale;
        }
        _pulse = null;
    }

    protected override void Start()
    {
        base.Start();
        if (RandomTiming.Random01() < TalkingChance)
            FindAnimator()?.Play(CharacterAnimations.Talking);
    }

    internal Animator? FindAnimator() => GetComponent<Animator>() ?? GetComponentInChildren<Animator>();

    private void EndPulse()
    {
        _pulse = null;
        if (!_matched)
            isCharSelectable = true;
    }
}
