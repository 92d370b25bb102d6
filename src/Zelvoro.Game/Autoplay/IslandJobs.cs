using zelvoro;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Game.Characters;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Carrying;
using Zelvoro.Game.Island.Fire;
using Zelvoro.Game.Island.Lake;
using Zelvoro.Game.Island.Supplies;
using Zelvoro.Game.Screens;

namespace Zelvoro.Game.Autoplay;

/// <summary>
/// What the self-playing players do next on the island, in order of urgency: a burning tent
/// first, then a drowning swimmer, then whatever is carried, then the tutorial's container, the
/// campers' supplies, the tools and the arena. Each job is one object to aim at and press on;
/// the caller says which objects count (<c>usable</c>: present, not given up on, and for a
/// child-like player on the screen), so a job whose object does not count is passed over.
/// </summary>
internal static class IslandJobs
{
    /// <summary>The object to aim at and press next, and how long to wait after the press.</summary>
    public static SceneObject? Choose(Scene scene, Func<SceneObject?, bool> usable, out float afterPress)
    {
        afterPress = 0.2f;
        PlayerObjects? counters = scene.FindWithTag(GameTags.PlayerObjects)?.GetComponent<PlayerObjects>();
        DraggableObject? held = null;
        foreach (DraggableObject d in scene.FindComponents<DraggableObject>())
        {
            if (d.IsHolding)
                held = d;
        }

        GameObjectiveFire? burning = null;
        foreach (GameObjectiveFire tent in scene.FindComponents<GameObjectiveFire>())
        {
            if (tent.isBurning && !tent.isCompleted && !tent.IsBurned && usable(tent.SceneObject))
                burning = tent;
        }
        GameObjectiveFloater? swimmer = null;
        foreach (GameObjectiveFloater f in scene.FindComponents<GameObjectiveFloater>())
        {
            if (!f.isCompleted && f.GetComponent<DrowningObjectiveAnimationController>() is { isDrowning: true } && usable(f.SceneObject))
                swimmer = f;
        }

        // Whatever is in hand goes where it is needed. A bucket with no fire to fight, or a
        // floater with nobody drowning, is simply thrown away by the next press on anything else.
        if (held != null)
        {
            if (held.GetComponent<GameCollectibleFire>() != null && burning != null)
                return held.IsFull ? burning.SceneObject : Lake(scene, usable);
            if (held.GetComponent<GameCollectibleFloater>() != null && swimmer != null)
            {
                afterPress = 1.5f;
                return swimmer.SceneObject;
            }
            if (held.GetComponent<GameCollectibleTool>() != null && scene.FindComponent<GameObjectiveTools>() is { } box)
            {
                // The tool flies into the box: let it land before looking again.
                afterPress = 1.5f;
                return box.SceneObject;
            }
        }

        if (burning != null && Carried<GameCollectibleFire>(scene, usable) is { } bucket)
            return bucket;
        if (swimmer != null && Carried<GameCollectibleFloater>(scene, usable) is { } floater)
            return floater;

        // The tutorial's container and camper come first, as the tutorial asks.
        SceneObject? tutorialContainer = scene.Find(ScreenObjects.ContainerTutorial);
        if (tutorialContainer?.GetComponent<ContainerCollectible>() is { isCollected: false } tc && usable(tc.SceneObject))
        {
            afterPress = 2.6f;
            return tc.SceneObject;
        }

        foreach (GameObjective objective in scene.FindComponents<GameObjective>())
        {
            if (objective.isCompleted || !usable(objective.SceneObject))
                continue;
            switch (objective)
            {
                case GameObjectiveWater when counters is { collectibleWater: > 0 }:
                case GameObjectiveCap when counters is { collectibleCaps: > 0 }:
                case GameObjectiveSunscreen when counters is { collectibleCaps: > 0 }:
                case GameObjectiveRepellent when counters is { collectibleRepellent: > 0 }:
                    afterPress = 0.5f;
                    return objective.SceneObject;
                case GameObjectiveWater:
                    if (Supply<GameCollectibleWater>(scene, usable, out afterPress) is { } water)
                        return water;
                    break;
                case GameObjectiveCap or GameObjectiveSunscreen:
                    if (Supply<GameCollectibleCap>(scene, usable, out afterPress) is { } cap)
                        return cap;
                    if (Supply<GameCollectibleSunscreen>(scene, usable, out afterPress) is { } cream)
                        return cream;
                    break;
                case GameObjectiveRepellent:
                    if (Supply<GameCollectibleRepellent>(scene, usable, out afterPress) is { } spray)
                        return spray;
                    break;
                case GameObjectiveTools tools:
                    foreach (ToolsList entry in tools.toolsList)
                    {
                        if (entry.required && !entry.received && usable(entry.tool))
                            return entry.tool;
                    }
                    break;
                case GameObjectiveArena seat when seat.ExpectedChar is { } expected:
                    if (ArenaChar.selected == expected)
                        return seat.SceneObject;
                    if (usable(expected.SceneObject) && expected.isCharSelectable)
                        return expected.SceneObject;
                    break;
            }
        }
        return null;
    }

    private static SceneObject? Lake(Scene scene, Func<SceneObject?, bool> usable) => scene.FindComponent<LakeScript>()?.SceneObject is { } lake && usable(lake) ? lake : null;

    private static SceneObject? Carried<T>(Scene scene, Func<SceneObject?, bool> usable) where T : Component
    {
        foreach (T item in scene.FindComponents<T>())
        {
            if (usable(item.SceneObject) && item.GetComponent<DraggableObject>() is { IsHolding: false })
                return item.SceneObject;
        }
        return null;
    }

    /// <summary>An item of this kind lying in the open, else a closed container that holds one.</summary>
    private static SceneObject? Supply<T>(Scene scene, Func<SceneObject?, bool> usable, out float afterPress) where T : GameCollectible
    {
        afterPress = 0.3f;
        foreach (T item in scene.FindComponents<T>())
        {
            if (usable(item.SceneObject) && item.GetComponentInParent<ContainerCollectible>() == null)
                return item.SceneObject;
        }
        foreach (ContainerCollectible box in scene.FindComponents<ContainerCollectible>())
        {
            if (!box.IsOpened && !box.isCollected && box.itemToWin?.GetComponent<T>() != null && usable(box.SceneObject))
            {
                afterPress = 2.6f;
                return box.SceneObject;
            }
        }
        return null;
    }
}
