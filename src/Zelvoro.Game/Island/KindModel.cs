using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Island;

/// <summary>
/// Base of every island objective and item: a short kind text. Which item serves which
/// objective is fixed by the classes; the kind is only checked when a supply item is taken.
/// </summary>
public abstract class KindModel : Behaviour
{
    public const string TOOL = "tool";
    public const string FIRE = "fire";
    public const string FLOATER = "floater";
    public const string CAP = "cap";
    public const string WATER = "water";
    public const string SUNSCREEN = "sunscreen";
    public const string REPELLENT = "repellent";

    public string targetKind = WATER;
}
