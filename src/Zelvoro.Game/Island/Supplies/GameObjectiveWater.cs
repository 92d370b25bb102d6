using Zelvoro.Game.Characters;

namespace Zelvoro.Game.Island.Supplies;

/// <summary>A thirsty camper: completed by a press while a water item is held.</summary>
public class GameObjectiveWater : GameObjective
{
    public override void SelectObject()
    {
        if (!SupplyObjective.TryComplete(this, SupplyCounter.Water))
            return;
        if (GetComponent<WaterObjectiveAnimationController>() is { } camper)
        {
            camper.PlayVictory();
            camper.hasWater = true;
        }
        ShowNotification();
    }

    public override string AllCompleted() => KindProgress();
}
