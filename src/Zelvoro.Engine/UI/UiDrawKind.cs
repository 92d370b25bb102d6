namespace Zelvoro.Engine.UI;

/// <summary>What a <see cref="UiDrawItem"/> asks the backend to draw.</summary>
public enum UiDrawKind
{
    /// <summary>A sprite, or a plain rectangle of the item's colour when it has none (see the image fields).</summary>
    Image,

    /// <summary>A texture over the rectangle, showing <see cref="UiDrawItem.UvRect"/> of it.</summary>
    RawImage,

    /// <summary>Text in the rectangle (see the text fields).</summary>
    Text,
}
