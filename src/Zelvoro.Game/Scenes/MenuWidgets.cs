using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Screens;
using Zelvoro.Game.Content;
using Zelvoro.Game.Localisation;
using Zelvoro.Game.Online;
using Color = Zelvoro.Engine.Core.Color;
using static Zelvoro.Game.Content.UiPalette;
using static Zelvoro.Game.Scenes.UiParts;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The recurring pieces of the menu scenes (launcher, login, ranking, warning): a canvas laid
/// out for a 1280x720 landscape screen, cards, labels filled from the translation table,
/// rounded-looking buttons, input frames and popups. Positions are in canvas units from the
/// anchor given; colours come from the one UI palette.
/// </summary>
public static class MenuWidgets
{
    public static readonly Vector2 ReferenceSize = new(1280f, 720f);

    /// <summary>A screen-space canvas scaled from the 1280x720 reference, with a full-screen backdrop when a colour is given.</summary>
    public static SceneObject Canvas(string name, Color? backdrop = null, int sortOrder = 0)
    {
        SceneObject canvas = UiParts.Canvas(name, ReferenceSize, sortOrder);
        if (backdrop is { } colour)
            Panel(canvas.Node, "Backdrop", colour).RaycastTarget = false;
        return canvas;
    }

    /// <summary>A coloured rectangle filling its parent.</summary>
    public static Image Panel(Node parent, string name, Color colour)
    {
        SceneObject panel = SceneObject.Create(name, parent);
        panel.AddComponent<RectNode>().Stretch();
        Image image = panel.AddComponent<Image>();
        image.Color = colour;
        return image;
    }

    /// <summary>
    /// A button: a soft shadow, a coloured face with a bold translated caption in its child
    /// "Text" and, with <paramref name="icon"/> (a <see cref="HudIcons"/> picture), the picture
    /// before the caption. It brightens and swells under the pointer and sinks while pressed.
    /// </summary>
    public static Button Button(Node parent, string name, string key, Vector2 anchor, Vector2 position, Vector2 size, Color colour, int fontSize = 30, string? icon = null)
    {
        Box(parent, name + "_Shadow", anchor, position + new Vector2(0f, -5f), size, ButtonShadow, catchesPointer: false);
        Image face = Box(parent, name, anchor, position, size, colour);
        Button button = face.SceneObject.AddComponent<Button>();
        button.HighlightedTint = new Color(0.93f, 0.97f, 1f);
        button.PressedTint = new Color(0.72f, 0.72f, 0.72f);
        face.SceneObject.AddComponent<ButtonFeel>();
        if (icon != null && HudIcons.For(icon) is { } picture)
        {
            float side = Math.Min(size.Y * 0.55f, 44f);
            Image mark = Box(face.Node, "Icon", Left, new Vector2(size.Y * 0.3f, 0f), new Vector2(side), Field, catchesPointer: false);
            mark.Sprite = picture;
            // One line: a caption too long for the face is drawn smaller rather than broken.
            Label(face.Node, "Text", key, Right, new Vector2(-8f, 0f), new Vector2(size.X - size.Y * 0.3f - side - 16f, size.Y - 8f), fontSize, Field, bold: true).WrapText = false;
        }
        else
        {
            Label(face.Node, "Text", key, Centre, Vector2.Zero, size - new Vector2(16f, 8f), fontSize, Field, bold: true);
        }
        return button;
    }

    private static readonly Color ButtonShadow = new(0.08f, 0.16f, 0.24f, 0.22f);

    /// <summary>
    /// A labelled text entry: the frame <paramref name="frameName"/> holds the caption and the
    /// child "InputField" (the field itself, with its text and translated placeholder).
    /// </summary>
    public static InputField Input(Node parent, string frameName, string captionKey, string placeholderKey, Vector2 position, float width = 560f)
    {
        SceneObject frame = SceneObject.Create(frameName, parent);
        Place(frame, Top, position, new Vector2(width, 96f));
        Label(frame.Node, "Caption", captionKey, TopLeft, new Vector2(8f, 0f), new Vector2(width - 16f, 32f), 24, SoftInk, TextAnchor.MiddleLeft, bold: true);

        Image box = Box(frame.Node, "InputField", Bottom, Vector2.Zero, new Vector2(width, 58f), Field);
        InputField field = box.SceneObject.AddComponent<InputField>();
        field.CharacterLimit = 40;
        field.TextComponent = Words(box.Node, "Text", Left, new Vector2(16f, 0f), new Vector2(width - 32f, 50f), 28, Ink, TextAnchor.MiddleLeft);
        Text placeholder = Label(box.Node, "Placeholder", placeholderKey, Left, new Vector2(16f, 0f), new Vector2(width - 32f, 50f), 26, SoftInk.WithAlpha(0.6f), TextAnchor.MiddleLeft);
        field.Placeholder = placeholder;
        return field;
    }

    /// <summary>
    /// A hidden popup over the whole screen: a dimmed layer (its canvas group at alpha 0, neither
    /// interactable nor blocking) holding the card "Image_Background" with a title and a message (none when its key is null).
    /// </summary>
    public static SceneObject Popup(Node parent, string name, string titleKey, string? messageKey, Vector2 cardSize, Color accent)
    {
        SceneObject popup = Layer(parent, name);
        CanvasGroup group = popup.GetComponent<CanvasGroup>()!;
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        Panel(popup.Node, "Dim", Dim);
        Image card = Box(popup.Node, "Image_Background", Centre, Vector2.Zero, cardSize, Card);
        Box(card.Node, "Stripe", Top, Vector2.Zero, new Vector2(cardSize.X, 14f), accent).RaycastTarget = false;
        Label(card.Node, "Title", titleKey, Top, new Vector2(0f, -34f), new Vector2(cardSize.X - 60f, 56f), 36, Ink, bold: true);
        if (messageKey != null)
            Label(card.Node, "Message", messageKey, Top, new Vector2(0f, -100f), new Vector2(cardSize.X - 80f, cardSize.Y - 220f), 26, SoftInk);
        return popup;
    }

    /// <summary>A popup whose two buttons are the <see cref="NoInternetWarning"/>'s Retry (left, green) and Skip (right).</summary>
    public static SceneObject TwoButtonPopup(Node parent, string name, string titleKey, string messageKey, string retryKey, string skipKey)
    {
        var cardSize = new Vector2(720f, 380f);
        SceneObject popup = Popup(parent, name, titleKey, messageKey, cardSize, Sun);
        Node card = popup.Node.Find("Image_Background")!;
        var buttons = popup.AddComponent<NoInternetWarning>();
        buttons.Retry = Button(card, "Button_Retry", retryKey, Bottom, new Vector2(-170f, 40f), new Vector2(300f, 76f), Grass, 26);
        buttons.Skip = Button(card, "Button_Skip", skipKey, Bottom, new Vector2(170f, 40f), new Vector2(300f, 76f), Lake, 26);
        return popup;
    }
}
