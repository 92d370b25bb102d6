using System.Numerics;
using Raylib_cs;
using Zelvoro.Desktop.Rendering;
using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Ar.Simulation;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.Testing;
using EngineCamera = Zelvoro.Engine.Rendering.Camera;
using EngineColor = Zelvoro.Engine.Core.Color;
using EngineScreen = Zelvoro.Engine.Platform.Screen;
using Material = Zelvoro.Engine.Rendering.Material;
using Mesh = Zelvoro.Engine.Rendering.Mesh;

namespace Zelvoro.Desktop.Tests.Rendering;

/// <summary>The simulated room behind an AR scene, drawn straight into the frame: the room as it looks on its own, and the scene always in front of it.</summary>
[Collection(EngineStateCollection.Name)]
public sealed class DeviceCameraDrawingTests
{
    /// <summary>
    /// The window's size and the one the engine was last told (the camera picture takes its
    /// shape): the same, where the room fills the window; or a window just made wider, where the
    /// room stands in the middle with bars of the scene's background beside it.
    /// </summary>
    public static TheoryData<int, int, int, int> Windows => new() { { 640, 360, 640, 360 }, { 640, 360, 480, 360 } };

    [VirtualScreenTheory]
    [MemberData(nameof(Windows))]
    public void The_room_looks_as_on_its_own_and_the_scene_stands_in_front_of_it(int width, int height, int screenWidth, int screenHeight)
    {
        VirtualScreen.Require();
        using var host = new EngineHost();
        var sim = new SimulatedCamera(SimulatedWorlds.Room());
        ArSystem.SourceFactory = _ => sim;
        EngineScreen.Width = screenWidth;
        EngineScreen.Height = screenHeight;
        SceneObject eye = SceneObject.Create("Main Camera", host.Scene);
        eye.Tag = EngineCamera.MainCameraTag;
        EngineCamera camera = eye.AddComponent<EngineCamera>();
        camera.BackgroundColor = new EngineColor(0.9f, 0.2f, 0.8f);
        eye.AddComponent<ArCamera>();
        host.Step();
        // A large box far down the view: in one depth buffer shared with the room, whose nearest
        // walls are a few metres from its camera, the box would lie behind them.
        SceneObject far = SceneObject.Create("far box", host.Scene);
        far.Node.Position = camera.Node.Position + camera.Node.Forward * 150f;
        var box = far.AddComponent<MeshRenderer>();
        box.Mesh = Mesh.Box(new Vector3(50f));
        box.Materials.Add(new Material("red", new EngineColor(0.9f, 0.1f, 0.1f)) { Unlit = true });
        host.Step();

        using var window = new TestWindow(width, height);
        using var gpu = new GpuCache();
        using var renderer = new SceneRenderer(gpu);
        using var deviceCamera = new DeviceCameraView(renderer, gpu);
        (byte R, byte G, byte B)[] withBox = Frame(window, host, renderer, deviceCamera);
        far.SetActive(false);
        host.Step();
        (byte R, byte G, byte B)[] roomOnly = Frame(window, host, renderer, deviceCamera);
        float exactWidth = height * (float)sim.FrameWidth / sim.FrameHeight;
        bool bars = exactWidth < width * 0.99f;
        int pictureWidth = bars ? (int)MathF.Round(exactWidth) : width;
        (byte R, byte G, byte B)[] expected = window.Frame(() =>
        {
            GlCalls.ClearAll(ColorBytes.Of(camera.BackgroundColor));
            Rlgl.EnableScissorTest();
            Rlgl.Scissor((width - pictureWidth) / 2, 0, pictureWidth, height);
            renderer.DrawSimulatedWorld(sim.World, sim.Pose, sim.FieldOfView);
            Rlgl.DisableScissorTest();
        });

        int off = TestWindow.Differing(roomOnly, expected);
        Assert.True(off < 20, $"{off} pixels of the room differ from the room drawn on its own");
        (byte R, byte G, byte B) middle = withBox[height / 2 * width + width / 2];
        Assert.True(middle.R > 200 && middle.G < 60 && middle.B < 60, $"the box is hidden: the middle of the frame is {middle}");
        Assert.True(TestWindow.Differing(withBox, expected) > width * height / 20, "the box covers too little of the frame to tell");
        (byte R, byte G, byte B) corner = roomOnly[width * (height / 2)];
        bool background = Math.Abs(corner.R - 229) <= 2 && Math.Abs(corner.G - 51) <= 2 && Math.Abs(corner.B - 204) <= 2;
        Assert.True(bars == background, $"picture {sim.FrameWidth}x{sim.FrameHeight}: the left edge is {corner}, with {(bars ? "a bar" : "no bar")} of the background expected");
    }

    private static (byte R, byte G, byte B)[] Frame(TestWindow window, EngineHost host, SceneRenderer renderer, DeviceCameraView deviceCamera)
        => window.Frame(() =>
        {
            renderer.BeginFrame();
            deviceCamera.Prepare();
            renderer.Draw(host.Scene, deviceCamera, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), into: 0);
        });
}
