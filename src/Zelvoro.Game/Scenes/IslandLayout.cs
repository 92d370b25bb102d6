using System.Numerics;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// Where everything stands on the island, in the island's own units (the grass is about 13.6 by
/// 11.6, centred on the origin). The camera looks from the north (+z) towards the south, so +x
/// is on the left of the screen. Nearest the camera are the tutorial's container and camper;
/// the tents, the arena and the beach are at the back, the lake on the left.
/// </summary>
public static class IslandLayout
{
    public static readonly Vector3 CameraPosition = new(0f, 6.6f, 8.4f);
    public static readonly Vector3 CameraTarget = new(0f, 0f, -0.4f);

    /// <summary>Where the desktop navigation lets the camera go (it keeps its height).</summary>
    public static readonly Vector3 CameraMin = new(-5.5f, 6.6f, 1.5f);
    public static readonly Vector3 CameraMax = new(5.5f, 6.6f, 9.5f);

    /// <summary>Where carried items are shown, in front of the camera (camera-local).</summary>
    public static readonly Vector3 GrabbedItemsOffset = new(0.3f, -0.25f, 0.9f);

    // Tutorial, nearest the camera.
    public static readonly Vector3 TutorialContainer = new(0.9f, 0f, 2.7f);
    public static readonly Vector3 TutorialCamper = new(-0.9f, 0f, 2.9f);

    // Supplies and the campers who need them.
    public static readonly Vector3 WaterBottle = new(0.25f, 0f, 1.3f);
    public static readonly Vector3 ThirstyCamperFrom = new(-2.8f, 0f, 2.7f);
    public static readonly Vector3 ThirstyCamperTo = new(-1.9f, 0f, 1.4f);
    public static readonly Vector3 CapCrate = new(-1.3f, 0f, -1.0f);
    public static readonly Vector3 CaplessCamperFrom = new(-0.4f, 0f, -0.2f);
    public static readonly Vector3 CaplessCamperTo = new(0.9f, 0f, -1.3f);
    public static readonly Vector3 RepellentBox = new(2.7f, 0f, 3.1f);
    public static readonly Vector3 MosquitoCamper = new(4.7f, 0f, 2.2f);
    public static readonly Vector3 SunscreenTube = new(3.2f, 0f, -2.7f);
    public static readonly Vector3 Sunbather = new(4.6f, 0f, -3.3f);

    // Fire.
    public static readonly Vector3 Tent1 = new(-4.4f, 0f, -1.4f);
    public static readonly Vector3 Tent2 = new(-3.5f, 0f, -3.2f);
    public static readonly Vector3 Tent3 = new(-1.8f, 0f, -4.1f);
    public static readonly Vector3 Bucket = new(1.5f, 0f, 0.3f);
    public static readonly Vector3 PanicCamper1 = new(-2.8f, 0f, -1.2f);
    public static readonly Vector3 PanicCamper2 = new(-5.2f, 0f, 0.2f);
    public static readonly Vector3 Campfire = new(-0.6f, 0f, 0.8f);

    // Lake.
    public static readonly Vector3 Lake = new(3.5f, 0f, -0.5f);
    public static readonly Vector2 LakeSize = new(3.4f, 2.6f);
    public static readonly Vector3 Swimmer = new(4.3f, -0.32f, -1.0f);

    /// <summary>Open water near the shore, away from the swimmer: where the bucket is filled.</summary>
    public static readonly Vector3 LakeShallows = new(3.0f, 0.02f, -0.1f);
    public static readonly Vector3 FloaterItem = new(2.1f, 0f, 1.3f);

    // Tools.
    public static readonly Vector3 ToolBox = new(-4.7f, 0f, 1.9f);
    public static readonly Vector3 Knife = new(-3.0f, 0f, 3.5f);
    public static readonly Vector3 Axe = new(-2.3f, 0f, 0.2f);
    public static readonly Vector3 Saw = new(-0.2f, 0f, -2.5f);

    // Arena.
    public static readonly Vector3 Arena = new(1.3f, 0f, -3.7f);
    public const float ArenaRadius = 1.5f;
}
