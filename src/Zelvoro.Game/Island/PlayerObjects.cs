using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Island;

/// <summary>
/// The player's supply counters, on the object tagged "PlayerObjects". Caps and sunscreens share
/// one counter, so either item serves either objective. Carried items (buckets, floaters, tools)
/// are not counted.
/// </summary>
public sealed class PlayerObjects : Behaviour
{
    public int totalWaters;
    public int collectibleWater;
    public int totalRepellents;
    public int collectibleRepellent;
    public int totalCaps;
    public int collectibleCaps;
    public int collectibleFloater;

    /// <summary>Empties the held counters; the totals of this scene keep their values.</summary>
    public void Reset()
    {
        collectibleWater = 0;
        collectibleRepellent = 0;
        collectibleCaps = 0;
        collectibleFloater = 0;
    }

    /// <summary>The counters of the scene's object tagged "PlayerObjects"; null (logged) when the scene has none.</summary>
    public static PlayerObjects? Find()
    {
        PlayerObjects? found = SceneObject.FindWithTag(GameTags.PlayerObjects)?.GetComponent<PlayerObjects>();
        if (found == null)
            Zelvoro.Engine.Platform.EngineLog.Error("The scene has no PlayerObjects on an object tagged {0}.", GameTags.PlayerObjects);
        return found;
    }
}
