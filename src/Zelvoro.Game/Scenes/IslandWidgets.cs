using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Content;
using Zelvoro.Game.Localisation;
using Color = Zelvoro.Engine.Core.Color;
using static Zelvoro.Game.Content.UiPalette;
using static Zelvoro.Game.Scenes.UiParts;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The recurring pieces of the island's screens, laid out on a 1920x1080 landscape canvas:
/// layers, cards, translated labels, bright buttons, round icons and hidden panels. Positions are
/// canvas units from the anchor given (the pivot sits at the anchor); colours come from one
/// cheerful palette.
/// </summary>
public static class IslandWidgets
{
    public static readonly Vector2 ReferenceSize = new(1920f, 1080f);

    /// <summary>A screen-space canvas scaled from 1920x1080, matching width and height evenly.</summary>
    public static SceneObject Canvas(string name, int sortOrder = 0) => UiParts.Canvas(name, ReferenceSize, sortOrder);

    /// <summary>A panel that starts closed: a full-screen layer whose group is at alpha 0, neither interactable nor blocking.</summary>
    public static SceneObject ClosedLayer(Node parent, string name)
    {
        SceneObject layer = Layer(parent, name);
        Close(layer.GetComponent<CanvasGroup>()!);
        return layer;
    }

    /// <summary>Alpha 0, no input.</summary>
    public static CanvasGroup Close(CanvasGroup group)
    {
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        return group;
    }

    /// <summary>A coloured rectangle filling its parent.</summary>
    public static Image Fill(Node parent, string name, Color colour, bool catchesPointer = true)
    {
        SceneObject panel = SceneObject.Create(name, parent);
        panel.AddComponent<RectNode>().Stretch();
        Image image = panel.AddComponent<Image>();
        image.Color = colour;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>
    /// A drawn instruction: round pictures (a <see cref="HudIcons"/> picture on a coloured disc)
    /// side by side under <paramref name="name"/>, a bold "+" between each pair, so a child reads
    /// "this thing, then this button" without words. The row is centred on <paramref name="position"/>.
    /// </summary>
    public static SceneObject Pictures(Node parent, string name, Vector2 anchor, Vector2 position, float diameter, params (string Icon, Color Colour)[] pictures)
    {
        float plus = diameter * 0.5f;
        float width = pictures.Length * diameter + (pictures.Length - 1) * plus;
        SceneObject row = SceneObject.Create(name, parent);
        Place(row, anchor, position, new Vector2(width, diameter));
        for (int i = 0; i < pictures.Length; i++)
        {
            float x = i * (diameter + plus);
            Image disc = Disc(row.Node, "Picture_" + pictures[i].Icon, Left, new Vector2(x, 0f), diameter, pictures[i].Colour);
            Image picture = Box(disc.Node, "Icon", Centre, Vector2.Zero, new Vector2(diameter * 0.66f), White, catchesPointer: false);
            picture.Sprite = Content.HudIcons.For(pictures[i].Icon);
            if (i > 0)
                Words(row.Node, "Plus" + i, Left, new Vector2(x - plus, 0f), new Vector2(plus, diameter), (int)(diameter * 0.5f), SoftInk, bold: true, value: "+");
        }
        return row;
    }

    /// <summary>A round, tinted disc.</summary>
    public static Image Disc(Node parent, string name, Vector2 anchor, Vector2 position, float diameter, Color colour, bool catchesPointer = false)
    {
        Image disc = Box(parent, name, anchor, position, new Vector2(diameter), colour, catchesPointer);
        disc.Sprite = HudShapes.Disc;
        disc.PreserveAspect = true;
        return disc;
    }

    /// <summary>A button: a coloured face with a bold translated caption in its child "Text".</summary>
    public static Button Button(Node parent, string name, string key, Vector2 anchor, Vector2 position, Vector2 size, Color colour, int fontSize = 40)
    {
        Image face = Box(parent, name, anchor, position, size, colour);
        Button button = face.SceneObject.AddComponent<Button>();
        Label(face.Node, "Text", key, Centre, Vector2.Zero, size - new Vector2(24f, 12f), fontSize, White, bold: true);
        return button;
    }

    /// <summary>A round button: a coloured disc with a translated caption below it in its child "Text".</summary>
    public static Button RoundButton(Node parent, string name, string key, Vector2 anchor, Vector2 position, float diameter, Color colour, string glyph, int fontSize = 28)
    {
        Image face = Disc(parent, name, anchor, position, diameter, colour, catchesPointer: true);
        Button button = face.SceneObject.AddComponent<Button>();
        Words(face.Node, "Glyph", Centre, Vector2.Zero, new Vector2(diameter), (int)(diameter * 0.45f), White, bold: true, value: glyph);
        Label(face.Node, "Text", key, Bottom, new Vector2(0f, -fontSize - 6f), new Vector2(diameter + 60f, fontSize + 10f), fontSize, White, bold: true);
        return button;
    }

    /// <summary>
    /// A card centred on its parent: a white rectangle "Image_Background" (or <paramref name="name"/>)
    /// with a coloured stripe on top, a translated title and, when given, a message.
    /// </summary>
    public static Image CardWithTitle(Node parent, string name, Vector2 size, Color accent, string titleKey, string? messageKey = null, Vector2? position = null)
    {
        Image card = Box(parent, name, Centre, position ?? Vector2.Zero, size, Card);
        Box(card.Node, "Stripe", Top, Vector2.Zero, new Vector2(size.X, 22f), accent, catchesPointer: false);
        Label(card.Node, "Title", titleKey, Top, new Vector2(0f, -50f), new Vector2(size.X - 80f, 80f), 56, Ink, bold: true);
        if (messageKey != null)
            Label(card.Node, "Message", messageKey, Top, new Vector2(0f, -150f), new Vector2(size.X - 120f, size.Y - 300f), 38, SoftInk, TextAnchor.UpperCenter);
        return card;
    }
}
