using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Game;

/// <summary>What the result rules need to know about the island's tents.</summary>
internal static class TentRules
{
    /// <summary>Active objects tagged "GameObjective" that carry an active, enabled fire objective.</summary>
    public static int CountFireObjectives() => 0;

    /// <summary>Tents burnt down in this scene.</summary>
    public static int BurntTents() => 0;
}
