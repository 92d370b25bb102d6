/*
 * Checks the arithmetic that turns anchors, pivots, offsets and sizes into screen pixels. Each
 * test sets its own screen size and builds its own canvas, leaving the reference resolution at its
 * default, which the expected values show to be 1920x1080. Rects are read straight from the nodes
 * with the origin at the bottom left; only the vertical layout needs a host step before its
 * results can be read.
 */
using System.Numerics;
using Zelvoro.Engine.Testing;
using Zelvoro.Engine.UI;

namespace Zelvoro.Engine.Tests.UI;

public sealed class UiLayoutTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Match 0 uses the width ratio, 1 the height ratio, and values between blend them
    /// geometrically. For 1280x1024 the ratios are 0.6667 and 0.9481; at 0.5 the scale is the
    /// square root of their product, 0.7950, where a plain average would give 0.8074.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f, 1f)]
    [InlineData(1280, 720, 0f, 0.666667f)]
    [InlineData(3840, 2160, 0.5f, 2f)]
    [InlineData(1080, 1920, 0f, 0.5625f)]
    [InlineData(1080, 1920, 1f, 1.777778f)]
    [InlineData(1280, 1024, 0.5f, 0.795047f)]
    public void The_canvas_scale_follows_the_screen_against_the_reference_resolution(int width, int height, float match, float expected)
    {
        var canvas = _host.Create("Canvas").AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = match;
        // The screen is sized after the canvas is made and no frame is stepped, so the scale has
        // to follow the current screen when read.
        _host.SetScreen(width, height);
        Assert.Equal(expected, canvas.ScaleFactor, 4);
    }

    /// <summary>
    /// Size is added to the span between the anchors: stretched over 1920x1080, -40 leaves
    /// 1880x1040 and a margin of 20 on each side. With both anchors in one corner, size is the
    /// whole extent: top right, the pivot lands on (1910, 1070), and taking off 100x50 gives (1810,
    /// 1020).
    /// </summary>
    public static TheoryData<string, int, float[], UiRect> Layouts => new()
    {
        // name, screen width (16:9), { anchorMin x,y, anchorMax x,y, pivot x,y, anchored x,y, size x,y }, expected screen rect
        { "centred", 1920, new[] { .5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 200f, 100f }, new UiRect(860f, 490f, 200f, 100f) },
        { "centred, half-size screen", 960, new[] { .5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 200f, 100f }, new UiRect(430f, 245f, 100f, 50f) },
        { "centred and moved", 1920, new[] { .5f, .5f, .5f, .5f, .5f, .5f, 100f, -50f, 200f, 100f }, new UiRect(960f, 440f, 200f, 100f) },
        { "stretched with a 20 margin", 1920, new[] { 0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -40f, -40f }, new UiRect(20f, 20f, 1880f, 1040f) },
        { "stretched, half-size screen", 960, new[] { 0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -40f, -40f }, new UiRect(10f, 10f, 940f, 520f) },
        { "bottom strip", 1920, new[] { 0f, 0f, 1f, 0f, .5f, 0f, 0f, 10f, 0f, 80f }, new UiRect(0f, 10f, 1920f, 80f) },
        { "top-right corner", 1920, new[] { 1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f }, new UiRect(1810f, 1020f, 100f, 50f) },
        { "bottom-left corner", 1920, new[] { 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f }, new UiRect(10f, 20f, 100f, 50f) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_rect_node_lays_out_in_screen_pixels_from_the_bottom_left(string name, int screenWidth, float[] v, UiRect expected)
    {
        // Integer arithmetic, exact for the widths used: 1920 gives 1080 and 960 gives 540, so the
        // scale is 1 or 0.5 on both axes.
        _host.SetScreen(screenWidth, screenWidth * 9 / 16);
        var canvas = _host.Create("Canvas").AddComponent<Canvas>();
        var rect = _host.Create(name, canvas.Node).AddComponent<RectNode>()
            .Set(new(v[0], v[1]), new(v[2], v[3]), new(v[4], v[5]), new(v[6], v[7]), new(v[8], v[9]));
        AssertRect(expected, rect.GetScreenRect());
    }

    [Fact]
    public void Children_lay_out_in_their_parent_and_a_node_scale_grows_the_subtree_about_the_pivot()
    {
        _host.SetScreen(1920, 1080);
        var canvas = _host.Create("Canvas").AddComponent<Canvas>();
        // Centred on the screen, the panel covers x 760 to 1160 and y 440 to 640.
        var panel = _host.Create("panel", canvas.Node).AddComponent<RectNode>()
            .Set(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(400f, 200f));
        // Anchor and pivot are both the panel's bottom-right corner (1160, 440). The offset puts
        // the pivot on (1150, 450), so the left edge is 1150 - 100 = 1050.
        var child = _host.Create("child", panel.Node).AddComponent<RectNode>()
            .Set(new(1f, 0f), new(1f, 0f), new(1f, 0f), new(-10f, 10f), new(100f, 50f));
        AssertRect(new UiRect(1050f, 450f, 100f, 50f), child.GetScreenRect());

        // Scaling doubles distances from the panel's pivot (960, 540). The child's corner was (90,
        // -90) away, so it moves to (960 + 180, 540 - 180) = (1140, 360).
        panel.Node.LocalScale = new Vector3(2f, 2f, 1f);
        AssertRect(new UiRect(560f, 340f, 800f, 400f), panel.GetScreenRect());
        AssertRect(new UiRect(1140f, 360f, 200f, 100f), child.GetScreenRect());
        Assert.True(child.Contains(new Vector2(1200f, 400f)));
        // Still inside the panel but left of the child's scaled edge at 1140.
        Assert.False(child.Contains(new Vector2(1100f, 400f)));
    }

    [Fact]
    public void A_vertical_layout_stacks_rows_made_at_run_time_and_grows_to_fit_them()
    {
        _host.SetScreen(1920, 1080);
        var canvas = _host.Create("Canvas").AddComponent<Canvas>();
        // Anchored to the top edge with the pivot at the top and a height of 0, so the growing
        // content extends downwards.
        var content = _host.Create("Content", canvas.Node).AddComponent<RectNode>()
            .Set(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(0f, 0f));
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10f;
        layout.PaddingTop = 5f;
        layout.PaddingLeft = 20f;
        layout.PaddingRight = 20f;
        var rows = new List<RectNode>();
        for (int i = 0; i < 3; i++)
            rows.Add(_host.Create("row" + i, content.Node).AddComponent<RectNode>().Set(Vector2.Zero, Vector2.Zero, new(0.5f), Vector2.Zero, new(300f, 100f)));
        // An inactive row must take neither height nor spacing, so row2 moves up directly below
        // row0.
        rows[1].SceneObject.SetActive(false);

        // The layout group places its rows during a frame; until then they keep the rects passed
        // to Set.
        _host.Step();

        // Top 1080 - 5 padding - 100 height = 975, and the next row is 100 + 10 lower at 865. The
        // 300 width is overridden by 1920 - 20 - 20 = 1880.
        AssertRect(new UiRect(20f, 975f, 1880f, 100f), rows[0].GetScreenRect());
        AssertRect(new UiRect(20f, 865f, 1880f, 100f), rows[2].GetScreenRect());
        // 5 top padding + 100 + 10 spacing + 100; the content's own height must match it.
        Assert.Equal(215f, layout.ContentHeight);
        AssertRect(new UiRect(0f, 865f, 1920f, 215f), content.GetScreenRect());
    }

    /// <summary>
    /// Compares each component to two decimals, so float rounding from scaling doesn't fail a case.
    /// </summary>
    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
