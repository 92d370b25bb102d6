using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Ar;

/// <summary>Marks the object the placed island hangs from; it carries no behaviour of its own.</summary>
public sealed class CustomAnchorBehavior : Behaviour
{
}
