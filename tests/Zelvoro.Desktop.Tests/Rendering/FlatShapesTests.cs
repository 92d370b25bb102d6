using Raylib_cs;
using Zelvoro.Desktop.Rendering;
using SceneManager = Zelvoro.Engine.Core.SceneManager;
using Zelvoro.Engine.Testing;
using Zelvoro.Game.Scenes;

namespace Zelvoro.Desktop.Tests.Rendering;

/// <summary>The interface's solid shapes drawn without a texture, and opaque ones without blending, look as the window library's own drawing of them does, in a static layer's picture and drawn one by one.</summary>
[Collection(EngineStateCollection.Name)]
public sealed class FlatShapesTests
{
    [VirtualScreenTheory]
    [InlineData(SceneNames.Launcher)]
    [InlineData(SceneNames.Login)]
    [InlineData(SceneNames.Ranking)]
    public void A_menu_looks_the_same_drawn_with_flat_shapes(string scene)
    {
        VirtualScreen.Require();
        using var host = new EngineHost();
        SceneCatalog.RegisterAll();
        // The launcher is drawn as one picture of its static layer; the sign-in and ranking
        // screens draw their panels, fields, buttons and texts one by one over a backdrop picture.
        SceneManager.Load(scene);
        host.StepSeconds(2f);

        using var window = new TestWindow(1280, 720);
        using var gpu = new GpuCache();
        using var flat = new UiRenderer(gpu);
        using var library = new UiRenderer(gpu) { FlatShapes = false };
        var grey = new Zelvoro.Engine.Core.Color(0.45f, 0.5f, 0.55f);
        (byte R, byte G, byte B)[] Draw(UiRenderer? ui) => window.Frame(() =>
        {
            Raylib.ClearBackground(new Raylib_cs.Color(115, 128, 140, 255));
            if (ui == null)
                return;
            ui.Collect(host.ActiveScene);
            ui.Draw(grey);
        });

        (byte R, byte G, byte B)[] blank = Draw(null);
        (byte R, byte G, byte B)[] expected = Draw(library);
        (byte R, byte G, byte B)[] drawn = Draw(flat);

        Assert.True(TestWindow.Differing(expected, blank) > 100_000, $"the interface drew next to nothing: {TestWindow.Differing(expected, blank)} pixels");
        int differing = TestWindow.Differing(drawn, expected);
        Assert.True(differing == 0, $"{differing} pixels differ from the library's drawing");
    }
}
