using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;

namespace Zelvoro.Game.Island.Lake;

/// <summary>A return volume: an item with a <see cref="RelocateOnFallOff"/> that enters it, or is still inside at a physics step, goes home.</summary>
public class RelocateOnContact : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => SendHome(other);

    protected override void OnTriggerStay(Collider other) => SendHome(other);

    private static void SendHome(Collider other)
    {
        RelocateOnFallOff? item = other.SceneObject.GetComponent<RelocateOnFallOff>()
            ?? other.AttachedRigidBody?.SceneObject.GetComponent<RelocateOnFallOff>();
        item?.Reset();
    }
}
