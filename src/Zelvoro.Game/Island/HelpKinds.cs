using zelvoro;
using Zelvoro.Engine.Core;
using Zelvoro.Game.Island.Carrying;
using Zelvoro.Game.Island.Fire;
using Zelvoro.Game.Island.Lake;
using Zelvoro.Game.Island.Supplies;

namespace Zelvoro.Game.Island;

/// <summary>
/// The kinds of help the island asks for, in their fixed order and spelling (the names the
/// ranking server's per-game summary uses): "fire", "swimmer", "water", "cap", "sunscreen",
/// "repellent", "tools", "arena". A kind counts as done in a game once any objective of that kind
/// on the island has been completed.
/// </summary>
public static class HelpKinds
{
    public const int Fire = 0;
    public const int Swimmer = 1;
    public const int Water = 2;
    public const int Cap = 3;
    public const int Sunscreen = 4;
    public const int Repellent = 5;
    public const int Tools = 6;
    public const int Arena = 7;

    public static readonly string[] Names = ["fire", "swimmer", "water", "cap", "sunscreen", "repellent", "tools", "arena"];

    /// <summary>The kind <paramref name="objective"/> belongs to (an index of <see cref="Names"/>), or -1.</summary>
    public static int Of(GameObjective objective) => objective switch
    {
        GameObjectiveFire => Fire,
        GameObjectiveFloater => Swimmer,
        GameObjectiveWater => Water,
        GameObjectiveSunscreen => Sunscreen,
        GameObjectiveCap => Cap,
        GameObjectiveRepellent => Repellent,
        GameObjectiveTools => Tools,
        GameObjectiveArena => Arena,
        _ => -1,
    };

    /// <summary>Which kinds (by index of <see cref="Names"/>) the active scene's island has done in this game.</summary>
    public static bool[] Done()
    {
        bool[] done = new bool[Names.Length];
        foreach (SceneObject o in SceneObject.FindAllWithTag(GameTags.GameObjective))
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy)
                continue;
            foreach (GameObjective objective in o.GetComponents<GameObjective>())
            {
                if (objective.isCompleted && Of(objective) is >= 0 and int kind)
                    done[kind] = true;
            }
        }
        return done;
    }

    /// <summary>The done kinds' names, comma-separated in the fixed order ("" for none).</summary>
    public static string DoneList()
    {
        bool[] done = Done();
        var names = new List<string>(Names.Length);
        for (int i = 0; i < done.Length; i++)
        {
            if (done[i])
                names.Add(Names[i]);
        }
        return string.Join(",", names);
    }
}
