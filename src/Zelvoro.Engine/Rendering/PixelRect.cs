namespace Zelvoro.Engine.Rendering;

/// <summary>A rectangle of whole pixels in a texture, from its bottom-left corner.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);
