namespace Zelvoro.Engine.UI;

/// <summary>A texture drawn over its rectangle (camera pictures, generated codes).</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The picture; null draws a plain rectangle of the colour.</summary>
    public Rendering.Texture2D? Texture { get; set; }

    /// <summary>The part of the texture shown, in 0..1 texture coordinates from the bottom-left.</summary>
    public UiRect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
