using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Game.Content;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Carrying;
using Zelvoro.Game.Island.Lake;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// An item the player carries (the bucket, the floater, a tool): tagged "Collectible", with a box
/// collider, a rigid body resting kinematic where it lies, its collectible class, the carrier, a
/// home marker it returns to when it leaves the island, and its display copy under
/// "GrabbedItems", named exactly like the item and built from the same model.
/// </summary>
public static class CarriedItems
{
    /// <summary>Push of a sent or thrown item: with mass 1 it leaves the hand at about 9 units a second.</summary>
    public const float Power = 450f;

    /// <summary>Size of the display copy in front of the camera, relative to the item.</summary>
    public const float ShowcaseScale = 0.32f;

    public static T Add<T>(IslandParts parts, string name, Vector3 at, float yaw, Action<Node> model, Vector3 colliderSize, Vector3 colliderCenter, Vector3? showcaseEuler = null)
        where T : GameCollectible, new()
    {
        float s = IslandParts.ItemsScale;
        // The item itself keeps scale 1 (the game reset gives it exactly that); its parts and
        // collider are built at 1/s inside the holder scaled s, so the item has its own size.
        SceneObject item = Shapes.Group(parts.Items, name, at / s, new Vector3(0f, yaw, 0f));
        item.Tag = GameTags.Collectible;
        model(item.Node);
        foreach (Node part in item.Node.Children)
        {
            part.LocalPosition /= s;
            part.LocalScale /= s;
        }
        Shapes.BoxCollider(item, colliderSize / s, colliderCenter / s);
        RigidBody body = item.AddComponent<RigidBody>();
        body.Mass = 1f;
        body.IsKinematic = true;
        T collectible = item.AddComponent<T>();
        item.AddComponent<DraggableObject>().Power = Power;
        SceneObject home = Shapes.Group(parts.Items, name + " Home", at / s, new Vector3(0f, yaw, 0f));
        item.AddComponent<RelocateOnFallOff>()._startPosition = home;

        SceneObject showcase = Shapes.Group(parts.GrabbedItems, name, Vector3.Zero, showcaseEuler ?? new Vector3(10f, 200f, 0f), ShowcaseScale);
        model(showcase.Node);
        showcase.SetActive(false);
        return collectible;
    }

    /// <summary>A yellow arrow bobbing over <paramref name="at"/>, shown while an item that should go there is carried.</summary>
    public static SceneObject Indicator(Node parent, string name, Vector3 at)
    {
        SceneObject marker = Shapes.Group(parent, name, at);
        Shapes.Add(marker.Node, PropAnimators.MarkerPath, Shapes.Cone, Palette.Arrow, Vector3.Zero, new Vector3(0.35f, 0.5f, 0.35f), new Vector3(180f, 0f, 0f));
        marker.AddComponent<Zelvoro.Engine.Animation.Animator>().Controller = PropAnimators.Marker;
        marker.SetActive(false);
        return marker;
    }
}
