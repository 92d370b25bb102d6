/*
 * Checks which draw item StaticLayerPictures.LastCoveringLayer picks from a frame's items in
 * drawing order. Each case builds a short list with Panel and Label and gives the index expected
 * back, or -1 when nothing covers the window. The test works on plain values and needs no window.
 */
using Zelvoro.Desktop.Rendering;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;

namespace Zelvoro.Desktop.Tests.Rendering;

/// <summary>Which UI layer, if any, hides everything drawn before it (and so lets the frame skip its clear and 3D scene).</summary>
public sealed class CoveringLayerTests
{
    private const int Width = 1280;
    private const int Height = 720;

    private static readonly StaticLayer Backdrop = new();
    private static readonly StaticLayer Other = new();

    /// <summary>
    /// The defaults fill the window exactly and are opaque, so a case can spoil one thing at a
    /// time: a height of 719 against 720, or an alpha of 0.9.
    /// </summary>
    private static UiDrawItem Panel(StaticLayer? layer, float x = 0f, float y = 0f, float width = Width, float height = Height, float alpha = 1f)
        => new() { Kind = UiDrawKind.Image, Layer = layer, Rect = new UiRect(x, y, width, height), Color = new Color(0.2f, 0.5f, 0.3f, alpha) };

    private static UiDrawItem Label(StaticLayer? layer, bool caret = false)
        => new() { Kind = UiDrawKind.Text, Layer = layer, Rect = new UiRect(100f, 100f, 300f, 40f), Color = new Color(0f, 0f, 0f, 1f), Text = "Jogar", FontSize = 24f, Caret = caret };

    /// <summary>
    /// The number is the covering panel's place in the list. With backdrops at 0 and 2 the answer
    /// is 2, since the later one hides the earlier one as well.
    /// </summary>
    public static TheoryData<string, UiDrawItem[], int> Cases => new()
    {
        { "no static layer", [Panel(null), Label(null)], -1 },
        { "a backdrop first", [Panel(Backdrop), Label(Backdrop), Label(null)], 0 },
        { "a backdrop after a game's HUD", [Label(null), Panel(null, 10f, 10f, 200f, 80f), Panel(Backdrop), Label(Backdrop)], 2 },
        { "the later of two backdrops", [Panel(Backdrop), Label(null), Panel(Other), Label(Other)], 2 },
        { "a backdrop smaller than the window", [Panel(Backdrop, 0f, 0f, Width, Height - 1f), Label(Backdrop)], -1 },
        { "a see-through backdrop", [Panel(Backdrop, alpha: 0.9f), Label(Backdrop)], -1 },
        { "a backdrop with a blinking caret", [Panel(Backdrop), Label(Backdrop, caret: true)], -1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_an_opaque_picture_over_the_whole_window_hides_what_was_drawn_before_it(string situation, UiDrawItem[] items, int expected)
        => Assert.True(expected == StaticLayerPictures.LastCoveringLayer([.. items], Width, Height), situation);
}
