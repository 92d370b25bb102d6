using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Island;

/// <summary>
/// Marks the single on-screen action button (its object is tagged "ActionButton"). It has no
/// behaviour: every objective, item, container and carrier registers its own click handler with
/// the button and decides for itself, from the centre ray, whether the press was meant for it.
/// </summary>
public sealed class ActionButton : Behaviour
{
}
