using Zelvoro.Game.Online;
using Zelvoro.Game.Settings;
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Game.Ambience;
using Zelvoro.Game.Ar;
using Zelvoro.Game.Content;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Screens;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The mini-camp game for platforms without AR: the camp island seen through a camera that
/// turns with the mouse and moves with the arrow keys, with every challenge of the game on it,
/// the game's state objects, sounds and effects, and the HUD over it.
/// </summary>
public static class MiniCampGamePC
{
    public const string IslandName = "GameIsland";
    public const string DaylightName = "Daylight";
    public const string SunName = "Light";
    public const string GrabbedItemsName = GameTags.GrabbedItems;

    /// <summary>The length of a normal game, in seconds ("Mais tempo" in the settings gives <see cref="ComfortSettings.LongerGameSeconds"/>).</summary>
    public const float GameSeconds = ComfortSettings.NormalGameSeconds;

    /// <summary>How far in front of the camera items from containers fly to (nearer than any island object).</summary>
    public const float TargetHudDepth = 0.6f;

    public static void Build(Scene scene) => BuildGame(scene, MainCamera(scene), arScene: false);

    /// <summary>
    /// Everything of a game scene but its camera, shared with the AR scene: the state objects,
    /// effects and sounds, the island root "GameIsland" with every challenge (and, without AR, the
    /// open sea around it), the carried-item view and the item targets under
    /// <paramref name="camera"/>, and the screens (with the reposition button and a start popup
    /// that waits for the placement when <paramref name="arScene"/>).
    /// </summary>
    public static IslandScreenParts BuildGame(Scene scene, Camera camera, bool arScene)
    {
        Common.Translations();
        Common.RankingClient();

        SceneObject player = SceneObject.Create(GameTags.PlayerObjects, scene);
        player.Tag = GameTags.PlayerObjects;
        player.AddComponent<PlayerObjects>();
        SceneObject victory = SceneObject.Create(GameTags.VictoryStatus, scene);
        victory.Tag = GameTags.VictoryStatus;
        victory.AddComponent<VictoryStatus>();

        StaticParticles effects = EffectTemplates.Fill(SceneObject.Create("StaticParticles", scene).AddComponent<StaticParticles>());
        effects.Splash!.Node.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        CampSounds.Build(scene);

        SceneObject island = SceneObject.Create(IslandName, scene);
        Sun(island.Node);
        IslandScenery.Build(island.Node);
        SceneObject items = Shapes.Group(island.Node, "Items", Vector3.Zero, scale: IslandParts.ItemsScale);
        SceneObject grabbed = Shapes.Group(camera.Node, GrabbedItemsName, IslandLayout.GrabbedItemsOffset);
        HudBuilder.TargetHud(camera, TargetHudDepth);
        var parts = new IslandParts(island.Node, items.Node, grabbed.Node, effects);

        CampTutorial.Build(parts);
        CampSupplies.Build(parts);
        CampFire.Build(parts);
        CampLake.Build(parts);
        CampToolBox.Build(parts);
        CampArena.Build(parts);
        if (!arScene)
            IslandScenery.BuildSea(island.Node);

        GameLength length = ComfortSettings.Current.GameLength;
        IslandScreenParts screens = IslandScreens.Build(arScene, ComfortSettings.Current.GameSeconds, island, victory);
        screens.Result.gameName = GameSettings.Current.GameNameFor(length);
        screens.Hud.SceneObject.GetComponentInChildren<ActionButton>(includeInactive: true)!.SceneObject.AddComponent<ActionButtonKey>();
        return screens;
    }

    /// <summary>Least downward tilt of the view, in degrees: the island always fills the lower part of the screen.</summary>
    public const float LowestPitch = 15f;

    private static Camera MainCamera(Scene scene)
    {
        SceneObject cameraObject = SceneObject.Create("Main Camera", scene);
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Node.Position = IslandLayout.CameraPosition;
        cameraObject.Node.LookAt(IslandLayout.CameraTarget);
        var camera = cameraObject.AddComponent<Camera>();
        // About 0.16° per pixel: a child's 80-pixel drag turns the view by 13°, and the view
        // never tilts up past the horizon band the keyboard allows, so the island stays in sight.
        CameraControlls mouse = cameraObject.AddComponent<CameraControlls>();
        mouse.xSpeed = mouse.ySpeed = 80f;
        mouse.yMinLimit = (int)LowestPitch;
        mouse.yMaxLimit = 80;
        cameraObject.AddComponent<TapToAim>();
        DesktopNavigation keys = cameraObject.AddComponent<DesktopNavigation>();
        keys.minPitch = LowestPitch;
        keys.min = IslandLayout.CameraMin;
        keys.max = IslandLayout.CameraMax;
        camera.FieldOfView = 55f;
        camera.NearClip = 0.1f;
        camera.FarClip = 200f;
        camera.BackgroundColor = Color.FromHex("#9ED8F5");
        return camera;
    }

    /// <summary>"Daylight" and its sun "Light": the sun stands high until the day starts to run.</summary>
    private static void Sun(Node island)
    {
        SceneObject daylight = Shapes.Group(island, DaylightName, Vector3.Zero);
        SceneObject sun = Shapes.Group(daylight.Node, SunName, Vector3.Zero, new Vector3(Daylight.HighestAngle, 25f, 0f));
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = Color.FromHex("#FFF4D6");
        light.Intensity = 1.0f;
        daylight.AddComponent<Daylight>().endOfDayTime = 150f;
        RenderSettings.AmbientColor = Color.FromHex("#9AA8BC");
    }
}
