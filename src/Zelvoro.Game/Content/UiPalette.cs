using Color = Zelvoro.Engine.Core.Color;

namespace Zelvoro.Game.Content;

/// <summary>
/// The colours of every screen, menus and island HUD alike: one cheerful palette, so a card,
/// an ink or a button colour is the same wherever it appears. Materials of the island are in
/// <see cref="Palette"/>.
/// </summary>
public static class UiPalette
{
    public static readonly Color Sky = Color.FromHex("#8FD3F4");
    public static readonly Color Card = Color.FromHex("#FFFDF5");
    public static readonly Color Ink = Color.FromHex("#23313F");
    public static readonly Color SoftInk = Color.FromHex("#5A6B7B");
    public static readonly Color Grass = Color.FromHex("#4CAF50");
    public static readonly Color Leaf = Color.FromHex("#9BD770");
    public static readonly Color Sun = Color.FromHex("#FFB300");
    public static readonly Color Orange = Color.FromHex("#FF7A2F");
    public static readonly Color Berry = Color.FromHex("#E5566B");
    public static readonly Color Lake = Color.FromHex("#2F80C8");
    public static readonly Color Violet = Color.FromHex("#8E6CD8");
    public static readonly Color Sand = Color.FromHex("#F3D9A4");
    public static readonly Color White = Color.FromHex("#FFFFFF");
    public static readonly Color Grey = Color.FromHex("#B9C2CA");
    public static readonly Color Gold = Color.FromHex("#F6C343");
    public static readonly Color Silver = Color.FromHex("#C7D0D8");
    public static readonly Color Bronze = Color.FromHex("#D08A4E");
    public static readonly Color Plain = Color.FromHex("#9CCDEB");

    /// <summary>A white field behind typed text.</summary>
    public static readonly Color Field = White;

    /// <summary>The veil behind a popup.</summary>
    public static readonly Color Dim = new(0.08f, 0.12f, 0.18f, 0.6f);

    /// <summary>The dark pill behind HUD counters.</summary>
    public static readonly Color Pill = new(0.08f, 0.2f, 0.32f, 0.72f);
}
