using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Game;

/// <summary>What the result rules need to know about the island's tents.</summary>
internal static class TentRules
{
    /// <summary>Active objects tagged "GameObjective" that carry an active, enabled fire objective.</summary>
    public static int CountFireObjectives()
    {
        int count = 0;
        foreach (SceneObject o in SceneObject.FindAllWithTag(GameTags.GameObjective))
        {
            if (o.GetComponent<GameObjectiveFire>() is { IsActiveAndEnabled: true })
                count++;
        }
        return count;
    }

    /// <summary>Tents burnt down in this scene.</summary>
    public static int BurntTents() => GameObjectiveFire.counterTentBurnt;
}
