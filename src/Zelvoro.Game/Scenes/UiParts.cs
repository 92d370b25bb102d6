using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Localisation;
using Color = Zelvoro.Engine.Core.Color;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The building blocks every screen builder shares: anchor points, canvases, full-size layers,
/// coloured boxes and texts placed from an anchor (the pivot sits at the anchor). The menu and
/// island widget kits add their own palettes, sizes and composite pieces on top.
/// </summary>
public static class UiParts
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>A screen-space canvas scaled from <paramref name="referenceSize"/>, matching width and height evenly.</summary>
    public static SceneObject Canvas(string name, Vector2 referenceSize, int sortOrder)
    {
        SceneObject canvas = SceneObject.Create(name);
        Canvas c = canvas.AddComponent<Canvas>();
        c.ReferenceResolution = referenceSize;
        c.MatchWidthOrHeight = 0.5f;
        c.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty object filling its parent, with a canvas group unless told otherwise.</summary>
    public static SceneObject Layer(Node parent, string name, bool withGroup = true)
    {
        SceneObject layer = SceneObject.Create(name, parent);
        layer.AddComponent<RectNode>().Stretch();
        if (withGroup)
            layer.AddComponent<CanvasGroup>();
        return layer;
    }

    /// <summary>A coloured rectangle (or tinted sprite) at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static Image Box(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color colour, bool catchesPointer = true)
    {
        SceneObject box = SceneObject.Create(name, parent);
        Place(box, anchor, position, size);
        Image image = box.AddComponent<Image>();
        image.Color = colour;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>A text filled from the translation table by <paramref name="key"/>.</summary>
    public static Text Label(Node parent, string name, string key, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, Color colour, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        Text text = Words(parent, name, anchor, position, size, fontSize, colour, alignment, bold);
        text.SceneObject.AddComponent<LocalizedText>().key = key;
        return text;
    }

    /// <summary>A text the screen fills itself (numbers, names, tips), starting as <paramref name="value"/>.</summary>
    public static Text Words(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, Color colour, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, string value = "")
    {
        SceneObject obj = SceneObject.Create(name, parent);
        Place(obj, anchor, position, size);
        Text text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = colour;
        text.Alignment = alignment;
        text.Bold = bold;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>Anchors an object's rectangle at one point of its parent, the pivot at the same point.</summary>
    public static RectNode Place(SceneObject obj, Vector2 anchor, Vector2 position, Vector2 size)
    {
        RectNode rect = obj.GetComponent<RectNode>() ?? obj.AddComponent<RectNode>();
        return rect.Set(anchor, anchor, anchor, position, size);
    }
}
