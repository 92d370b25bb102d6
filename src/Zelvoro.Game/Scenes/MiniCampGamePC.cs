using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Game.Content;

namespace Zelvoro.Game.Scenes;

/// <summary>The mini-camp game for platforms without AR: the island seen through a mouse-driven camera.</summary>
public static class MiniCampGamePC
{
    public const string Name = "MiniCampGamePC";

    public static void Build(Scene scene)
    {
        SceneObject cameraObject = SceneObject.Create("Main Camera", scene);
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Node.Position = IslandLayout.CameraPosition;
        cameraObject.Node.LookAt(IslandLayout.CameraTarget);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.BackgroundColor = Color.FromHex("#9ED8F5");

        SceneObject island = SceneObject.Create("GameIsland", scene);
        SceneObject daylight = Shapes.Group(island.Node, "Daylight", Vector3.Zero, new Vector3(50f, -30f, 0f));
        SceneObject sun = Shapes.Group(daylight.Node, "Light", Vector3.Zero);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = Color.FromHex("#FFF4D6");
        light.Intensity = 1.05f;
        RenderSettings.AmbientColor = Color.FromHex("#8A9BB0");

        IslandScenery.Build(island.Node);
    }
}
