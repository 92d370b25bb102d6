/*
 * Checks the state and events of the slider, text input, dropdown and toggle group. Tests change
 * widgets both from code and through the host's mouse, keys and typed text, which take effect when
 * a frame is stepped. Listeners append each event to a list, so the assertions cover the order of
 * events and also the events that must not happen. The screen and canvas come from UiFixture,
 * where one canvas unit is one pixel.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Input;
using Zelvoro.Engine.Testing;
using Zelvoro.Engine.UI;

namespace Zelvoro.Engine.Tests.UI;

public sealed class UiWidgetTests : IDisposable
{
    private static readonly Vector2 Centre = new(640f, 360f);
    private readonly EngineHost _host = new();
    private readonly UiFixture _ui;

    public UiWidgetTests() => _ui = new UiFixture(_host);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Values are clamped to the range, and rounded when whole numbers are asked for: 4.6 becomes
    /// 5. NaN compares false with both limits and would slip through a simple range check; it must
    /// become the minimum.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, false, 4.25f, 4.25f)]
    [InlineData(0f, 10f, true, 4.6f, 5f)]
    [InlineData(0.5f, 2.5f, true, 0.6f, 1f)]
    [InlineData(-1f, 1f, false, float.NaN, -1f)]
    public void A_slider_keeps_its_value_in_range(float min, float max, bool whole, float set, float expected)
    {
        var slider = _ui.Panel("volume", Centre, new Vector2(200f, 20f)).AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        // Assigned last, because the range and rounding are applied as the value is set.
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void A_slider_reports_only_real_changes_and_follows_a_dragged_pointer()
    {
        SceneObject obj = _ui.Panel("volume", Centre, new Vector2(200f, 20f));
        obj.AddComponent<Image>();
        var slider = obj.AddComponent<Slider>();
        var fill = _host.Create("fill", obj.Node).AddComponent<RectNode>();
        slider.FillRect = fill;
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);

        slider.Value = 0.5f;
        slider.Value = 0.5f;
        // Clamped to 1, which is reported as 1; the assignment of 1 after it changes nothing and
        // stays silent.
        slider.Value = 3f;
        slider.Value = 1f;
        Assert.Equal(new[] { 0.5f, 1f }, changes);

        // The slider spans x 540 to 740, so 590 is (590 - 540) / 200 = 0.25. The press alone sets
        // the value, before any drag.
        _host.MoveMouse(new Vector2(590f, 360f));
        _host.MouseButton(0, true);
        _host.Step();
        Assert.Equal(0.25f, slider.Value, 3);
        // Far outside the slider; a held drag keeps control and the value stops at the maximum.
        _host.MoveMouse(new Vector2(900f, 360f));
        _host.Step();
        _host.MouseButton(0, false);
        _host.Step();
        Assert.Equal(1f, slider.Value);
        // The fill shows the value through its right anchor, which reaches the full width at 1.
        Assert.Equal(new Vector2(1f, 1f), fill.AnchorMax);
        Assert.Equal(new[] { 0.5f, 1f, 0.25f, 1f }, changes);
    }

    /// <summary>
    /// Builds an input field at the screen centre with its text and placeholder wired up. The
    /// returned lists keep filling as events arrive, and a limit of 0 means no limit.
    /// </summary>
    private (InputField Field, Text Label, List<string> Changes, List<string> Ends) MakeInput(InputContentType type = InputContentType.Standard, int limit = 0)
    {
        SceneObject obj = _ui.Panel("name", Centre, new Vector2(300f, 40f));
        obj.AddComponent<Image>();
        var field = obj.AddComponent<InputField>();
        var label = _ui.Panel("text", new Vector2(150f, 20f), new Vector2(280f, 30f), obj.Node).AddComponent<Text>();
        var placeholder = _ui.Panel("placeholder", new Vector2(150f, 20f), new Vector2(280f, 30f), obj.Node).AddComponent<Text>();
        placeholder.Value = "Escreve o teu nome";
        field.TextComponent = label;
        field.Placeholder = placeholder;
        field.ContentType = type;
        field.CharacterLimit = limit;
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);
        return (field, label, changes, ends);
    }

    [Fact]
    public void A_focused_text_input_takes_typed_text_and_backspace_and_return_ends_the_edit()
    {
        (InputField field, Text label, List<string> changes, List<string> ends) = MakeInput();
        // Typing with no field focused must be lost, not kept for the field that gets focus later.
        _host.Type("ignored");
        _host.Step();
        Assert.Equal("", field.Text);
        Assert.True(field.Placeholder!.Enabled);

        // Click and text go into the same frame; the click has to be handled first for the letters
        // to reach the field.
        _host.Click(field.SceneObject);
        _host.Type("Anx");
        _host.Step();
        Assert.True(field.IsFocused);
        // Characters are applied one by one: backspace removes the "x", then "a" is added. Each
        // one raises its own change, hence "An" and "Ana" in the list.
        _host.Type("\ba");
        _host.Step();
        Assert.Equal("Ana", field.Text);
        Assert.Equal("Ana", label.Value);
        Assert.False(field.Placeholder.Enabled);
        Assert.Equal(new[] { "A", "An", "Anx", "An", "Ana" }, changes);
        Assert.Empty(ends);

        // The newline ends the edit, so the rest of the same typed text is dropped and not
        // appended.
        _host.Type("\nmore");
        _host.Step();
        Assert.False(field.IsFocused);
        Assert.Equal("Ana", field.Text);
        Assert.Equal(new[] { "Ana" }, ends);
    }

    [Fact]
    public void Clicking_elsewhere_ends_the_edit_once_and_tab_moves_to_the_next_field()
    {
        (InputField first, _, _, List<string> ends) = MakeInput();
        // Placed 100 below the first and created after it, which makes it the field that Tab goes
        // to.
        SceneObject secondObj = _ui.Panel("email", Centre - new Vector2(0f, 100f), new Vector2(300f, 40f));
        secondObj.AddComponent<Image>();
        var second = secondObj.AddComponent<InputField>();

        _ui.ClickAt(Centre);
        Assert.True(first.IsFocused);
        _host.Type("Rui");
        // Typed in the same frame as the text; "Rui" must land in the first field before focus
        // moves on.
        _host.PressKey(KeyCode.Tab);
        _host.Step();
        Assert.True(second.IsFocused);
        Assert.Equal(new[] { "Rui" }, ends);

        _ui.ClickAt(Centre);
        // Hits no widget, so focus is cleared. The edit is reported again although the text did
        // not change, since an end is raised for each edit and not for each difference.
        _ui.ClickAt(new Vector2(10f, 10f));
        Assert.Null(UiSystem.FocusedInput);
        Assert.Equal(new[] { "Rui", "Rui" }, ends);
    }

    /// <summary>
    /// Characters that don't fit are skipped and the rest kept. A minus counts only at the start,
    /// so "-12a-3" gives "-123". Names lose leading and doubled spaces and get a capital at the
    /// start of each word, not after an apostrophe. An email address keeps one @ and drops spaces
    /// and repeated dots.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 0, "Zé 1!", "Zé 1!")]
    [InlineData(InputContentType.Standard, 4, "campista", "camp")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12a-3", "-123")]
    [InlineData(InputContentType.Alphanumeric, 0, "a_b c9é", "abc9")]
    [InlineData(InputContentType.Name, 0, "  ana  luísa o'neil", "Ana Luísa O'neil")]
    [InlineData(InputContentType.EmailAddress, 0, "ana..b@@x .pt", "ana.b@x.pt")]
    public void The_content_type_and_limit_filter_what_is_typed_and_what_code_sets(InputContentType type, int limit, string typed, string expected)
    {
        (InputField field, _, _, _) = MakeInput(type, limit);
        field.ActivateInputField();
        _host.Type(typed);
        _host.Step();
        Assert.Equal(expected, field.Text);

        // Assigning from code replaces the text and goes through the same filter as typing.
        field.Text = typed;
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void A_dropdown_clamps_its_value_shows_the_caption_and_chooses_from_its_open_list()
    {
        SceneObject obj = _ui.Panel("language", Centre, new Vector2(200f, 40f));
        obj.AddComponent<Image>();
        var dropdown = obj.AddComponent<Dropdown>();
        var caption = _host.Create("caption", obj.Node).AddComponent<Text>();
        dropdown.CaptionText = caption;
        var changes = new List<int>();
        dropdown.OnValueChanged.AddListener(changes.Add);

        // With no options there is nothing to select, so the value stays 0 and no change is
        // raised.
        dropdown.Value = 2;
        Assert.Equal(0, dropdown.Value);
        dropdown.AddOptions(new List<string> { "Português", "English", "Español" });
        Assert.Equal("Português", caption.Value);
        // Clamped to the last index, 2, and reported as 2.
        dropdown.Value = 7;
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Español", caption.Value);

        _ui.ClickAt(Centre);
        Assert.True(dropdown.IsExpanded);
        var draw = new List<UiDrawItem>();
        UiSystem.CollectDrawList(_host.ActiveScene, draw);
        // The open list's rows are drawn without a graphic of their own, which tells them apart
        // from the caption's text item.
        Assert.Equal(new[] { "Português", "English", "Español" }, draw.Where(d => d.Graphic == null && d.Kind == UiDrawKind.Text).Select(d => d.Text));

        _ui.ClickAt(Centre - new Vector2(0f, 80f)); // the second row below the box
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(1, dropdown.Value);
        Assert.Equal("English", caption.Value);

        _ui.ClickAt(Centre);
        // A click outside closes the list and keeps the choice, so no third change appears.
        _ui.ClickAt(new Vector2(10f, 700f));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 2, 1 }, changes);

        // Without options the value returns to 0 and the caption is emptied, so no old choice
        // stays visible.
        dropdown.ClearOptions();
        Assert.Equal(0, dropdown.Value);
        Assert.Equal("", caption.Value);
    }

    [Fact]
    public void Toggles_in_a_group_turn_each_other_off_and_the_last_one_on_stays_on()
    {
        var group = _host.Create("group", _ui.Canvas.Node).AddComponent<ToggleGroup>();
        Toggle MakeToggle(string name, Vector2 at)
        {
            SceneObject o = _ui.Panel(name, at, new Vector2(40f, 40f));
            o.AddComponent<Image>();
            var t = o.AddComponent<Toggle>();
            // Joining the group is what links the toggles; neither holds a reference to the other.
            t.Group = group;
            return t;
        }
        Toggle boy = MakeToggle("boy", new Vector2(500f, 360f));
        Toggle girl = MakeToggle("girl", new Vector2(700f, 360f));
        var seen = new List<string>();
        boy.OnValueChanged.AddListener(on => seen.Add("boy " + on));
        girl.OnValueChanged.AddListener(on => seen.Add("girl " + on));

        _ui.ClickAt(new Vector2(500f, 360f));
        _ui.ClickAt(new Vector2(700f, 360f));
        // Clicking the toggle that is already on must not turn it off, as the group would then
        // have none on; no event is raised either.
        _ui.ClickAt(new Vector2(700f, 360f));

        // The toggle being replaced reports off before the new one reports on, so a listener does
        // not see both as chosen.
        Assert.Equal(new[] { "boy True", "boy False", "girl True" }, seen);
        Assert.True(girl.IsOn);
        Assert.False(boy.IsOn);
    }
}
