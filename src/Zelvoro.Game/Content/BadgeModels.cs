using System.Numerics;
using Badges;
using Zelvoro.Engine.Animation;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Rendering;
using Color = Zelvoro.Engine.Core.Color;

namespace Zelvoro.Game.Content;

/// <summary>
/// The 3D badge shown on a recognised marker: a gold coin with the badge's picture on both
/// faces, floating just in front of the poster and facing out of it (the marker frame has y out
/// of the print and z to its top edge), spinning about the poster's up axis. Its animator waits
/// hidden (scale 0) until the trigger "Play", then pops the coin up and calls
/// <c>AnimationStop</c> at the end of that appear animation, which starts the spin.
/// </summary>
public static class BadgeModels
{
    public const string PlayTrigger = "Play";
    public const string ModelPath = "Model";

    /// <summary>Diameter of the coin in marker sides (the printed black square's side is 1).</summary>
    public const float CoinSize = 1.3f;

    /// <summary>How far the coin floats in front of the print, in marker sides.</summary>
    public const float Lift = 0.8f;

    /// <summary>Seconds of the appear animation.</summary>
    public const float AppearSeconds = 0.7f;

    private static AnimatorController? _appear;
    private static Material? _rim;

    public static AnimatorController Appear => _appear ??= BuildAppear();

    /// <summary>
    /// "Badge" + id under <paramref name="parent"/> (an image target): a box collider around the
    /// coin, the <see cref="BadgeMarker"/>, the animator and the end-of-animation warning, all
    /// sized by <paramref name="markerSize"/>, the printed marker's side in metres.
    /// </summary>
    public static BadgeMarker Build(Node parent, int id, float markerSize)
    {
        SceneObject badge = SceneObject.Create("Badge" + id, parent);
        badge.Node.LocalPosition = new Vector3(0f, Lift * markerSize, 0f);
        badge.Node.LocalScale = new Vector3(markerSize);
        badge.AddComponent<BoxCollider>().Size = new Vector3(CoinSize, 0.16f, CoinSize);
        BadgeMarker marker = badge.AddComponent<BadgeMarker>();
        marker.Id = id;
        marker.direction = RotationDirection.Left;
        marker.rotationSpeed = 120f;
        Animator animator = badge.AddComponent<Animator>();
        animator.Controller = Appear;
        badge.AddComponent<AnimationStopWarning>().badgeMarker = marker;

        // The model is kept separate so the appear animation can scale it: the coin lies in the
        // print's plane, its front face towards +y (the viewer), the picture's top towards +z.
        SceneObject holder = SceneObject.Create(ModelPath, badge.Node);
        holder.Node.LocalScale = Vector3.Zero;
        SceneObject model = SceneObject.Create("Coin", holder.Node);
        model.Node.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        SceneObject coin = SceneObject.Create("Rim", model.Node);
        coin.Node.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        MeshRenderer rim = coin.AddComponent<MeshRenderer>();
        rim.Mesh = Mesh.Cylinder(CoinSize / 2f, 0.1f, 32);
        rim.Materials.Add(_rim ??= new Material("BadgeRim", Color.FromHex("#D9A532")));
        Face(model.Node, "Front", id, -0.051f, 0f);
        Face(model.Node, "Back", id, 0.051f, 180f);
        return marker;
    }

    private static void Face(Node parent, string name, int id, float z, float turn)
    {
        SceneObject face = SceneObject.Create(name, parent);
        face.Node.LocalPosition = new Vector3(0f, 0f, z);
        face.Node.LocalRotation = Rotation.Euler(0f, turn, 0f);
        MeshRenderer r = face.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Quad(CoinSize * 0.98f, CoinSize * 0.98f);
        var material = new Material("Badge" + id + name, Color.White) { Texture = BadgeArt.Picture(id), Unlit = true };
        r.Materials.Add(material);
    }

    private static AnimatorController BuildAppear()
    {
        var controller = new AnimatorController("BadgeAppear");
        controller.AddTrigger(PlayTrigger);
        AnimatorControllerLayer layer = controller.AddLayer("Base Layer");
        AnimatorState hidden = layer.AddState("Hidden", new AnimationClip("hidden", 1f).SetScaleKeys(ModelPath, new PoseKey(0f, Vector3.Zero)));
        AnimatorState appear = layer.AddState("Appear", new AnimationClip("appear", AppearSeconds, loop: false)
            .SetScaleKeys(ModelPath, new PoseKey(0f, Vector3.Zero), new PoseKey(AppearSeconds * 0.7f, new Vector3(1.15f)), new PoseKey(AppearSeconds, Vector3.One))
            .AddEvent<AnimationStopWarning>(AppearSeconds, nameof(AnimationStopWarning.AnimationStop), static w => w.AnimationStop()));
        AnimatorState shown = layer.AddState("Shown", new AnimationClip("shown", 1f).SetScaleKeys(ModelPath, new PoseKey(0f, Vector3.One)));
        layer.DefaultState = hidden;
        layer.AddTransition(hidden, appear).WhenTrigger(PlayTrigger).Over(0f);
        layer.AddTransition(appear, shown).AfterExitTime(1f).Over(0f);
        return controller;
    }
}
