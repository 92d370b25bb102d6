/*
 * Checks which widget receives pointer input and what events it raises, with input fed in through
 * EngineHost and handled when a frame is stepped. Buttons made with the _clicks list append their
 * name when clicked, so the list shows both who was hit and in what order. There are two routes to
 * a button: the mouse or a touch, which looks for the topmost widget at a position, and a queued
 * host click, which names its target. Both must respect group, canvas and interactable state.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Input;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Testing;
using Zelvoro.Engine.UI;

namespace Zelvoro.Engine.Tests.UI;

public sealed class UiPointerTests : IDisposable
{
    private static readonly Vector2 Centre = new(640f, 360f);
    private readonly EngineHost _host = new();
    private readonly UiFixture _ui;
    /// <summary>
    /// Grows over a whole test, so later assertions repeat the earlier clicks.
    /// </summary>
    private readonly List<string> _clicks = new();

    public UiPointerTests() => _ui = new UiFixture(_host);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_topmost_widget_gets_the_click_not_the_one_below()
    {
        _ui.Button("below", Centre, clicks: _clicks);
        // Covers x 620 to 720 while "below" covers 590 to 690, so both contain the centre at 640
        // and only their order decides.
        Button above = _ui.Button("above", Centre + new Vector2(30f, 0f), clicks: _clicks);

        _ui.ClickAt(Centre);
        Assert.Equal(new[] { "above" }, _clicks);

        // Sibling order is also stacking order; going first puts this button underneath, and the
        // same click now reaches the other one.
        above.Node.SetAsFirstSibling();
        _ui.ClickAt(Centre);
        Assert.Equal(new[] { "above", "below" }, _clicks);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_even_when_made_first()
    {
        // Set before the second canvas exists, which would otherwise be on top as the later one.
        _ui.Canvas.SortOrder = 5;
        _ui.Button("popup", Centre, clicks: _clicks);
        var back = _host.Create("Back canvas").AddComponent<Canvas>();
        back.ReferenceResolution = new Vector2(1280f, 720f);
        _ui.Button("hud", Centre, back.Node, _clicks);

        _ui.ClickAt(Centre);
        Assert.Equal(new[] { "popup" }, _clicks);
    }

    [Fact]
    public void A_label_inside_a_button_passes_the_click_to_the_button_and_a_press_released_elsewhere_is_no_click()
    {
        Button button = _ui.Button("play", Centre, clicks: _clicks);
        int downs = 0, ups = 0;
        button.OnPointerDown.AddListener(() => downs++);
        button.OnPointerUp.AddListener(() => ups++);
        // The label lies over the middle of the button, so the pointer hits the text first and the
        // press has to reach the button through its parent.
        SceneObject label = _ui.Panel("label", new Vector2(50f, 20f), new Vector2(80f, 30f), button.Node);
        label.AddComponent<Text>().Value = "Jogar";

        _ui.ClickAt(Centre);
        Assert.Equal(new[] { "play" }, _clicks);

        _host.MoveMouse(Centre);
        _host.MouseButton(0, true);
        _host.Step();
        Assert.True(button.IsPressed);
        // Movement and release arrive in the same frame. The button still gets its pointer-up,
        // since it took the press, but no click, as the pointer is no longer on it.
        _host.MoveMouse(new Vector2(10f, 10f));
        _host.MouseButton(0, false);
        _host.Step();
        Assert.Equal(new[] { "play" }, _clicks);
        // One pair from the completed click and one from the abandoned press.
        Assert.Equal((2, 2), (downs, ups));
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_non_interactable_button_ignores_clicks_and_still_hides_what_is_under_it()
    {
        _ui.Button("under", Centre, clicks: _clicks);
        // Same place and size as "under" and made later, so it covers that button completely.
        Button locked = _ui.Button("locked", Centre, clicks: _clicks);
        int downs = 0;
        locked.OnPointerDown.AddListener(() => downs++);
        locked.Interactable = false;

        _ui.ClickAt(Centre);
        // Repeats the attempt by naming the object, so the locked state is tested without any hit
        // test.
        _host.Click(locked.SceneObject);
        _host.Step();

        Assert.False(locked.Press());
        Assert.Empty(_clicks);
        Assert.Equal(0, downs);
        locked.Interactable = true;
        // Press raises the click at once and returns whether it was accepted; no frame step is
        // needed.
        Assert.True(locked.Press());
        Assert.Equal(new[] { "locked" }, _clicks);
    }

    /// <summary>
    /// Blocking raycasts decides whether the panel's contents can be hit at all, interactable
    /// whether a hit leads to a click. A blocking but non-interactable panel therefore swallows the
    /// click, while a non-blocking one lets it through to the world button. An inner group that
    /// ignores its parents goes by its own settings, which default to open.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, string[]> Gates => new()
    {
        // group on the panel: interactable, blocks raycasts, child group ignoring parents -> who gets a click at the centre
        { "open panel", true, true, false, new[] { "panel button" } },
        { "not interactable", false, true, false, new string[0] },
        { "lets the pointer through", true, false, false, new[] { "world button" } },
        { "neither", false, false, false, new[] { "world button" } },
        { "inner group ignores the parent", false, false, true, new[] { "panel button" } },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void Canvas_groups_on_a_parent_gate_pointer_clicks(string name, bool interactable, bool blocks, bool innerIgnoresParents, string[] expected)
    {
        _ui.Button("world button", Centre, clicks: _clicks);
        SceneObject panel = _ui.Panel(name, Centre, new Vector2(600f, 400f));
        var group = panel.AddComponent<CanvasGroup>();
        group.Interactable = interactable;
        group.BlocksRaycasts = blocks;
        // Positions count from the parent's bottom-left corner: the panel starts at (340, 160), so
        // (300, 200) is the screen centre, and (150, 100) inside this object is again the centre.
        // The panel button thus lies exactly over the world button.
        SceneObject inner = _ui.Panel("inner", new Vector2(300f, 200f), new Vector2(300f, 200f), panel.Node);
        if (innerIgnoresParents)
            inner.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        _ui.Button("panel button", new Vector2(150f, 100f), inner.Node, _clicks);

        _ui.ClickAt(Centre);
        Assert.Equal(expected, _clicks);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void A_queued_click_passes_the_same_group_gates(bool interactable, bool blocks, bool clicked)
    {
        SceneObject panel = _ui.Panel("panel", Centre, new Vector2(600f, 400f));
        var group = panel.AddComponent<CanvasGroup>();
        group.Interactable = interactable;
        group.BlocksRaycasts = blocks;
        Button button = _ui.Button("ok", new Vector2(300f, 200f), panel.Node, _clicks);

        using LogCapture log = EngineLog.Capture();
        // Only queues the click; the groups are checked when the next frame handles it. As it
        // names its target, a refused click can't fall through to another widget.
        _host.Click(button.SceneObject);
        _host.Step();
        Assert.Equal(clicked ? new[] { "ok" } : new string[0], _clicks);
        // A refused click must leave a log message naming the button, so that a scripted click
        // doesn't vanish silently.
        Assert.Equal(!clicked, log.Contains("Click on 'ok' ignored"));

        // A second frame shows that the click was used up: an accepted one is not repeated and a
        // refused one not retried.
        _host.Step();
        Assert.Equal(clicked ? 1 : 0, _clicks.Count);
    }

    [Fact]
    public void A_queued_click_on_a_hidden_canvas_or_inactive_button_does_nothing()
    {
        Button a = _ui.Button("a", Centre, clicks: _clicks);
        _ui.Canvas.Enabled = false;
        _host.Click(a.SceneObject);
        _host.Step();
        // Enabled again so that only the inactive button can stop the second click.
        _ui.Canvas.Enabled = true;
        a.SceneObject.SetActive(false);
        _host.Click(a.SceneObject);
        _host.Step();
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_tap_clicks_like_the_mouse()
    {
        _ui.Button("tap me", Centre, clicks: _clicks);
        _host.Touch(new Touch(0, Centre, Vector2.Zero, TouchPhase.Began));
        _host.Step();
        // Touching down alone is no click; it comes when the touch ends over the button.
        Assert.Empty(_clicks);
        _host.Touch(new Touch(0, Centre, Vector2.Zero, TouchPhase.Ended));
        _host.Step();
        Assert.Equal(new[] { "tap me" }, _clicks);

        _host.Touch(new Touch(1, Centre, Vector2.Zero, TouchPhase.Began));
        _host.Step();
        // A cancelled touch ends the press without a click, unlike an ended one.
        _host.Touch(new Touch(1, Centre, Vector2.Zero, TouchPhase.Canceled));
        _host.Step();
        Assert.Single(_clicks);
    }

    [Fact]
    public void Hover_enters_and_leaves_and_the_pointer_is_known_to_be_over_the_ui()
    {
        Button button = _ui.Button("hover", Centre);
        var events = new List<string>();
        button.OnPointerEnter.AddListener(() => events.Add("enter"));
        button.OnPointerExit.AddListener(() => events.Add("exit"));

        // Starts off the button, so the next move is a real crossing into it.
        _host.MoveMouse(new Vector2(5f, 5f));
        _host.Step();
        Assert.False(UiSystem.IsPointerOverUI);
        _host.MoveMouse(Centre);
        // Three frames on the same widget must give only one "enter".
        _host.Step(3);
        Assert.True(UiSystem.IsPointerOverUI);
        Assert.True(button.IsHovered);
        _host.MoveMouse(new Vector2(5f, 5f));
        _host.Step();

        Assert.Equal(new[] { "enter", "exit" }, events);
        Assert.False(UiSystem.IsPointerOverUI);
    }

    [Fact]
    public void A_press_that_closes_a_panel_still_counts_as_over_the_ui_for_that_frame()
    {
        Button close = _ui.Button("close", Centre);
        var seen = new List<bool>();
        close.OnClick.AddListener(() => close.SceneObject.SetActive(false));
        // The shared list replaces the watcher's own before the first frame, so it collects one
        // sample per frame.
        _host.Create("game").AddComponent<PointerWatcher>().Seen = seen;

        _ui.ClickAt(Centre);
        // ClickAt takes two frames. The first true needs the pointer to be handled before
        // behaviours update; the second is the release frame, in which the click has already
        // deactivated the button under the pointer. Game code reading the flag then must not take
        // the click for its own.
        Assert.Equal(new[] { true, true }, seen);
        Assert.False(close.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Stands for game code that asks during its update whether the UI has the pointer.
    /// </summary>
    private sealed class PointerWatcher : Behaviour
    {
        public List<bool> Seen = new();

        protected internal override void Update() => Seen.Add(UiSystem.IsPointerOverUI);
    }

    [Fact]
    public void A_scroll_view_scrolls_by_wheel_and_drag_and_a_drag_cancels_the_click()
    {
        SceneObject viewObj = _ui.Panel("list", Centre, new Vector2(300f, 200f));
        viewObj.AddComponent<Image>();
        var view = viewObj.AddComponent<ScrollView>();
        SceneObject contentObj = _host.Create("content", viewObj.Node);
        // Pinned to the viewport's top and 600 high against its 200, so there are 400 units to
        // scroll.
        var content = contentObj.AddComponent<RectNode>().Set(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(0f, 600f));
        view.Content = content;
        // Counted from the content's bottom edge at -140, row i has its screen centre at y = 410 -
        // 100 * i while unscrolled.
        for (int i = 0; i < 6; i++)
            _ui.Button("row" + i, new Vector2(150f, 550f - i * 100f), contentObj.Node, _clicks);
        Assert.Equal(1f, view.VerticalNormalizedPosition, 3);

        // Rows below the viewport are clipped: row 4 covers y -10..30 of the screen, outside the viewport's 260..460.
        _ui.ClickAt(new Vector2(640f, 30f));
        Assert.Empty(_clicks);

        _host.MoveMouse(Centre);
        _host.Scroll(-2f);
        _host.Step();
        // Two notches moved the content by 80 of the 400 units: 1 - 80 / 400 = 0.8.
        Assert.Equal(0.8f, view.VerticalNormalizedPosition, 3);

        // With the content 80 higher, row1 covers y 370 to 410, so the press starts on a button.
        _host.MoveMouse(new Vector2(640f, 380f));
        _host.MouseButton(0, true);
        _host.Step();
        // Dragging up by 330 from an offset of 80 would reach 410, but it is clamped to 400 and
        // the position ends at exactly 0. The press must turn into a scroll, not a click on row1.
        _host.MoveMouse(new Vector2(640f, 710f));
        _host.Step();
        _host.MouseButton(0, false);
        _host.Step();
        Assert.Empty(_clicks);
        Assert.Equal(0f, view.VerticalNormalizedPosition, 3);

        // 1 is the top of the list, which brings the offset back to 0 and row1 back to y 290 to
        // 330 for the last click.
        view.VerticalNormalizedPosition = 1f;
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        _ui.ClickAt(new Vector2(640f, 310f));
        Assert.Equal(new[] { "row1" }, _clicks);
    }
}
