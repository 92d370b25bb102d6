using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Characters;

/// <summary>
/// The camper in the sun without a cap: the condition cycle of <see cref="CamperConditionController"/>
/// with the cap as its remedy. It tires after <see cref="timeUntilTiredWithNoCap"/> seconds of
/// walking without one, and shows its cap model exactly while <see cref="hasCap"/>.
/// </summary>
public class NoCapObjectiveAnimationController : CamperConditionController
{
    /// <summary>The camper wears a cap; the scene clears it on a capless camper and the cap objective sets it.</summary>
    public bool hasCap = true;

    public SceneObject? Cap;
    public float timeUntilTiredWithNoCap = 3.0f;

    protected override bool HasRemedy => hasCap;

    protected override float TimeUntilTired => timeUntilTiredWithNoCap;

    protected override void Start()
    {
        base.Start();
        Cap = Node.Find("cap")?.SceneObject;
    }

    protected override void ShowRemedy()
    {
        if (Cap != null && Cap.ActiveSelf != hasCap)
            Cap.SetActive(hasCap);
    }
}
