using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Rendering;

/// <summary>
/// A picture for the UI: a rectangle of a texture, or a plain colour when it has no texture.
/// The backend draws <see cref="Texture"/>'s <see cref="Rect"/> tinted by <see cref="Color"/>
/// (white leaves the picture as it is).
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, Texture2D? texture, PixelRect rect, Color color)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
        Color = color;
    }

    public string Name { get; }

    /// <summary>The texture, or null for a plain-colour sprite.</summary>
    public Texture2D? Texture { get; }

    /// <summary>The part of the texture shown, in pixels from its bottom-left corner.</summary>
    public PixelRect Rect { get; }

    public Color Color { get; }

    public int Width => Rect.Width;

    public int Height => Rect.Height;

    public bool IsPlainColor => Texture == null;

    /// <summary>A sprite showing <paramref name="rect"/> of <paramref name="texture"/> (the whole texture when null).</summary>
    public static Sprite Create(Texture2D texture, PixelRect? rect = null, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        PixelRect r = rect ?? new PixelRect(0, 0, texture.Width, texture.Height);
        if (r.X < 0 || r.Y < 0 || r.Width <= 0 || r.Height <= 0 || r.X + r.Width > texture.Width || r.Y + r.Height > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"The rectangle {r} is not inside the texture '{texture.Name}' ({texture.Width}x{texture.Height}).");
        return new Sprite(name ?? texture.Name, texture, r, Color.White);
    }

    /// <summary>A plain-colour sprite (a panel, a bar, a placeholder picture).</summary>
    public static Sprite FromColor(Color color, string name = "Colour", int width = 4, int height = 4)
        => new(name, null, new PixelRect(0, 0, Math.Max(1, width), Math.Max(1, height)), color);

    public override string ToString() => Name;
}
