/*
 * Checks what UiSystem.CollectDrawList puts in a list for a small scene: order, rects, colours,
 * text and static layers. Each test builds widgets through UiFixture on a headless EngineHost,
 * steps the host when input must take effect, collects into the shared _draw list and compares the
 * items. xUnit creates a new instance of the class for each case and disposes it afterwards, so no
 * scene or list carries over. One test also holds collecting and dispatching to zero managed
 * allocations.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Testing;
using Zelvoro.Engine.UI;

namespace Zelvoro.Engine.Tests.UI;

public sealed class UiDrawListTests : IDisposable
{
    private static readonly Vector2 Centre = new(640f, 360f);
    private readonly EngineHost _host = new();
    private readonly UiFixture _ui;
    /// <summary>
    /// Reused by repeated collects within one test; a collect replaces the contents instead of
    /// appending, which the count of 40 after eleven collects relies on.
    /// </summary>
    private readonly List<UiDrawItem> _draw = new();

    /// <summary>
    /// Field initialisers run before this body, so _host exists when the fixture sets the screen
    /// and makes the canvas.
    /// </summary>
    public UiDrawListTests() => _ui = new UiFixture(_host);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Expected alpha is the image's 0.8 times the groups that count. Two groups of 0.5 give 0.5 *
    /// 0.5 * 0.8 = 0.2; when the inner group ignores its parents, the outer 0.1 drops out and 0.5 *
    /// 0.8 = 0.4 remains.
    /// </summary>
    public static TheoryData<string, float[], bool[], float> AlphaChains => new()
    {
        // group alphas from the outer panel inwards, which groups ignore their parents, expected effective alpha of an image (colour alpha 0.8)
        { "no groups", new float[0], new bool[0], 0.8f },
        { "one group", new[] { 0.5f }, new[] { false }, 0.4f },
        { "groups multiply", new[] { 0.5f, 0.5f }, new[] { false, false }, 0.2f },
        { "inner group starts afresh", new[] { 0.1f, 0.5f }, new[] { false, true }, 0.4f },
        { "a faded-out parent hides all", new[] { 0f, 1f }, new[] { false, false }, 0f },
    };

    [Theory]
    [MemberData(nameof(AlphaChains))]
    public void Canvas_group_alphas_multiply_down_the_tree(string name, float[] alphas, bool[] ignoreParents, float expected)
    {
        // Each panel becomes the parent of the next, so alphas[0] ends up outermost and the image
        // hangs under the last group, or directly under the canvas when the arrays are empty.
        Node parent = _ui.Canvas.Node;
        for (int i = 0; i < alphas.Length; i++)
        {
            SceneObject level = _ui.Panel(name + i, Centre, new Vector2(400f, 400f), parent);
            var group = level.AddComponent<CanvasGroup>();
            group.Alpha = alphas[i];
            group.IgnoreParentGroups = ignoreParents[i];
            parent = level.Node;
        }
        var image = _ui.Panel("image", new Vector2(50f, 50f), new Vector2(20f, 20f), parent).AddComponent<Image>();
        image.Color = new Color(1f, 0.5f, 0f, 0.8f);

        Assert.Equal(expected, image.Alpha, 4);
        UiSystem.CollectDrawList(_host.ActiveScene, _draw);
        UiDrawItem[] items = _draw.Where(d => d.Graphic == image).ToArray();
        // A fully transparent graphic must be left out of the list altogether, not listed with
        // alpha 0.
        if (expected == 0f)
        {
            Assert.Empty(items);
            return;
        }
        Assert.Equal(expected, Assert.Single(items).Color.A, 4);
        // Group alpha touches only the alpha channel; the green component keeps its 0.5 and is not
        // premultiplied.
        Assert.Equal(0.5f, items[0].Color.G);
    }

    [Fact]
    public void The_draw_list_is_in_drawing_order_with_final_rects_and_pixel_font_sizes()
    {
        _host.SetScreen(640, 360); // half the reference: one canvas unit is half a pixel
        SceneObject back = _ui.Panel("back", new Vector2(640f, 360f), new Vector2(200f, 100f));
        var backImage = back.AddComponent<Image>();
        backImage.Sprite = Engine.Rendering.Sprite.FromColor(Color.Green, "panel");
        var label = _ui.Panel("label", new Vector2(100f, 50f), new Vector2(200f, 100f), back.Node).AddComponent<Text>();
        label.Value = "Olá";
        label.FontSize = 40;
        label.Alignment = TextAnchor.MiddleCenter;
        // An inactive object must add no item, so the expected order below has no entry for it.
        SceneObject hidden = _ui.Panel("hidden", Centre, new Vector2(10f, 10f));
        hidden.AddComponent<Image>();
        hidden.SetActive(false);
        var front = _ui.Panel("front", Centre, new Vector2(50f, 50f)).AddComponent<RawImage>();
        var overlay = _host.Create("Overlay").AddComponent<Canvas>();
        // Made last but sorted below the fixture's canvas, so its image has to come first in the
        // list.
        overlay.SortOrder = -1;
        overlay.ReferenceResolution = new Vector2(1280f, 720f);
        var underlay = _ui.Panel("underlay", Centre, new Vector2(10f, 10f), overlay.Node).AddComponent<Image>();

        UiSystem.CollectDrawList(_host.ActiveScene, _draw);

        // Canvases go by sort order; inside a canvas a parent precedes its children, and siblings
        // follow creation order.
        Assert.Equal(new Graphic[] { underlay, backImage, label, front }, _draw.Select(d => d.Graphic));
        Assert.Equal(new[] { UiDrawKind.Image, UiDrawKind.Image, UiDrawKind.Text, UiDrawKind.RawImage }, _draw.Select(d => d.Kind));
        // At scale 0.5 the centre (640, 360) becomes (320, 180) and the size 100x50, so the
        // lower-left corner is (320 - 50, 180 - 25) = (270, 155).
        Assert.Equal(new UiRect(270f, 155f, 100f, 50f), _draw[1].Rect);
        Assert.Same(backImage.Sprite, _draw[1].Sprite);
        UiDrawItem text = _draw[2];
        // Font size is scaled to pixels like the rect: 40 * 0.5 = 20.
        Assert.Equal(("Olá", 20f, TextAnchor.MiddleCenter), (text.Text, text.FontSize, text.Alignment));
        Assert.Equal(-1, _draw[0].SortOrder);
    }

    [Fact]
    public void A_button_is_drawn_tinted_while_hovered_pressed_or_disabled_and_its_label_is_not()
    {
        Button button = _ui.Button("ok", Centre);
        var label = _ui.Panel("label", new Vector2(50f, 20f), new Vector2(90f, 30f), button.Node).AddComponent<Text>();
        label.Value = "OK";
        // Collects afresh on each call, because an item's colour is a snapshot of the button's
        // state at collection. Single also demands that the graphic is listed exactly once.
        Color Drawn(Graphic g)
        {
            UiSystem.CollectDrawList(_host.ActiveScene, _draw);
            return _draw.Single(d => d.Graphic == g).Color;
        }
        Graphic image = button.GetComponent<Image>()!;

        Assert.Equal(Color.White, Drawn(image));
        _host.MoveMouse(Centre);
        // Moving the mouse only sets input; the hover state changes when the frame is stepped.
        _host.Step();
        Assert.Equal(button.HighlightedTint, Drawn(image));
        _host.MouseButton(0, true);
        _host.Step();
        Assert.Equal(button.PressedTint, Drawn(image));
        _host.MouseButton(0, false);
        // The pointer still rests on the button, so this also shows that the disabled tint wins
        // over the highlighted one.
        button.Interactable = false;
        _host.Step();
        Assert.Equal(button.DisabledTint, Drawn(image));
        Assert.Equal(label.Color, Drawn(label));
    }

    [Fact]
    public void Collecting_the_draw_list_and_dispatching_a_hovering_mouse_allocate_nothing()
    {
        for (int i = 0; i < 20; i++)
        {
            // Buttons are 100 wide and 60 apart, so neighbours overlap. At x = 120 only b2 (70 to
            // 170) is hit: b1 ends at 110 and b3 starts at 130.
            Button b = _ui.Button("b" + i, new Vector2(60f * i, 100f));
            var t = _ui.Panel("t" + i, new Vector2(50f, 20f), new Vector2(90f, 30f), b.Node).AddComponent<Text>();
            t.Value = "Botão " + i;
        }
        _host.MoveMouse(new Vector2(120f, 100f));
        // These steps and the first collect warm up the code and let _draw grow to its final
        // capacity; measured from cold, that one-off growth would count as an allocation.
        _host.Step(2);
        UiSystem.CollectDrawList(_host.ActiveScene, _draw);
        // Counts this thread only, so tests running in parallel on other threads don't disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            UiSystem.CollectDrawList(_host.ActiveScene, _draw);
            UiSystem.Dispatch(_host.ActiveScene);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Twenty buttons with one image and one text each.
        Assert.Equal(40, _draw.Count);
        Assert.Equal("b2", UiSystem.HoveredSelectable?.Name);
    }

    [Fact]
    public void Items_of_a_static_layer_name_it_and_come_one_after_another()
    {
        _ui.Panel("before", Centre, new Vector2(10f, 10f)).AddComponent<Image>();
        SceneObject backdrop = _ui.Panel("backdrop", Centre, new Vector2(1280f, 720f));
        // The layer covers the image on its own object and those of all descendants, including the
        // grandchild "sun", while the siblings before and after get null.
        StaticLayer layer = backdrop.AddComponent<StaticLayer>();
        backdrop.AddComponent<Image>();
        SceneObject hill = _ui.Panel("hill", Centre, new Vector2(100f, 100f), backdrop.Node);
        hill.AddComponent<Image>();
        _ui.Panel("sun", Centre, new Vector2(50f, 50f), hill.Node).AddComponent<Image>();
        _ui.Panel("after", Centre, new Vector2(10f, 10f)).AddComponent<Image>();

        UiSystem.CollectDrawList(_host.ActiveScene, _draw);
        Assert.Equal(new[] { "before", "backdrop", "hill", "sun", "after" }, _draw.Select(d => d.Graphic!.Name));
        Assert.Equal(new[] { null, layer, layer, layer, null }, _draw.Select(d => d.Layer));

        // Turning the component off must untag the items on the next collect, with no change to
        // the tree.
        layer.Enabled = false;
        UiSystem.CollectDrawList(_host.ActiveScene, _draw);
        Assert.All(_draw, d => Assert.Null(d.Layer));
    }
}
