using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Game.Island;
using Zelvoro.Game.Session;

namespace Zelvoro.Game.Ar;

/// <summary>
/// Publishes the island root's local scale for the items carried in front of the camera, which
/// undo it while they hang there. <see cref="Scale"/> is (0, 0, 0) until the component has run
/// once; it is written after every frame's updates, so a pinch that scaled the island during the
/// frame is seen in the same frame.
/// </summary>
public sealed class GameIslandScale : Behaviour, IIslandScale
{
    /// <summary>The island root's local scale as of the latest frame.</summary>
    public static Vector3 Scale
    {
        get => GameSession.Current.IslandScale;
        private set => GameSession.Current.IslandScale = value;
    }

    Vector3 IIslandScale.Scale => Scale;

    protected override void OnCreate() => Scale = Vector3.Zero;

    protected override void LateUpdate() => Scale = Node.LocalScale;
}
