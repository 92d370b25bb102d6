using System.Numerics;

namespace Zelvoro.Game.Island;

/// <summary>
/// The island root's scale as the rules read it: carried items undo it while they hang in front
/// of the camera. A component of the scene that scales the island (the AR placement) implements
/// it; a scene without one (the build without AR) reads as (1, 1, 1) through <see cref="Of"/>.
/// </summary>
public interface IIslandScale
{
    /// <summary>The island root's local scale as of the latest frame; a zero component means "not known yet".</summary>
    Vector3 Scale { get; }

    /// <summary>The island scale of <paramref name="scene"/>: its first active <see cref="IIslandScale"/>, or (1, 1, 1) without one.</summary>
    public static Vector3 Of(Engine.Core.Scene? scene) => scene?.FindComponent<IIslandScale>()?.Scale ?? Vector3.One;
}
