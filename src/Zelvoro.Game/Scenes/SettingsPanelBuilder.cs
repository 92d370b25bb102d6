/*
 * Lays out the launcher's settings as a popup card plus the button meant to open it. Build creates
 * the card first, then fills it from small helpers that all place their controls through RowY, so
 * both columns share one vertical grid. The helpers set names, positions and slider ranges but
 * attach no listeners and load no stored values. ComfortSettingsPanel finds the controls by name,
 * so a renamed control must be changed there too.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Content;
using Zelvoro.Game.Settings;
using static Zelvoro.Game.Content.UiPalette;
using static Zelvoro.Game.Scenes.MenuWidgets;
using static Zelvoro.Game.Scenes.UiParts;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The launcher's settings: the button "Button_Settings" and the panel "SettingsPanel" (closed
/// at first) with the names <see cref="ComfortSettingsPanel"/> looks up. Sliders have a tall,
/// clear grip area around a thin bar, so a child can catch them with a finger or a touchpad.
/// </summary>
public static class SettingsPanelBuilder
{
    public const string PanelName = "SettingsPanel";
    public const string OpenButtonName = "Button_Settings";

    // Two columns of rows: the comfort of play on the left, the game's choices on the right.
    private static readonly Vector2 CardSize = new(1200f, 640f);
    /// <summary>
    /// The left column's labels run from 40 to 314, leaving 16 units before the controls at 330.
    /// </summary>
    private const float LeftLabelX = 40f;
    private const float LeftControlX = 330f;
    private const float RightLabelX = 620f;
    private const float RowStep = 72f;

    /// <summary>
    /// The opening button goes under its own parent while the panel hangs from the canvas, so the
    /// two can sit in different branches of the scene. The returned component sits on the panel's
    /// root.
    /// </summary>
    public static ComfortSettingsPanel Build(Node canvas, Node buttonParent, Vector2 buttonAnchor, Vector2 buttonPosition)
    {
        Button(buttonParent, OpenButtonName, "settings_open", buttonAnchor, buttonPosition, new Vector2(200f, 64f), Violet, 24);

        SceneObject panel = Popup(canvas, PanelName, "settings_title", null, CardSize, Violet);
        // Rows are children of the popup's card rather than of its root, so their offsets count
        // from the card's corner.
        Node card = panel.Node.Find("Image_Background")!;

        Row(card, "settings_sound", 0);
        Slider(card, "Slider_Sound", 0, 0f, 1f);
        Row(card, "settings_music", 1);
        Slider(card, "Slider_Music", 1, 0f, 1f);
        Row(card, "settings_text", 2);
        SizeButton(card, "Button_TextSmall", 0, 22);
        SizeButton(card, "Button_TextNormal", 1, 30);
        SizeButton(card, "Button_TextLarge", 2, 38);
        Row(card, "settings_sensitivity", 3);
        // The limits come from ComfortSettings, so the slider's ends follow a change made there.
        Slider(card, "Slider_Sensitivity", 3, ComfortSettings.MinSensitivity, ComfortSettings.MaxSensitivity);
        Row(card, "settings_invert", 4);
        CheckToggle(card, "Toggle_InvertLook", 4);
        Row(card, "settings_drag_world", 5);
        CheckToggle(card, "Toggle_DragWorld", 5);

        // Headings take rows 0, 2 and 4 and their choices rows 1, 3 and 5. The column is then
        // full: row 6 would start at -532 on a card 640 tall, where the Close button stands.
        RightRow(card, "settings_length", 0);
        Choice(card, ComfortSettingsPanel.LengthNormalButton, "length_normal", 1, 0);
        Choice(card, ComfortSettingsPanel.LengthLongerButton, "length_longer", 1, 1);
        RightRow(card, "settings_language", 2);
        Choice(card, ComfortSettingsPanel.PortugueseButton, "language_pt", 3, 0);
        Choice(card, ComfortSettingsPanel.EnglishButton, "language_en", 3, 1);
        RightRow(card, "settings_quality", 4);
        Choice(card, "Button_QualityAuto", "settings_quality_auto", 5, 0);
        Choice(card, "Button_QualityMax", "settings_quality_max", 5, 1);

        Button(card, "Button_Close", "settings_close", Bottom, new Vector2(0f, 30f), new Vector2(300f, 76f), Grass, 30);
        // Added last, once every control it looks up by name exists.
        return panel.AddComponent<ComfortSettingsPanel>();
    }

    /// <summary>
    /// Offsets are negative because they run down from the card's top: row 0 is at -100, row 5 at
    /// -460. Controls are 60 tall, so a step of 72 leaves 12 between rows.
    /// </summary>
    private static float RowY(int row) => -100f - row * RowStep;

    private static void Row(Node card, string key, int row)
        => Label(card, "Label_" + key, key, TopLeft, new Vector2(LeftLabelX, RowY(row)), new Vector2(LeftControlX - LeftLabelX - 16f, 60f), 26, Ink, TextAnchor.MiddleLeft, bold: true);

    /// <summary>A row of the right column whose label spans the column; its choices sit on the row below.</summary>
    private static void RightRow(Node card, string key, int row)
        => Label(card, "Label_" + key, key, TopLeft, new Vector2(RightLabelX, RowY(row)), new Vector2(CardSize.X - RightLabelX - 40f, 60f), 26, Ink, TextAnchor.MiddleLeft, bold: true);

    /// <summary>One of two side-by-side choices of the right column, marked by its child "Selected" when chosen.</summary>
    private static void Choice(Node card, string name, string key, int row, int slot)
    {
        // Slot 0 starts at 620 and slot 1 at 620 + 284 = 904, ending at 1174, inside the 1200-wide
        // card.
        var size = new Vector2(270f, 60f);
        Button button = Button(card, name, key, TopLeft, new Vector2(RightLabelX + slot * (size.X + 14f), RowY(row)), size, Lake, 20);
        Image selected = Box(button.Node, "Selected", Bottom, new Vector2(0f, -10f), new Vector2(size.X - 40f, 6f), Sun, catchesPointer: false);
        selected.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Ends the slider at 330 + 260 = 590, short of the right column at 620.
    /// </summary>
    private const float SliderWidth = 260f;

    private static void Slider(Node card, string name, int row, float min, float max)
    {
        // The grip area is the slider: clear and 60 units tall; the bar, fill and handle are inside it.
        Image grip = Box(card, name, TopLeft, new Vector2(LeftControlX, RowY(row)), new Vector2(SliderWidth, 60f), new Color(1f, 1f, 1f, 0f));
        Box(grip.Node, "Bar", Centre, Vector2.Zero, new Vector2(SliderWidth, 14f), Grey, catchesPointer: false);
        Image fill = Box(grip.Node, "Fill", Left, Vector2.Zero, new Vector2(SliderWidth, 14f), Grass, catchesPointer: false);
        // Stretched over the grip area with 46 taken off its height, so 60 - 46 = 14 matches the
        // bar. The pivot on the left edge keeps that side fixed.
        fill.Rect!.Set(Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, -46f));
        Image handle = Box(grip.Node, "Handle", Centre, Vector2.Zero, new Vector2(40f, 40f), Sun, catchesPointer: false);
        handle.Sprite = HudShapes.Disc;
        // Anchored to the grip's full height less 20, which gives 40 and keeps the disc round at a
        // width of 40.
        handle.Rect!.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, -20f));
        Slider slider = grip.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.Rect;
        slider.HandleRect = handle.Rect;
        slider.MinValue = min;
        slider.MaxValue = max;
    }

    /// <summary>
    /// The row is fixed at 2, the text size row. Steps 0 to 2 start at 330, 420 and 510, so the
    /// last ends at 590, level with the sliders.
    /// </summary>
    private static void SizeButton(Node card, string name, int step, int fontSize)
    {
        Image face = Box(card, name, TopLeft, new Vector2(LeftControlX + step * 90f, RowY(2)), new Vector2(80f, 60f), Lake);
        face.SceneObject.AddComponent<Button>();
        Image selected = Box(face.Node, "Selected", Bottom, new Vector2(0f, -10f), new Vector2(56f, 6f), Sun, catchesPointer: false);
        selected.SceneObject.SetActive(false);
        // A literal "A" instead of a translation key, drawn at the given font size so each button
        // previews its own choice.
        Words(face.Node, "Text", Centre, Vector2.Zero, new Vector2(76f, 56f), fontSize, Field, bold: true, value: "A");
    }

    private static void CheckToggle(Node card, string name, int row)
    {
        Image face = Box(card, name, TopLeft, new Vector2(LeftControlX, RowY(row)), new Vector2(64f, 60f), Field);
        Toggle toggle = face.SceneObject.AddComponent<Toggle>();
        Image box = Box(face.Node, "Box", Centre, Vector2.Zero, new Vector2(48f, 48f), Grey, catchesPointer: false);
        Image check = Box(box.Node, "Checkmark", Centre, Vector2.Zero, new Vector2(32f, 32f), Grass, catchesPointer: false);
        // The toggle is handed the inner mark only, so the grey box around it is not part of what
        // it controls.
        toggle.Checkmark = check;
    }
}
