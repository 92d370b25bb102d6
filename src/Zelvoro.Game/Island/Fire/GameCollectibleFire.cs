using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Platform;
using Zelvoro.Game.Audio;

namespace Zelvoro.Game.Island.Fire;

/// <summary>
/// The water bucket. It is carried by the <see cref="DraggableObject"/> on the same object, which
/// handles the action button for it; the bucket itself never registers. Its child "bucket_water"
/// (and the same child of its display copy under "GrabbedItems") is active while it is full; it
/// starts empty. <see cref="GameCollectible.scoreOnCollect"/> is the bonus for each tent it saves.
/// </summary>
public class GameCollectibleFire : GameCollectible
{
    public const string WaterChildName = "bucket_water";

    private SceneObject? water;

    /// <summary>Marker shown while the bucket is carried, pointing to the fires.</summary>
    public SceneObject? DestinationIndicator;

    /// <summary>Picked up: the click sound, and the marker that points to the fires.</summary>
    public void pickup()
    {
        SoundGeneral.instance?.buttonClick();
        DestinationIndicator?.SetActive(true);
    }

    /// <summary>Spilled or thrown away: the marker is hidden until the next pick-up.</summary>
    public void hideArrow()
    {
        DestinationIndicator?.SetActive(false);
    }

    /// <summary>Water thrown on a fire: the marker has done its work and goes.</summary>
    public void removeArrow()
    {
        if (DestinationIndicator != null && !DestinationIndicator.IsDestroyed && DestinationIndicator.ActiveSelf)
        {
            SceneObject.Destroy(DestinationIndicator);
            DestinationIndicator = null;
        }
    }

    protected override void Start()
    {
        water = Node.Find(WaterChildName)?.SceneObject;
        if (water == null)
            EngineLog.Error("The bucket {0} has no child {1}.", Name, WaterChildName);
        water?.SetActive(false);

        SceneObject? grabbed = SceneManager.ActiveScene.FindIncludingInactive(GameTags.GrabbedItems);
        Node? showcase = grabbed?.Node.Find(Name)?.Find(WaterChildName);
        if (showcase == null)
            EngineLog.Error("The bucket {0} has no display copy with a child {1} under GrabbedItems.", Name, WaterChildName);
        showcase?.SceneObject.SetActive(false);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        RigidBody? body = GetComponent<RigidBody>();
        if (body != null)
            body.UseGravity = true;
    }
}
