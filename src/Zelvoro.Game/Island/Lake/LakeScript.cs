using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Platform;
using Zelvoro.Game.Ambience;

namespace Zelvoro.Game.Island.Lake;

/// <summary>
/// The lake's trigger volume. An item tagged "Collectible" that enters faster than
/// <see cref="SplashSpeed"/> splashes on the water surface; a floater inside is pushed up and
/// strongly damped at every physics step so it floats, and gets its usual drag back when it
/// leaves. The carrier fills a bucket aimed at the lake's object.
/// </summary>
public class LakeScript : Behaviour
{
    public const float SplashSpeed = 5f;
    public const float FloatingDrag = 20f;
    public const float FloatingLift = 14f;
    public const float DragOutside = 1f;

    /// <summary>Splash effect copied where a fast item enters the water, turned as the template is.</summary>
    public SceneObject? splashTemplate;

    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject item = other.SceneObject;
        if (!item.CompareTag(GameTags.Collectible))
            return;
        RigidBody? body = item.GetComponent<RigidBody>() ?? other.AttachedRigidBody;
        if (body == null)
            return;

        // The body's velocity at the lake's position read as a point of the body's own space:
        // for an item that does not spin, simply its velocity.
        Vector3 lake = Node.Position;
        Vector3 velocity = body.GetPointVelocity(body.Node.TransformPoint(lake));
        if (velocity.Length() <= SplashSpeed)
            return;
        if (splashTemplate == null)
        {
            EngineLog.Error("The lake {0} has no splash template.", Name);
            return;
        }
        Vector3 at = item.Node.Position;
        StaticParticles.Spawn(splashTemplate, new Vector3(at.X, lake.Y, at.Z), splashTemplate.Node.Rotation);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (FloaterBody(other) is not { } body)
            return;
        body.Drag = FloatingDrag;
        body.AddForce(Vector3.UnitY * FloatingLift);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (FloaterBody(other) is { } body)
            body.Drag = DragOutside;
    }

    private static RigidBody? FloaterBody(Collider other)
    {
        SceneObject item = other.SceneObject;
        if (item.GetComponent<GameCollectibleFloater>() == null)
            return null;
        return item.GetComponent<RigidBody>() ?? other.AttachedRigidBody;
    }
}
