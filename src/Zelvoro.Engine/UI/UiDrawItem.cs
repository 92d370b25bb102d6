using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.UI;

/// <summary>
/// One thing to draw in the UI pass, filled in by <see cref="UiSystem.CollectDrawList"/>. Every
/// value is final: the rectangle is in screen pixels from the bottom-left corner of the screen,
/// the colour's alpha already includes the canvas groups, the font size is in pixels. Fields that
/// do not belong to the item's <see cref="Kind"/> keep their defaults.
/// </summary>
public readonly record struct UiDrawItem
{
    public UiDrawKind Kind { get; init; }

    /// <summary>The widget drawn; null for the rows of an open dropdown list, which have no object.</summary>
    public Graphic? Graphic { get; init; }

    public UiRect Rect { get; init; }

    /// <summary>Tint (for an image) or text colour, with the effective alpha in <see cref="Color.A"/>.</summary>
    public Color Color { get; init; }

    /// <summary>The sort order of the canvas the item belongs to (items already come in drawing order).</summary>
    public int SortOrder { get; init; }

    /// <summary>When true draw only inside <see cref="Clip"/> (content of a scroll view).</summary>
    public bool HasClip { get; init; }

    public UiRect Clip { get; init; }

    /// <summary>The static layer the item belongs to (its items come one after another); null for most items.</summary>
    public StaticLayer? Layer { get; init; }

    // Image

    /// <summary>The sprite to draw; null for a plain rectangle of <see cref="Color"/>.</summary>
    public Rendering.Sprite? Sprite { get; init; }

    public ImageType ImageType { get; init; }

    public FillMethod FillMethod { get; init; }

    public float FillAmount { get; init; }

    public int FillOrigin { get; init; }

    public bool FillClockwise { get; init; }

    public bool PreserveAspect { get; init; }

    // Raw image

    /// <summary>The texture to draw; null for a plain rectangle of <see cref="Color"/>.</summary>
    public Rendering.Texture2D? Texture { get; init; }

    public UiRect UvRect { get; init; }

    // Text

    public string? Text { get; init; }

    /// <summary>Font size in pixels (the text's font size times the canvas and node scales).</summary>
    public float FontSize { get; init; }

    public TextAnchor Alignment { get; init; }

    public bool Bold { get; init; }

    public bool Wrap { get; init; }

    /// <summary>True for the text of the focused input field: draw a caret after the text.</summary>
    public bool Caret { get; init; }
}
