namespace Zelvoro.Desktop.Rendering;

/// <summary>The engine's colours as the window library's 8-bit colours (each channel truncated and clamped).</summary>
internal static class ColorBytes
{
    public static Raylib_cs.Color Of(Zelvoro.Engine.Core.Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f), 0, 255));
}
