using Zelvoro.Game.Characters;

namespace Zelvoro.Game.Island.Supplies;

/// <summary>A camper in the sun without a cap: completed by a press while a cap or sunscreen is held.</summary>
public class GameObjectiveCap : GameObjective
{
    public override void SelectObject()
    {
        if (!SupplyObjective.TryComplete(this, SupplyCounter.Caps))
            return;
        if (GetComponent<NoCapObjectiveAnimationController>() is { } camper)
        {
            camper.PlayVictory();
            camper.hasCap = true;
        }
        ShowNotification();
    }

    public override string AllCompleted() => KindProgress();
}
