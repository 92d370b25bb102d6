using Zelvoro.Engine.Physics;

namespace Zelvoro.Game.Island.Lake;

/// <summary>
/// A floater, carried by the <see cref="DraggableObject"/> on the same object and sent at the
/// drowning swimmer. In the lake it floats (see <see cref="LakeScript"/>).
/// </summary>
public class GameCollectibleFloater : GameCollectible
{
    protected override void Start()
    {
        base.Start();
        targetKind = FLOATER;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        RigidBody? body = GetComponent<RigidBody>();
        if (body != null)
            body.UseGravity = true;
    }
}
