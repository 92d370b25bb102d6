using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Game.Audio;

namespace Zelvoro.Game.Island.Carrying;

/// <summary>
/// A sharp tool lying about the camp. It is carried (by its <see cref="DraggableObject"/>), not
/// selected; sent at the open tool box it travels straight along the line of sight until it
/// touches something, which switches its gravity back on.
/// </summary>
public sealed class GameCollectibleTool : GameCollectible
{
    public SceneObject? DestinationIndicator;

    /// <summary>Tools are carried, never taken by a press.</summary>
    public override void SelectObject()
    {
    }

    /// <summary>Picked up: the knife sound, and the marker pointing to the tool box.</summary>
    public void pickup()
    {
        SoundGeneral.instance?.pickupKnife();
        if (DestinationIndicator is { IsDestroyed: false } indicator)
            indicator.SetActive(true);
    }

    protected override void Start()
    {
        base.Start();
        targetKind = TOOL;
        if (GetComponent<RigidBody>() is { } body)
            body.FreezeRotation = true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.CompareTag(GameTags.GameObjective))
        {
            SoundGeneral.instance?.dropKnife();
            if (DestinationIndicator is { IsDestroyed: false, ActiveSelf: true } indicator)
                Destroy(indicator);
        }
        if (GetComponent<RigidBody>() is { } body)
        {
            body.UseGravity = true;
            body.FreezeRotation = false;
        }
    }
}
