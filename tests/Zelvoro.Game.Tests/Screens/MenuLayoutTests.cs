/*
 * Measures the menu scenes at several screen sizes instead of comparing pictures. Each test sets
 * the size before opening the scene, because the rectangles it checks are in screen pixels.
 * UiLayoutVisible drops controls too faint to see, and Overlap compares two rectangles with a
 * half-pixel tolerance that absorbs rounding. The last test reads the draw list instead and checks
 * that the launcher can be drawn as one layer.
 */
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Engine.Platform;
using Zelvoro.Game.Scenes;

namespace Zelvoro.Game.Tests.Screens;

/// <summary>The menu scenes fit a landscape screen: every control the player can reach is on screen and none covers another.</summary>
public sealed class MenuLayoutTests : MenuSceneFixture
{
    [Theory]
    [InlineData("1Launcher", 1280, 720)]
    [InlineData("1Launcher", 1920, 1080)]
    [InlineData("1Launcher", 1024, 768)]
    [InlineData("Login", 1280, 720)]
    [InlineData("Login", 1024, 768)]
    [InlineData("6Ranking", 1280, 720)]
    [InlineData("6Ranking", 1024, 768)]
    [InlineData("3WarningScreen", 1280, 720)]
    public void Reachable_controls_are_on_screen_and_apart(string scene, int width, int height)
    {
        Host.SetScreen(width, height);
        Open(scene);
        // Controls that are disabled or invisible cannot be reached by the player, so they may lie
        // anywhere and are left out.
        var controls = SceneManager.ActiveScene.FindComponents<Selectable>()
            .Where(s => s.IsInteractable() && UiLayoutVisible(s))
            .Select(s => (s.Name, Rect: s.GetComponent<RectNode>()!.GetScreenRect()))
            .ToList();
        Assert.NotEmpty(controls);
        foreach ((string name, UiRect r) in controls)
        {
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f, $"{name} at {r} is off a {width}x{height} screen");
            // The smallest side allowed is 40 pixels on a 720-high screen, scaled with the height
            // and reduced by a quarter: 30 pixels at 720, 32 at 768 and 45 at 1080.
            Assert.True(r.Width >= 40f * height / 720f * 0.75f && r.Height >= 40f * height / 720f * 0.75f, $"{name} is too small to touch");
        }
        for (int i = 0; i < controls.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no control with itself.
            for (int j = i + 1; j < controls.Count; j++)
                Assert.False(Overlap(controls[i].Rect, controls[j].Rect), $"{controls[i].Name} and {controls[j].Name} overlap");
        }
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_launcher_title_never_touches_a_button(int width, int height)
    {
        Host.SetScreen(width, height);
        Open("1Launcher");
        // Buttons that cannot be pressed count here too, as they are still drawn and the title
        // could run into them.
        var buttons = SceneManager.ActiveScene.FindComponents<Selectable>()
            .Where(UiLayoutVisible)
            .Select(s => (s.Name, Rect: s.GetComponent<RectNode>()!.GetScreenRect()))
            .ToList();
        // Guards against an empty list, with which the overlap checks below would pass without
        // testing anything.
        Assert.Contains(buttons, b => b.Name == "Button_Play");
        foreach (string text in new[] { "Title", "Subtitle" })
        {
            UiRect r = Find("Launcher").Node.Find(text)!.SceneObject.GetComponent<RectNode>()!.GetScreenRect();
            Assert.True(r.Y >= -0.5f && r.YMax <= height + 0.5f, $"{text} at {r} is off a {width}x{height} screen");
            foreach ((string name, UiRect b) in buttons)
                Assert.False(Overlap(r, b), $"{text} ({r}) touches {name} ({b}) on a {width}x{height} screen");
        }
    }

    /// <summary>
    /// The launcher is one picture the window draws once: every item it draws, in each of its
    /// states, belongs to one static layer that starts with an opaque panel over the whole screen
    /// and has nothing clipped nor a caret (either would make the window draw it item by item,
    /// backdrop and all, on every frame).
    /// </summary>
    [Theory]
    [InlineData("idle")]
    [InlineData("settings")]
    [InlineData("unsent score")]
    public void The_launcher_is_one_static_picture_in_each_of_its_states(string state)
    {
        Host.SetScreen(1280, 720);
        if (state == "unsent score")
            Preferences.SetString("lastScore", "unsaved");
        Open("1Launcher");
        if (state == "settings")
            Click(SettingsPanelBuilder.OpenButtonName);
        if (state == "unsent score")
            Click("Button_Play");
        // One second lets the settings panel or the offer finish opening, so a settled state is
        // examined.
        Host.StepSeconds(1f);

        var items = new List<UiDrawItem>();
        UiSystem.CollectDrawList(SceneManager.ActiveScene, items);
        Assert.True(items.Count > 20, $"only {items.Count} items drawn");
        // The backdrop has to be the first item, since an opaque panel drawn later would cover
        // whatever came before it.
        UiDrawItem first = items[0];
        Assert.True(first.Layer != null && first.Sprite == null && first.Color.A >= 1f && first.Rect.X <= 0f && first.Rect.Y <= 0f && first.Rect.XMax >= 1280f && first.Rect.YMax >= 720f,
            $"the first item ({first.Kind} at {first.Rect}) is not an opaque panel over the screen in a static layer");
        Assert.All(items, i => Assert.True(ReferenceEquals(i.Layer, first.Layer) && !i.HasClip && !i.Caret, $"{i.Graphic?.Name ?? i.Text} is outside the launcher's picture"));
    }

    private static bool UiLayoutVisible(Selectable s)
    {
        Graphic? g = s.GetComponent<Graphic>();
        return g != null && g.Alpha > 0.01f;
    }

    /// <summary>
    /// True only when the rectangles cross on both axes by more than half a pixel. If one ends at x
    /// = 100, a neighbour starting at 99.6 merely touches it, while one starting at 99 overlaps,
    /// provided they also cross vertically.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b)
        => a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;
}
