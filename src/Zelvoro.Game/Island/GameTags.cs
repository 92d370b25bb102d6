/*
 * Holds the strings that objects in a scene must match exactly, since a mismatch surfaces only at
 * run time as a failed lookup.
 */
using Zelvoro.Game.Island.State;

namespace Zelvoro.Game.Island;

/// <summary>The tags and object names the game rules look their partners up by.</summary>
public static class GameTags
{
    public const string ActionButton = "ActionButton";
    public const string PlayerObjects = "PlayerObjects";
    public const string Score = "Score";
    public const string VictoryStatus = "VictoryStatus";
    public const string Timer = "Timer";
    /// <summary>
    /// Progress counts, burning-tent checks and finished help kinds skip an objective whose object
    /// lacks this tag, even when its component is present.
    /// </summary>
    public const string GameObjective = "GameObjective";
    public const string Collectible = "Collectible";
    public const string Container = "Container";

    public const string HudCollectibles = "HUD_Collectibles";
    public const string TargetHud = "TargetHUD";
    /// <summary>
    /// The bucket looks here, inactive objects included, for a child bearing its own name.
    /// </summary>
    public const string GrabbedItems = "GrabbedItems";
    public const string MusicLoop = "Music_Loop";
    public const string ChildrenSoundLoop = "Children_Sound_Loop";
}
