using System.Numerics;
using LocalisationAndTranslation;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;
using Color = Zelvoro.Engine.Core.Color;
using static Zelvoro.Game.Scenes.UiParts;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The pieces of the badge hub's portrait screens: a canvas that keeps a 720x1280 phone column
/// whole and centred in any window (letterboxed in a landscape one), panels that fill the
/// column, texts from the hub's language table, buttons and cards, in one outdoor palette.
/// </summary>
public static class HubWidgets
{
    public static readonly Vector2 PhoneSize = new(720f, 1280f);

    public static readonly Color Letterbox = Color.FromHex("#16302B");
    public static readonly Color Forest = Color.FromHex("#2E7D4F");
    public static readonly Color Meadow = Color.FromHex("#EAF6E3");
    public static readonly Color Card = Color.FromHex("#FFFDF5");
    public static readonly Color Ink = Color.FromHex("#23313F");
    public static readonly Color SoftInk = Color.FromHex("#5A6B7B");
    public static readonly Color Gold = Color.FromHex("#F6C343");
    public static readonly Color Sky = Color.FromHex("#2F80C8");
    public static readonly Color Berry = Color.FromHex("#E5566B");
    public static readonly Color White = Color.FromHex("#FFFFFF");
    public static readonly Color Shade = new(0.06f, 0.1f, 0.08f, 0.72f);
    public static readonly Color Pale = Color.FromHex("#E3E8E6");

    private static LanguageManager? _table;

    /// <summary>The hub's language table, read once per run (shared by every hub scene's translator).</summary>
    public static LanguageManager? Table => _table ??= LanguageManager.LoadShipped();

    /// <summary>A canvas laid out for the phone column, which it fits whole inside the window.</summary>
    public static SceneObject PhoneCanvas(string name, int sortOrder = 0)
    {
        SceneObject canvas = UiParts.Canvas(name, PhoneSize, sortOrder);
        canvas.GetComponent<Canvas>()!.FitInside = true;
        return canvas;
    }

    /// <summary>
    /// A screen of the hub: <paramref name="name"/> fills the whole canvas with the letterbox
    /// colour (catching the pointer, so nothing behind it is touched), and its child "Phone" is
    /// the 720x1280 column with <paramref name="background"/>. Content goes under the returned column.
    /// </summary>
    public static (SceneObject Screen, Node Phone) Screen(Node parent, string name, Color background, bool letterbox = true)
    {
        SceneObject screen = Layer(parent, name, withGroup: false);
        if (letterbox)
        {
            Image backdrop = screen.AddComponent<Image>();
            backdrop.Color = Letterbox;
        }
        Image phone = Box(screen.Node, "Phone", Centre, Vector2.Zero, PhoneSize, background);
        return (screen, phone.Node);
    }

    /// <summary>The language the hub's texts start in: the code kept in "language", else the table's main language.</summary>
    public static string StartLanguage()
    {
        LanguageManager? table = Table;
        if (table == null)
            return "";
        string code = Preferences.HasKey(GUITranslator.LanguagePreference) ? Preferences.GetString(GUITranslator.LanguagePreference) : table.MainLanguage?.code ?? "";
        string name = table.GetCurrentLanguage(code);
        return name.Length > 0 ? name : table.MainLanguage?.name ?? "";
    }

    /// <summary>The text of <paramref name="key"/> in the start language (the main language when it has none), backslash-n as line breaks.</summary>
    public static string Words(string key)
    {
        LanguageManager? table = Table;
        if (table == null || !table.ContainsKey(key))
            return "";
        string text = table.entries[table.FindEntry(key)].GetTranslation(StartLanguage());
        if (text.Length == 0 && table.MainLanguage is { } main)
            text = table.entries[table.FindEntry(key)].GetTranslation(main.name);
        return text.Replace("\\n", "\n", StringComparison.Ordinal);
    }

    /// <summary>A text from the hub's table by <paramref name="key"/>: filled at once, and again by the translator when the language changes.</summary>
    public static Text Say(Node parent, string name, string key, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, Color colour, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        Text text = UiParts.Words(parent, name, anchor, position, size, fontSize, colour, alignment, bold, Words(key));
        text.SceneObject.AddComponent<LocalisedText>().key = key;
        return text;
    }

    /// <summary>A button: a coloured face with a bold caption from the table in its child "Text".</summary>
    public static Button Button(Node parent, string name, string key, Vector2 anchor, Vector2 position, Vector2 size, Color colour, int fontSize = 34, Color? ink = null)
    {
        Image face = Box(parent, name, anchor, position, size, colour);
        Button button = face.SceneObject.AddComponent<Button>();
        Say(face.Node, "Text", key, Centre, Vector2.Zero, size - new Vector2(20f, 8f), fontSize, ink ?? White, bold: true);
        return button;
    }

    /// <summary>A picture widget of a sprite, not catching the pointer.</summary>
    public static Image Picture(Node parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        Image image = Box(parent, name, anchor, position, size, White, catchesPointer: false);
        image.Sprite = sprite;
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>A hidden panel (alpha 0, neither interactable nor blocking) that a component shows through its canvas group.</summary>
    public static CanvasGroup Hidden(SceneObject panel)
    {
        CanvasGroup group = panel.GetComponent<CanvasGroup>() ?? panel.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        return group;
    }
}
