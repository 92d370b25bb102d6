/*
 * Tests the kept picture of still parts at two levels. SettledPictureState is fed made-up views
 * and parts without a window, and its choice for each frame is compared with a written sequence.
 * The window tests then draw a small scene with one renderer that keeps the picture and one that
 * does not, and count the pixels that differ. AddCamera, Add and Frame set up and draw that scene,
 * either straight into the window or through a ScaledSceneTarget.
 */
using System.Numerics;
using Raylib_cs;
using Zelvoro.Desktop.Rendering;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.Testing;
using EngineCamera = Zelvoro.Engine.Rendering.Camera;
using EngineColor = Zelvoro.Engine.Core.Color;
using EngineTexture = Zelvoro.Engine.Rendering.Texture2D;
using Material = Zelvoro.Engine.Rendering.Material;
using Mesh = Zelvoro.Engine.Rendering.Mesh;

namespace Zelvoro.Desktop.Tests.Rendering;

/// <summary>The picture of what stands still: when it is drawn, when it is used, and that a frame drawn from it shows what a frame drawn from scratch shows.</summary>
[Collection(EngineStateCollection.Name)]
public sealed class SettledPictureTests
{
    /// <summary>
    /// Plain objects that serve as identities: the choice needs to tell one part from another, not
    /// to draw it.
    /// </summary>
    private static readonly object Box = new();
    private static readonly object Tree = new();

    /// <summary>
    /// Two calls with the same turn give equal values, and another turn changes the looking
    /// direction alone. The turn is in radians: 0 gives (0, 0, 1) and 0.01 gives about (0.01, 0,
    /// 1).
    /// </summary>
    private static SettledView View(float turn = 0f) => new(
        Vector3.Zero, new Vector3(MathF.Sin(turn), 0f, MathF.Cos(turn)), Vector3.UnitY, 55f, 0.1f, 200f, 1280, 720, EngineColor.White,
        Vector3.One, 1, -Vector3.UnitY, Vector3.One, default, default, Vector3.One, 16f, 60f, default);

    /// <summary>
    /// Expected holds one choice per frame, and each frame is judged against the one before. In the
    /// sequence with changing parts, frame 2 repeats frame 1 and builds, frame 3 has lost the box
    /// and draws all, frame 4 repeats frame 3 and builds again, and so on for each changed number.
    /// </summary>
    private static readonly (string Situation, (SettledView View, SettledPart[] Parts)[] Frames, SettledPictureChoice[] Expected)[] Sequences =
    [
        (
            "a still view: drawn, then built on the second frame, then reused",
            [(View(), [new(Box, 0, 0), new(Tree, 0, 0)]), (View(), [new(Box, 0, 0), new(Tree, 0, 0)]), (View(), [new(Box, 0, 0), new(Tree, 0, 0)]), (View(), [new(Box, 0, 0), new(Tree, 0, 0)])],
            [SettledPictureChoice.DrawAll, SettledPictureChoice.Build, SettledPictureChoice.Reuse, SettledPictureChoice.Reuse]
        ),
        (
            "a turning view never builds a picture it would not use",
            [(View(0f), [new(Box, 0, 0)]), (View(0.01f), [new(Box, 0, 0)]), (View(0.02f), [new(Box, 0, 0)])],
            [SettledPictureChoice.DrawAll, SettledPictureChoice.DrawAll, SettledPictureChoice.DrawAll]
        ),
        (
            "a view that stops turning is built again",
            [(View(0f), [new(Box, 0, 0)]), (View(0f), [new(Box, 0, 0)]), (View(0.3f), [new(Box, 0, 0)]), (View(0.3f), [new(Box, 0, 0)]), (View(0.3f), [new(Box, 0, 0)])],
            [SettledPictureChoice.DrawAll, SettledPictureChoice.Build, SettledPictureChoice.DrawAll, SettledPictureChoice.Build, SettledPictureChoice.Reuse]
        ),
        (
            "a part that stops standing still, a new picture on a part or a rebuilt batch ends the reuse",
            [(View(), [new(Box, 0, 0), new(Tree, 0, 0)]), (View(), [new(Box, 0, 0), new(Tree, 0, 0)]), (View(), [new(Tree, 0, 0)]), (View(), [new(Tree, 0, 0)]), (View(), [new(Tree, 0, 1)]), (View(), [new(Tree, 0, 1)]), (View(), [new(Tree, 1, 1)])],
            [SettledPictureChoice.DrawAll, SettledPictureChoice.Build, SettledPictureChoice.DrawAll, SettledPictureChoice.Build, SettledPictureChoice.DrawAll, SettledPictureChoice.Build, SettledPictureChoice.DrawAll]
        ),
        (
            "the same parts in another order are another picture",
            [(View(), [new(Box, 0, 0), new(Tree, 0, 0)]), (View(), [new(Box, 0, 0), new(Tree, 0, 0)]), (View(), [new(Tree, 0, 0), new(Box, 0, 0)])],
            [SettledPictureChoice.DrawAll, SettledPictureChoice.Build, SettledPictureChoice.DrawAll]
        ),
        (
            "nothing standing still: nothing to keep",
            [(View(), []), (View(), []), (View(), [])],
            [SettledPictureChoice.DrawAll, SettledPictureChoice.DrawAll, SettledPictureChoice.DrawAll]
        ),
    ];

    [Fact]
    public void The_picture_is_built_when_a_frame_repeats_the_last_and_used_while_frames_repeat_it()
    {
        foreach ((string situation, (SettledView View, SettledPart[] Parts)[] frames, SettledPictureChoice[] expected) in Sequences)
        {
            // A new state for each sequence, so that its first frame has nothing to repeat and
            // must come out as DrawAll.
            var state = new SettledPictureState();
            var chosen = new List<SettledPictureChoice>();
            foreach ((SettledView view, SettledPart[] parts) in frames)
            {
                // The order within a frame matters: BeginFrame opens it, the parts are added, and
                // Choose then judges the view together with the finished list.
                state.BeginFrame();
                state.Parts.AddRange(parts);
                // Choose also moves the state on, so it is called once per frame; a second call
                // would count as another frame.
                chosen.Add(state.Choose(in view));
            }
            Assert.True(expected.SequenceEqual(chosen), $"{situation}: {string.Join(", ", chosen)}");
        }
    }

    [Fact]
    public void A_forgotten_picture_is_not_used_again()
    {
        // The local Frame repeats the same view and part every time, so a change in the choice can
        // come only from the frames before it or from Forget.
        var state = new SettledPictureState();
        SettledPictureChoice Frame()
        {
            state.BeginFrame();
            state.Parts.Add(new SettledPart(Box, 0, 0));
            return state.Choose(View());
        }

        // The elements of the list are evaluated from left to right, so these are three frames in
        // a row.
        Assert.Equal([SettledPictureChoice.DrawAll, SettledPictureChoice.Build, SettledPictureChoice.Reuse], [Frame(), Frame(), Frame()]);
        state.Forget();
        // The first frame after Forget is DrawAll and not Build: the memory of the last frame is
        // gone along with the picture, and a repeat has to be seen anew.
        Assert.Equal([SettledPictureChoice.DrawAll, SettledPictureChoice.Build], [Frame(), Frame()]);
    }

    /// <summary>What each step changes in the little scene once its picture is in use, one after another.</summary>
    private static readonly string[] Changes = ["a box moves", "a box changes colour", "a box is hidden", "the sun turns", "the camera turns", "the sky changes", "a picture on a box changes"];

    /// <summary>Drawn into the window, or into the smaller picture that is stretched over it when the 3D scale is under 1.</summary>
    [VirtualScreenTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_any_change_a_frame_drawn_from_the_picture_shows_what_a_frame_drawn_from_scratch_shows(bool scaled)
    {
        VirtualScreen.Require();
        using var host = new EngineHost();
        EngineCamera camera = AddCamera(host);
        Light sun = SceneObject.Create("Sun", host.Scene).AddComponent<Light>();
        sun.Node.Rotation = Rotation.Euler(50f, 30f, 0f);
        var grass = new Material("grass", new EngineColor(0.3f, 0.7f, 0.3f));
        var wood = new Material("wood", new EngineColor(0.6f, 0.4f, 0.2f));
        var sign = new EngineTexture(4, 4, "sign");
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 4; x++)
                sign.SetPixel(x, y, new EngineColor(1f, 1f, 0.2f));
        }
        // Apply follows the SetPixel calls here and again when the sign is repainted below, to put
        // the written pixels into effect.
        sign.Apply();
        Add(host, "ground", new Vector3(6f, 0.2f, 6f), new Vector3(0f, -0.1f, 0f), grass);
        MeshRenderer box = Add(host, "box", new Vector3(1f), new Vector3(-1.5f, 0.5f, 0f), wood);
        Add(host, "crate", new Vector3(1f), new Vector3(1.5f, 0.5f, 0f), wood);
        Add(host, "signboard", new Vector3(1f, 1f, 0.1f), new Vector3(0f, 1f, 1.5f), new Material("sign", EngineColor.White) { Texture = sign });
        // Never still: drawn over the picture every frame, somewhere else each time.
        MeshRenderer mover = Add(host, "mover", new Vector3(0.4f), new Vector3(0f, 0.3f, -1.5f), new Material("ball", new EngineColor(0.2f, 0.3f, 0.9f)));
        host.Step();

        // Declared before the cache, the renderers and the target, and therefore disposed after
        // them, as using declarations are undone in reverse order.
        using var window = new TestWindow(640, 360);
        using var gpu = new GpuCache();
        using var kept = new SceneRenderer(gpu);
        using var fresh = new SceneRenderer(gpu) { KeepSettled = false };
        using var target = new ScaledSceneTarget();
        // Null makes Frame draw straight into the window; the target is created and disposed in
        // both cases.
        ScaledSceneTarget? into = scaled ? target : null;
        foreach (string change in Changes)
        {
            // Long enough for everything to stand still, be merged, pictured and reused.
            for (int frame = 0; frame < StaticBatches.SettleFrames + 4; frame++)
            {
                // The mover starts again at x = -1 for every change and goes 0.05 further each
                // frame, so it never repeats its place from one frame to the next.
                mover.Node.Position = new Vector3(-1f + 0.05f * frame, 0.3f, -1.5f);
                Frame(window, host, kept, into);
            }
            // The mover has to be drawn anew each frame and accounts for the one call. Any further
            // call would mean that still objects were drawn singly or in batches instead of coming
            // from the picture.
            Assert.True(kept.DrawCalls == 1, $"before \"{change}\": {kept.DrawCalls} draws, so the picture was not in use");
            (byte R, byte G, byte B)[] before = Frame(window, host, kept, into);
            // Compared before the change as well, with the mover in the same place for both
            // renderers, so that a difference found afterwards can be put down to the change.
            int stale = TestWindow.Differing(before, Frame(window, host, fresh, into));
            Assert.True(stale < 20, $"before \"{change}\" {stale} pixels of a frame drawn from the picture differ from one drawn from scratch");

            // The changes add up: a box once moved, recoloured or hidden stays so for the rest of
            // the run. There is no default case, so a text in Changes without a case here would
            // alter nothing and fail the check for enough changed pixels.
            switch (change)
            {
                case "a box moves":
                    // Moves the box from x = -1.5 to -0.9, clear of the mover's own path.
                    box.Node.Position += new Vector3(0.6f, 0f, 0f);
                    break;
                case "a box changes colour":
                    // Alters the material already on the box instead of giving it another, so the
                    // change has to be noticed inside an object the picture was built with.
                    box.Materials[0].Color = new EngineColor(0.9f, 0.1f, 0.1f);
                    break;
                case "a box is hidden":
                    box.SceneObject.SetActive(false);
                    break;
                case "the sun turns":
                    sun.Node.Rotation = Rotation.Euler(80f, -60f, 0f);
                    break;
                case "the camera turns":
                    // From (0, 3, -6) this is a turn of only about five degrees, so most of the
                    // scene stays in view but lands on other pixels.
                    camera.Node.LookAt(new Vector3(0.5f, 0f, 0f));
                    break;
                case "the sky changes":
                    // Touches no object in the scene, only what shows where nothing is drawn, so
                    // comparing the parts alone would miss it.
                    camera.BackgroundColor = new EngineColor(0.9f, 0.6f, 0.3f);
                    break;
                case "a picture on a box changes":
                    for (int y = 0; y < 4; y++)
                    {
                        // Repaints the same texture object from yellow to blue; the signboard, its
                        // mesh and its material stay as they were.
                        for (int x = 0; x < 4; x++)
                            sign.SetPixel(x, y, new EngineColor(0.1f, 0.2f, 0.9f));
                    }
                    sign.Apply();
                    break;
            }
            host.Step();

            (byte R, byte G, byte B)[] after = Frame(window, host, kept, into);
            (byte R, byte G, byte B)[] expected = Frame(window, host, fresh, into);
            // Guards the next check: if the change barely showed, an outdated picture would pass
            // as a correct frame.
            Assert.True(TestWindow.Differing(before, expected) > 200, $"\"{change}\" changes too little of the picture to tell");
            // The kept renderer has drawn just one frame since the change, so an old picture used
            // for even a single frame is caught here.
            int wrong = TestWindow.Differing(after, expected);
            Assert.True(wrong < 20, $"after \"{change}\" {wrong} pixels differ from a frame drawn from scratch");
        }
    }

    [VirtualScreenFact]
    public void Warming_up_for_a_new_scene_leaves_its_first_frame_and_its_draw_count_as_they_would_be()
    {
        VirtualScreen.Require();
        using var host = new EngineHost();
        AddCamera(host);
        Add(host, "ground", new Vector3(6f, 0.2f, 6f), new Vector3(0f, -0.1f, 0f), new Material("grass", new EngineColor(0.3f, 0.7f, 0.3f)));
        Add(host, "box", new Vector3(1f), new Vector3(-2.5f, 0.5f, -3f), new Material("wood", new EngineColor(0.6f, 0.4f, 0.2f)));
        host.Step();

        using var window = new TestWindow(320, 180);
        using var gpu = new GpuCache();
        using var warmed = new SceneRenderer(gpu);
        // Both renderers go through WarmUp in Drawn and differ in KeepSettled alone, so the
        // comparison shows whether keeping a picture alters the first frame after a warm-up.
        using var plain = new SceneRenderer(gpu) { KeepSettled = false };
        (byte R, byte G, byte B)[] Drawn(SceneRenderer renderer) => window.Frame(() =>
        {
            renderer.BeginFrame();
            // Runs between BeginFrame and Draw, within the same frame, so anything it left in the
            // window or in the draw count would show in the results below.
            renderer.WarmUp(host.Scene, null);
            renderer.Draw(host.Scene, null, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), into: 0);
        });

        (byte R, byte G, byte B)[] afterWarmUp = Drawn(warmed);
        int warmedDraws = warmed.DrawCalls;
        (byte R, byte G, byte B)[] expected = Drawn(plain);
        int wrong = TestWindow.Differing(afterWarmUp, expected);
        Assert.True(wrong < 20, $"{wrong} pixels of the first frame differ after the warm-up");
        // Equal counts mean that the keeping renderer drew its whole first frame like the other
        // one, with no warm-up draws added and no picture used in place of objects.
        Assert.Equal(plain.DrawCalls, warmedDraws);
    }

    /// <summary>The main camera, up and behind the middle of the little scene, looking at it.</summary>
    private static EngineCamera AddCamera(EngineHost host)
    {
        // The tag marks this as the main camera; the renderers are handed only the scene, not a
        // camera.
        EngineCamera camera = SceneObject.Create("Main Camera", host.Scene).AddComponent<EngineCamera>();
        camera.SceneObject.Tag = EngineCamera.MainCameraTag;
        camera.Node.Position = new Vector3(0f, 3f, -6f);
        camera.Node.LookAt(Vector3.Zero);
        return camera;
    }

    /// <summary>
    /// Returns the renderer so that a test can later move, recolour or hide the object through it.
    /// </summary>
    private static MeshRenderer Add(EngineHost host, string name, Vector3 size, Vector3 at, Material material)
    {
        SceneObject o = SceneObject.Create(name, host.Scene);
        o.Node.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(size);
        r.Materials.Add(material);
        return r;
    }

    /// <summary>One frame of the scene drawn by <paramref name="renderer"/> into the window or, when given, into <paramref name="scaled"/> at 0.7 of its size, read back.</summary>
    private static (byte R, byte G, byte B)[] Frame(TestWindow window, EngineHost host, SceneRenderer renderer, ScaledSceneTarget? scaled)
        => window.Frame(() =>
        {
            renderer.BeginFrame();
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            if (scaled == null)
            {
                // Framebuffer 0 is the window's own in OpenGL.
                renderer.Draw(host.Scene, null, width, height, into: 0);
                return;
            }
            (int w, int h) = scaled.Begin(width, height, 0.7f);
            // Uses the smaller size that Begin returned, about 448 by 252 for a window of 640 by
            // 360; the window's size would not fit the target.
            renderer.Draw(host.Scene, null, w, h, into: scaled.Framebuffer);
            // Has to follow Draw, since it stretches the finished picture over the full window,
            // which is what gets read back.
            scaled.Show(width, height);
        });
}
