using System.Numerics;
using Zelvoro.Engine.Animation;
using Zelvoro.Engine.Core;
using Zelvoro.Game.Characters;
using Zelvoro.Game.Island.State;

namespace zelvoro;

/// <summary>
/// Walks a character along <see cref="PathNode"/> (points in its parent's local space) at
/// <see cref="MoveSpeed"/> units a second, facing where it goes, but only while its animation is in
/// the walking or the swimming state. With <see cref="yoyo"/> the path is walked forwards and then
/// back; with <see cref="repeat"/> it starts over from the first point. The walk advances on the
/// game clock when the scene has a countdown, so walkers stand still while the game is paused.
/// </summary>
public class PathFollower : Behaviour
{
    /// <summary>Arrival tolerance: the usual approximate equality of two positions.</summary>
    public const float ArrivalDistance = 1e-5f;

    public List<Vector3> PathNode = new();
    public float MoveSpeed = 0.02f;
    private Vector3 _currentDestination;
    private int CurrentNode;
    public string WalkingAnimationName = CharacterAnimations.GirlWalking;
    public string SwimmingAnimationName = CharacterAnimations.Swimming;
    public bool yoyo = true;
    public bool repeat = true;

    [NonSerialized] private Animator? _anim;
    [NonSerialized] private int _walkingHash;
    [NonSerialized] private int _swimmingHash;

    /// <summary>True exactly while layer 0 of the character's animation is in the walking or the swimming state.</summary>
    public bool IsWalking()
    {
        if (_anim == null)
            return false;
        int current = _anim.GetCurrentAnimatorStateInfo(0).FullPathHash;
        return current == _walkingHash || current == _swimmingHash;
    }

    /// <summary>Called on arrival at the last point of the path; nothing in the base.</summary>
    public virtual void EndOfPath()
    {
    }

    /// <summary>Moves on to the next point of the path.</summary>
    public void getNewNode()
    {
        if (PathNode.Count == 0)
            return;
        CurrentNode++;
        if (CurrentNode >= PathNode.Count)
            CurrentNode = 0;
        _currentDestination = PathNode[CurrentNode];
    }

    protected override void Start()
    {
        _anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        _walkingHash = Animator.StringToHash(WalkingAnimationName);
        _swimmingHash = Animator.StringToHash(SwimmingAnimationName);
        if (PathNode.Count == 0)
            return;
        getNewNode();
        if (yoyo)
        {
            int count = PathNode.Count;
            for (int i = count - 1; i >= 0; i--)
                PathNode.Add(PathNode[i]);
        }
    }

    protected override void Update()
    {
        if (PathNode.Count == 0 || !IsWalking())
            return;

        Vector3 position = Node.LocalPosition;
        Vector3 toDestination = _currentDestination - position;
        if (toDestination.LengthSquared() >= ArrivalDistance * ArrivalDistance)
        {
            Node.LocalRotation = Rotation.LookRotation(toDestination);
            float step = MoveSpeed * FrameTime();
            float distance = toDestination.Length();
            Node.LocalPosition = step >= distance ? _currentDestination : position + toDestination * (step / distance);
            return;
        }

        if ((_currentDestination - PathNode[^1]).LengthSquared() < ArrivalDistance * ArrivalDistance)
            EndOfPath();
        if (CurrentNode < PathNode.Count - 1)
            getNewNode();
        else if (repeat)
            CurrentNode = -1;
    }

    private static float FrameTime()
    {
        TimerCountDown? countdown = TimerCountDown.instance;
        return countdown != null && !countdown.IsDestroyed ? countdown.TimePastThisFrame() : EngineTime.DeltaTime;
    }
}
