namespace Zelvoro.Engine.Rendering;

public enum TextureFilter
{
    /// <summary>Smooth between pixels (pictures, photos).</summary>
    Bilinear,

    /// <summary>Sharp pixel edges (QR codes, pixel art).</summary>
    Point,
}
