using System.Numerics;
using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Ar.Simulation;
using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Ar;
using Zelvoro.Game.Content;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Lake;
using Zelvoro.Game.Screens;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The mini-camp game on a table seen through the device camera: the same island, challenges and
/// screens as the PC scene, placed on a surface first. The device camera ("Main Camera", with
/// the AR session) sits under "AR Session Origin", whose scale makes one metre of the room
/// <see cref="UnitsPerMetre"/> island units, so the game's physics and distances stay those of
/// the island while it stands about 0.8 m wide on the table. The surface finder, the content
/// positioner and the accessor share "Ground Plane Finder"; the island hangs from "Anchor"
/// (lifted so its beach rests on the surface) and is pinched and turned with two and one
/// fingers about "Pivot", a point kept under the screen centre on the island's own table plane.
/// </summary>
public static class MiniCampGameAR
{
    public const string SessionOriginName = "AR Session Origin";
    public const string PlaneFinderName = "Ground Plane Finder";
    public const string AnchorName = "Anchor";
    public const string PivotName = "Pivot";
    public const string GesturesName = "Gestures";
    public const string TablePlaneName = "Ground Plane";
    public const string ShoreName = "Shore";
    public const string CloudsName = "Clouds";

    /// <summary>Island units per metre of the room: the island (about 13 units across) is about 0.8 m wide at zoom 1.</summary>
    public const float UnitsPerMetre = 16f;

    /// <summary>The island's uniform scale when the scene starts, and the pinch's limits around it.</summary>
    public const float StartZoom = 1f;
    public const float MinimumZoom = 0.5f;
    public const float MaximumZoom = 1.6f;

    /// <summary>Change of zoom per pixel of finger distance: a spread of about 300 pixels takes the island from 1 to 1.6.</summary>
    public const double PinchPerPixel = 0.002;

    /// <summary>How far the island root stands above the surface, so the bottom of its beach rests on it.</summary>
    public const float IslandLift = 0.47f;

    public static void Build(Scene scene)
    {
        Camera camera = DeviceCamera(scene);
        IslandScreenParts screens = MiniCampGamePC.BuildGame(scene, camera, arScene: true);
        SceneObject island = screens.Hud.gameisland!;
        SceneObject victory = screens.Hud.victoryStatus!;
        FitCameraAttachments(camera.Node);

        SceneObject anchor = SceneObject.Create(AnchorName, scene);
        anchor.AddComponent<CustomAnchorBehavior>();
        // Until the player places it, the island waits in the middle of the room's table.
        anchor.Node.Position = new Vector3(0f, 0.75f, 0f) * UnitsPerMetre;
        island.Node.SetParent(anchor.Node, keepWorld: false);
        island.Node.LocalPosition = new Vector3(0f, IslandLift, 0f);
        // The anchor faces away from the viewer; the island is laid out to be seen from its +z side.
        island.Node.LocalRotation = Rotation.Euler(0f, 180f, 0f);
        island.Node.LocalScale = new Vector3(StartZoom);
        island.AddComponent<GameIslandScale>();
        Shore(island.Node);
        // Clouds drift at the island's sky height: over a table they would hide it from a camera held low.
        island.Node.Find(CloudsName)?.SceneObject.SetActive(false);

        SceneObject finderObject = SceneObject.Create(PlaneFinderName, scene);
        SurfaceFinder finder = finderObject.AddComponent<SurfaceFinder>();
        ContentPositioner positioner = finderObject.AddComponent<ContentPositioner>();
        positioner.AnchorStage = anchor;
        positioner.Content = island;
        AccessorPFB accessor = finderObject.AddComponent<AccessorPFB>();

        SceneObject pivot = SceneObject.Create(PivotName, scene);
        ScaleRotation gestures = SceneObject.Create(GesturesName, scene).AddComponent<ScaleRotation>();
        gestures.Target = island;
        gestures.Pivot = pivot;
        gestures.MINIMUM_ZOOM = MinimumZoom;
        gestures.MAXIMUM_ZOOM = MaximumZoom;
        gestures.ZoomDistanceMultiplier = PinchPerPixel;

        CanvasGroup hud = screens.Hud.GetComponent<CanvasGroup>()!;
        IslandPlacementBuilder.Build(screens.Canvas.Node, finder, accessor, screens.StartPopup, hud, island, victory, screens.GameTasks.SceneObject);
    }

    private static Camera DeviceCamera(Scene scene)
    {
        SceneObject origin = SceneObject.Create(SessionOriginName, scene);
        origin.Node.LocalScale = new Vector3(UnitsPerMetre);
        SceneObject cameraObject = SceneObject.Create("Main Camera", scene, origin.Node);
        cameraObject.Tag = Camera.MainCameraTag;
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.NearClip = 0.1f;
        camera.FarClip = 300f;
        ArCamera ar = cameraObject.AddComponent<ArCamera>();
        ar.SimulatedWorld = SimulatedWorldKind.Room;
        // One finger turns the island here; the view turns with the right button and the keys, or onto a tapped thing.
        ar.DragLooks = false;
        cameraObject.AddComponent<ArTapAim>();
        cameraObject.AddComponent<TapToAim>();
        return camera;
    }

    /// <summary>The carried-item view and the item targets hang from the camera: undo the session's scale on them, so they sit where they do in the PC scene.</summary>
    private static void FitCameraAttachments(Node camera)
    {
        foreach (string name in new[] { GameTags.GrabbedItems, GameTags.TargetHud })
        {
            Node? attachment = camera.Find(name);
            if (attachment == null)
                continue;
            attachment.LocalPosition /= UnitsPerMetre;
            attachment.LocalScale /= UnitsPerMetre;
        }
    }

    /// <summary>
    /// A ring of shallow water under the island's beach, and the island's table plane: a flat
    /// trigger at the surface that catches the centre ray where it misses the island (so the
    /// pinch scales about the table, not the room) and sends items that fall off the island home.
    /// </summary>
    private static void Shore(Node island)
    {
        Shapes.Add(island, ShoreName, Shapes.Cylinder, Palette.OpenSea, new Vector3(0f, -0.4f, 0f), new Vector3(17f, 0.14f, 15f));
        SceneObject plane = Shapes.Group(island, TablePlaneName, new Vector3(0f, -IslandLift, 0f));
        BoxCollider box = plane.AddComponent<BoxCollider>();
        box.Size = new Vector3(60f, 0.02f, 60f);
        box.IsTrigger = true;
        plane.AddComponent<RelocateOnContact>();
    }
}
