using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Game.Screens;
using Color = Zelvoro.Engine.Core.Color;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The guidance markers over the island's objectives: the spinning exclamation sign shown while
/// the player aims at an open objective, the bobbing arrow and the pulsing selection ring.
/// Sizes are in the island's own units; <paramref name="size"/> is the marker's height.
/// </summary>
public static class MarkerBuilder
{
    public static readonly Color ExclamationColor = Color.FromHex("#FFC107");
    public static readonly Color ArrowColor = Color.FromHex("#FF5A36");
    public static readonly Color RingColor = Color.FromHex("#FFE45C");

    /// <summary>
    /// An exclamation sign "Exclamation" (hidden) <paramref name="height"/> above
    /// <paramref name="objective"/>, and the objective's <see cref="OnHoverExclamation"/> that shows it.
    /// </summary>
    public static OnHoverExclamation Exclamation(SceneObject objective, float height, float size)
    {
        SceneObject mark = SceneObject.Create("Exclamation", objective.Node);
        mark.Node.LocalPosition = new Vector3(0f, height, 0f);
        Part(mark.Node, "Bar", Mesh.Box(new Vector3(size * 0.22f, size * 0.6f, size * 0.22f)), new Vector3(0f, size * 0.55f, 0f), ExclamationColor);
        Part(mark.Node, "Dot", Mesh.Sphere(size * 0.13f, 12), new Vector3(0f, size * 0.1f, 0f), ExclamationColor);
        mark.AddComponent<ExclamationAnim>();
        mark.SetActive(false);

        OnHoverExclamation hover = objective.AddComponent<OnHoverExclamation>();
        hover.Target = mark;
        return hover;
    }

    /// <summary>A downward arrow "Arrow" at <paramref name="localPosition"/> under <paramref name="parent"/>, bobbing to the height 0.0724.</summary>
    public static SceneObject Arrow(Node parent, Vector3 localPosition, float size)
    {
        SceneObject arrow = SceneObject.Create("Arrow", parent);
        arrow.Node.LocalPosition = localPosition;
        Part(arrow.Node, "Shaft", Mesh.Cylinder(size * 0.12f, size * 0.5f, 12), new Vector3(0f, size * 0.65f, 0f), ArrowColor);
        SceneObject head = Part(arrow.Node, "Head", Mesh.Cone(size * 0.3f, size * 0.4f, 16), new Vector3(0f, size * 0.4f, 0f), ArrowColor);
        head.Node.LocalRotation = Rotation.Euler(180f, 0f, 0f);
        arrow.AddComponent<ArrowAnimation>();
        return arrow;
    }

    /// <summary>A flat, slowly pulsing ring "Selection" of <paramref name="radius"/> lying under <paramref name="parent"/>.</summary>
    public static SceneObject SelectionRing(Node parent, float radius)
    {
        SceneObject ring = Part(parent, "Selection", Mesh.Torus(radius, radius * 0.08f, 32, 8), new Vector3(0f, radius * 0.05f, 0f), RingColor);
        ring.GetComponent<MeshRenderer>()!.SharedMaterial!.Unlit = true;
        ring.AddComponent<TutorialColorSelection>();
        return ring;
    }

    private static SceneObject Part(Node parent, string name, Mesh mesh, Vector3 localPosition, Color colour)
    {
        SceneObject part = SceneObject.Create(name, parent);
        part.Node.LocalPosition = localPosition;
        MeshRenderer renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Materials.Add(new Material(name, colour));
        renderer.CastShadows = false;
        return part;
    }
}
