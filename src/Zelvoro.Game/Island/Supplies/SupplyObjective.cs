using Zelvoro.Game.Island.State;

namespace Zelvoro.Game.Island.Supplies;

/// <summary>Helping a camper with a held supply: one item of the counter is used up, the objective completes and scores.</summary>
internal static class SupplyObjective
{
    /// <summary>False (nothing changes) when the counter holds no item.</summary>
    public static bool TryComplete(GameObjective objective, SupplyCounter counter)
    {
        PlayerObjects? player = PlayerObjects.Find();
        if (player == null)
            return false;
        switch (counter)
        {
            case SupplyCounter.Water when player.collectibleWater > 0:
                player.collectibleWater--;
                break;
            case SupplyCounter.Caps when player.collectibleCaps > 0:
                player.collectibleCaps--;
                break;
            case SupplyCounter.Repellent when player.collectibleRepellent > 0:
                player.collectibleRepellent--;
                break;
            default:
                return false;
        }
        objective.isCompleted = true;
        ScoreMarker.currentScore += objective.scoreOnComplete;
        return true;
    }
}
