using Zelvoro.Engine.Core;
using Zelvoro.Game.Ambience;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The holders the island's challenge builders place their objects in: the island root, the
/// movable items' holder (scaled so that its ±2 return box spans the whole island and the camera),
/// the display copies in front of the camera, and the scene's effect templates.
/// </summary>
public sealed record IslandParts(Node Island, Node Items, Node GrabbedItems, StaticParticles Effects)
{
    /// <summary>Scale of <see cref="Items"/>: an item that leaves ±2 of its local units (±10 on the island) goes home.</summary>
    public const float ItemsScale = 5f;
}
