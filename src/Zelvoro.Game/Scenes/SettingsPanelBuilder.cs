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

    // Seven rows under the title and the close button below them, inside the 720-unit-high screen.
    private static readonly Vector2 CardSize = new(820f, 700f);
    private const float LabelX = 50f;
    private const float ControlX = 420f;

    public static ComfortSettingsPanel Build(Node canvas, Node buttonParent, Vector2 buttonAnchor, Vector2 buttonPosition)
    {
        Button(buttonParent, OpenButtonName, "settings_open", buttonAnchor, buttonPosition, new Vector2(200f, 64f), Violet, 24);

        SceneObject panel = Popup(canvas, PanelName, "settings_title", null, CardSize, Violet);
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
        Slider(card, "Slider_Sensitivity", 3, ComfortSettings.MinSensitivity, ComfortSettings.MaxSensitivity);
        Row(card, "settings_invert", 4);
        CheckToggle(card, "Toggle_InvertLook", 4);
        Row(card, "settings_drag_world", 5);
        CheckToggle(card, "Toggle_DragWorld", 5);
        Row(card, "settings_quality", 6);
        ChoiceButton(card, "Button_QualityAuto", 6, 0, 160f, "settings_quality_auto");
        ChoiceButton(card, "Button_QualityMax", 6, 1, 160f, "settings_quality_max");

        Button(card, "Button_Close", "settings_close", Bottom, new Vector2(0f, 34f), new Vector2(300f, 76f), Grass, 30);
        return panel.AddComponent<ComfortSettingsPanel>();
    }

    private static float RowY(int row) => -110f - row * 68f;

    private static void Row(Node card, string key, int row)
        => Label(card, "Label_" + key, key, TopLeft, new Vector2(LabelX, RowY(row)), new Vector2(ControlX - LabelX - 20f, 60f), 26, Ink, TextAnchor.MiddleLeft, bold: true);

    private static void Slider(Node card, string name, int row, float min, float max)
    {
        // The grip area is the slider: clear and 60 units tall; the bar, fill and handle are inside it.
        Image grip = Box(card, name, TopLeft, new Vector2(ControlX, RowY(row)), new Vector2(340f, 60f), new Color(1f, 1f, 1f, 0f));
        Box(grip.Node, "Bar", Centre, Vector2.Zero, new Vector2(340f, 14f), Grey, catchesPointer: false);
        Image fill = Box(grip.Node, "Fill", Left, Vector2.Zero, new Vector2(340f, 14f), Grass, catchesPointer: false);
        fill.Rect!.Set(Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, -46f));
        Image handle = Box(grip.Node, "Handle", Centre, Vector2.Zero, new Vector2(40f, 40f), Sun, catchesPointer: false);
        handle.Sprite = HudShapes.Disc;
        handle.Rect!.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, -20f));
        Slider slider = grip.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.Rect;
        slider.HandleRect = handle.Rect;
        slider.MinValue = min;
        slider.MaxValue = max;
    }

    private static void SizeButton(Node card, string name, int step, int fontSize)
    {
        Image face = Box(card, name, TopLeft, new Vector2(ControlX + step * 118f, RowY(2)), new Vector2(100f, 60f), Lake);
        face.SceneObject.AddComponent<Button>();
        Image selected = Box(face.Node, "Selected", Bottom, new Vector2(0f, -10f), new Vector2(70f, 6f), Sun, catchesPointer: false);
        selected.SceneObject.SetActive(false);
        Words(face.Node, "Text", Centre, Vector2.Zero, new Vector2(90f, 56f), fontSize, Field, bold: true, value: "A");
    }

    /// <summary>One of a row's choice buttons, <paramref name="width"/> wide, with a translated caption and the "Selected" mark under it.</summary>
    private static void ChoiceButton(Node card, string name, int row, int index, float width, string key)
    {
        Image face = Box(card, name, TopLeft, new Vector2(ControlX + index * (width + 18f), RowY(row)), new Vector2(width, 60f), Lake);
        face.SceneObject.AddComponent<Button>();
        Image selected = Box(face.Node, "Selected", Bottom, new Vector2(0f, -10f), new Vector2(width * 0.7f, 6f), Sun, catchesPointer: false);
        selected.SceneObject.SetActive(false);
        Label(face.Node, "Text", key, Centre, Vector2.Zero, new Vector2(width - 10f, 56f), 22, Field, bold: true);
    }

    private static void CheckToggle(Node card, string name, int row)
    {
        Image face = Box(card, name, TopLeft, new Vector2(ControlX, RowY(row)), new Vector2(64f, 60f), Field);
        Toggle toggle = face.SceneObject.AddComponent<Toggle>();
        Image box = Box(face.Node, "Box", Centre, Vector2.Zero, new Vector2(48f, 48f), Grey, catchesPointer: false);
        Image check = Box(box.Node, "Checkmark", Centre, Vector2.Zero, new Vector2(32f, 32f), Grass, catchesPointer: false);
        toggle.Checkmark = check;
    }
}
