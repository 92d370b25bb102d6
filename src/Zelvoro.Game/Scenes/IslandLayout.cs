using System.Numerics;

namespace Zelvoro.Game.Scenes;

/// <summary>Where each area of the island is, in the island's own units (the island is about 13 by 11).</summary>
public static class IslandLayout
{
    public static readonly Vector3 Lake = new(3.3f, 0f, 1.6f);
    public const float LakeRadius = 1.5f;
    public static readonly Vector3 Tents = new(-3.4f, 0f, 1.6f);
    public static readonly Vector3 Arena = new(0.4f, 0f, -2.9f);
    public static readonly Vector3 Camp = new(-0.4f, 0f, 0.9f);
    public static readonly Vector3 ToolBox = new(-3.6f, 0f, -1.9f);
    public static readonly Vector3 Supplies = new(1.2f, 0f, 3.2f);
    public static readonly Vector3 CameraPosition = new(0f, 8.5f, -10.5f);
    public static readonly Vector3 CameraTarget = new(0f, 0f, 0.3f);
}
