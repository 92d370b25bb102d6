using System.Numerics;
using Zelvoro.Engine.Animation;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Rendering;

namespace Zelvoro.Game.Content;

/// <summary>
/// The island's people: small, round, friendly figures about one unit tall, feet at the origin,
/// facing +z. Every figure has the child "body" (its head, drawn in its skin, the part that turns
/// red when a camper tires) that carries the shirt, arms, legs, hair and eyes, so the animation
/// clips that tilt and sway "body" move the whole figure. All parts but the eyes are outlined.
/// </summary>
public static class People
{
    public const string BodyName = "body";
    public const string CapName = "cap";

    /// <summary>How a figure looks.</summary>
    public sealed record Look(Material Shirt, Material Hair, Material? Skin = null, Material? Trousers = null, bool LongHair = false, bool ArmsUp = false);

    /// <summary>
    /// A figure under <paramref name="parent"/>, with a capsule collider round it, an animator running
    /// <paramref name="controller"/>, and (when <paramref name="withCap"/>) an inactive-able "cap" child.
    /// </summary>
    public static SceneObject Figure(Node parent, string name, Vector3 position, float yaw, Look look, AnimatorController? controller = null, bool withCap = false, string? tag = null)
    {
        SceneObject root = Shapes.Group(parent, name, position, new Vector3(0f, yaw, 0f));
        if (tag != null)
            root.Tag = tag;
        Material skin = look.Skin ?? Palette.Skin;
        SceneObject body = Shapes.AddSkinned(root.Node, BodyName, Shapes.Head, skin, Vector3.Zero, Vector3.One);
        Shapes.AddSkinned(body.Node, "shirt", look.ArmsUp ? Shapes.ShirtArmsUp : Shapes.Shirt, look.Shirt, Vector3.Zero, Vector3.One);
        Shapes.AddSkinned(body.Node, "legs", Shapes.Legs, look.Trousers ?? Palette.Trousers, Vector3.Zero, Vector3.One);
        Shapes.AddSkinned(body.Node, "hair", look.LongHair ? Shapes.LongHair : Shapes.Hair, look.Hair, Vector3.Zero, Vector3.One);
        Shapes.Add(body.Node, "eyes", Shapes.Eyes, Palette.Eye, Vector3.Zero, Vector3.One);
        if (withCap)
            Shapes.AddSkinned(root.Node, CapName, Shapes.CapOnHead, Palette.Cap, Vector3.Zero, Vector3.One);

        var collider = root.AddComponent<CapsuleCollider>();
        collider.Radius = 0.3f;
        collider.Height = 1.25f;
        collider.Center = new Vector3(0f, 0.6f, 0f);

        if (controller != null)
            root.AddComponent<Animator>().Controller = controller;
        return root;
    }
}
