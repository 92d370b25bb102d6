/*
 * Draws one small scene with two SceneRenderers, one that limits local lights to where they can
 * fall and one that works them out everywhere, and compares the pixels. Add builds the boxes and
 * Local the two lights. The test then goes through a list of situations, each changing the lights
 * as the one before left them, and first takes a dark frame to prove that the lights show at all.
 */
using System.Numerics;
using Raylib_cs;
using Zelvoro.Desktop.Rendering;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.Testing;
using EngineCamera = Zelvoro.Engine.Rendering.Camera;
using EngineColor = Zelvoro.Engine.Core.Color;
using Material = Zelvoro.Engine.Rendering.Material;
using Mesh = Zelvoro.Engine.Rendering.Mesh;

namespace Zelvoro.Desktop.Tests.Rendering;

/// <summary>Spot and point lights worked out only inside the window rectangle where they can fall light the scene as lights worked out everywhere do.</summary>
[Collection(EngineStateCollection.Name)]
public sealed class LocalLightDrawingTests
{
    [VirtualScreenFact]
    public void Lights_worked_out_only_where_they_fall_look_the_same_as_lights_worked_out_everywhere()
    {
        VirtualScreen.Require();
        using var host = new EngineHost();
        EngineCamera camera = SceneObject.Create("Main Camera", host.Scene).AddComponent<EngineCamera>();
        camera.SceneObject.Tag = EngineCamera.MainCameraTag;
        camera.Node.Position = new Vector3(0f, 6f, -8f);
        camera.Node.LookAt(Vector3.Zero);
        Light sun = SceneObject.Create("Sun", host.Scene).AddComponent<Light>();
        sun.Node.Rotation = Rotation.Euler(60f, 30f, 0f);
        sun.Intensity = 0.5f;
        Add(host, new Vector3(12f, 0.2f, 12f), new Vector3(0f, -0.1f, 0f), new EngineColor(0.3f, 0.7f, 0.3f));
        Add(host, new Vector3(1f), new Vector3(-1f, 0.5f, 0.5f), new EngineColor(0.6f, 0.4f, 0.2f));
        Add(host, new Vector3(1f), new Vector3(3.5f, 0.5f, -1f), new EngineColor(0.2f, 0.4f, 0.8f));
        Light spot = Local(host, LightType.Spot, new Vector3(-1f, 2.6f, 0.8f), 4.5f);
        Light point = Local(host, LightType.Point, new Vector3(3.5f, 1.5f, -2f), 2.5f);
        host.Step();

        using var window = new TestWindow(640, 360);
        using var gpu = new GpuCache();
        // Keeping a picture of what stands still would hide which way each frame drew the lights.
        using var scissored = new SceneRenderer(gpu) { KeepSettled = false };
        // Differs from the renderer above in LightOnlyWhereItFalls alone, so a pixel that differs
        // between their frames comes from limiting the lights.
        using var everywhere = new SceneRenderer(gpu) { KeepSettled = false, LightOnlyWhereItFalls = false };
        (byte R, byte G, byte B)[] Frame(SceneRenderer renderer) => window.Frame(() =>
        {
            renderer.BeginFrame();
            renderer.Draw(host.Scene, null, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), into: 0);
        });

        (string Situation, Action Set)[] situations =
        [
            ("a spot light on a box", () => point.Intensity = 0f),
            ("a point light beside a box", () => (spot.Intensity, point.Intensity) = (0f, 3f)),
            ("both", () => spot.Intensity = 3f),
            ("a spot light at the window's edge", () => spot.Node.Position = new Vector3(-5.5f, 2.6f, 0.8f)),
        ];
        // Intensities and positions carry over from one situation to the next, so the order
        // matters. As (spot, point) the intensities run from (3, 3) to (3, 0), (0, 3), (3, 3) and
        // again (3, 3), the last with the spot moved aside.
        foreach ((string situation, Action set) in situations)
        {
            (float spotWas, float pointWas) = (spot.Intensity, point.Intensity);
            (spot.Intensity, point.Intensity) = (0f, 0f);
            // Both lights are at zero here, so the dark frame shows the sun alone. The old values
            // must be put back before set() runs, because a situation sets only what it changes.
            host.Step();
            (byte R, byte G, byte B)[] dark = Frame(everywhere);
            (spot.Intensity, point.Intensity) = (spotWas, pointWas);
            set();
            host.Step();

            (byte R, byte G, byte B)[] expected = Frame(everywhere);
            (byte R, byte G, byte B)[] drawn = Frame(scissored);
            // Without this check two frames that both lack the lights would agree and the
            // comparison below would pass without testing anything.
            Assert.True(TestWindow.Differing(expected, dark) > 500, $"{situation}: the lights light too little to tell");
            int differing = TestWindow.Differing(drawn, expected);
            Assert.True(differing < 10, $"{situation}: {differing} pixels differ from the lights worked out everywhere");
        }
    }

    private static void Add(EngineHost host, Vector3 size, Vector3 at, EngineColor colour)
    {
        SceneObject o = SceneObject.Create("box", host.Scene);
        o.Node.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(size);
        r.Materials.Add(new Material("box", colour));
    }

    /// <summary>
    /// Both kinds of light get the same rotation and cone angle, though a point light shines in all
    /// directions. The intensity of 3 is also the value the situations switch back to.
    /// </summary>
    private static Light Local(EngineHost host, LightType type, Vector3 at, float range)
    {
        Light light = SceneObject.Create(type.ToString(), host.Scene).AddComponent<Light>();
        light.Type = type;
        light.Node.Position = at;
        light.Node.Rotation = Rotation.Euler(90f, 0f, 0f);
        light.Range = range;
        light.SpotAngle = 45f;
        light.Intensity = 3f;
        return light;
    }
}
