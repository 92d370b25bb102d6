using Zelvoro.Engine.Animation;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;
using Zelvoro.Game.Island.State;

namespace Zelvoro.Game.Characters;

/// <summary>
/// The condition cycle of a camper who lacks something (water, a cap). Without its remedy it
/// walks, tires after <see cref="TimeUntilTired"/> seconds of walking and stands exhausted with
/// the tired skin until it has spent <see cref="timeForRecovery"/> seconds in the tired state;
/// with the remedy it walks <see cref="idleWalkigTime"/> seconds, idles
/// <see cref="idleAnimationTime"/> seconds and never tires. All times are game-clock time, so the
/// camper stands still while the game is paused. The state machine's transitions react to the
/// parameters "Tired", "Walking" and "HasWaterOrCap". The two kinds of camper differ only in
/// <see cref="HasRemedy"/>, <see cref="TimeUntilTired"/> and what they show once a frame.
/// </summary>
public abstract class CamperConditionController : Behaviour
{
    public bool isWalking = true;
    public bool isTired;
    public MeshRenderer? Body;
    public Material? MaterialTired;
    public Material? MaterialNormal;
    private Animator? anim;
    internal int idleStateHash = Animator.StringToHash(CharacterAnimations.GirlIdle);
    internal int walkingStateHash = Animator.StringToHash(CharacterAnimations.GirlWalking);
    internal int tiredStateHash = Animator.StringToHash(CharacterAnimations.TiredThirsty);
    internal int VictoryStateHash = Animator.StringToHash(CharacterAnimations.Victory);
    public float idleAnimationTime = 2.0f;
    public float idleWalkigTime = 10.0f;
    private float timeWalking;
    private float timeIdle;
    private float timeTired;
    public float timeForRecovery = 10.0f;

    [NonSerialized] private readonly CamperSkin _skin = new();

    /// <summary>True once the camper has what it lacked.</summary>
    protected abstract bool HasRemedy { get; }

    /// <summary>Seconds of walking without the remedy before the camper tires.</summary>
    protected abstract float TimeUntilTired { get; }

    /// <summary>The walking state the tiring test looks for.</summary>
    protected virtual int TiringStateHash => walkingStateHash;

    /// <summary>Starts the victory state at once.</summary>
    public void PlayVictory()
    {
        anim?.Play(CharacterAnimations.Victory);
    }

    /// <summary>Puts the tired skin on the body while tired, the normal skin otherwise (the body wears its own copy of each).</summary>
    public void WhenIsTiredSwitchTextureToTired()
    {
        _skin.Apply(Body, isTired ? MaterialTired : MaterialNormal, isTired);
    }

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        if (anim == null)
            EngineLog.Error("{0} has no animator for its condition.", Name);
        Body = Node.Find("body")?.SceneObject.GetComponent<MeshRenderer>();
    }

    /// <summary>Runs once a frame after the remedy was checked, before the rest of the cycle (the capless camper shows or hides its cap here).</summary>
    protected virtual void ShowRemedy()
    {
    }

    protected override void Update()
    {
        float dt = GameClock.TimePastThisFrame();
        int current = anim != null ? anim.GetCurrentAnimatorStateInfo(0).FullPathHash : 0;
        bool remedy = HasRemedy;

        if (current == walkingStateHash)
            timeWalking += dt;
        if (current == idleStateHash)
            timeIdle += dt;

        if (current == TiringStateHash && timeWalking >= TimeUntilTired && !remedy)
        {
            timeWalking = 0f;
            isWalking = false;
            isTired = true;
        }

        if (remedy)
            isTired = false;
        ShowRemedy();

        bool stillTired = false;
        if (isTired)
        {
            if (current == tiredStateHash)
            {
                timeTired += dt;
                if (timeTired > timeForRecovery)
                {
                    timeWalking = 0f;
                    timeTired = 0f;
                    isTired = false;
                }
                else
                {
                    stillTired = true;
                }
            }
            else
            {
                stillTired = true;
            }
        }

        if (!stillTired)
        {
            if (timeWalking > idleWalkigTime && remedy)
            {
                isWalking = false;
                timeWalking = 0f;
            }
            if (timeIdle > idleAnimationTime)
            {
                isWalking = true;
                timeIdle = 0f;
            }
        }

        WhenIsTiredSwitchTextureToTired();

        if (anim != null)
        {
            anim.SetBool(CharacterAnimations.TiredParameter, isTired);
            anim.SetBool(CharacterAnimations.WalkingParameter, isWalking);
            anim.SetBool(CharacterAnimations.HasWaterOrCapParameter, remedy);
        }
    }
}
