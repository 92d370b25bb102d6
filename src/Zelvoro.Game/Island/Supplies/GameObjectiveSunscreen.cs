namespace Zelvoro.Game.Island.Supplies;

/// <summary>
/// A camper in the sun who needs sunscreen: completed by a press while a cap or sunscreen is
/// held. It has no condition controller, and its progress text is the base one over all objectives.
/// </summary>
public class GameObjectiveSunscreen : GameObjective
{
    public override void SelectObject()
    {
        if (!SupplyObjective.TryComplete(this, SupplyCounter.Caps))
            return;
        ShowNotification();
    }
}
