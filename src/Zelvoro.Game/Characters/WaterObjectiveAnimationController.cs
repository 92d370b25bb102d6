using Zelvoro.Engine.Animation;

namespace Zelvoro.Game.Characters;

/// <summary>
/// The thirsty camper: the condition cycle of <see cref="CamperConditionController"/> with water
/// as its remedy and no model to show. It tires after <see cref="timeUntilTiredWithNoWater"/>
/// seconds of walking without water.
/// </summary>
public class WaterObjectiveAnimationController : CamperConditionController
{
    /// <summary>The camper has had water; set by the water objective.</summary>
    public bool hasWater;

    /// <summary>The walking state, under the name the tiring test uses for the thirsty camper.</summary>
    internal int runStateHash = Animator.StringToHash(CharacterAnimations.GirlWalking);

    public float timeUntilTiredWithNoWater = 3.0f;

    protected override bool HasRemedy => hasWater;

    protected override float TimeUntilTired => timeUntilTiredWithNoWater;

    protected override int TiringStateHash => runStateHash;
}
