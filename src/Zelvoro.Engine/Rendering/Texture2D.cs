using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Engine.Rendering;

/// <summary>
/// A picture of RGBA pixels, 8 bits each, row by row from the BOTTOM row up (pixel (0, 0) is the
/// bottom-left corner, like texture coordinates). Pixel changes are buffered: <see cref="Apply"/>
/// makes them visible by growing <see cref="Version"/>, which tells the backend to upload the
/// pixels again. <see cref="Resize"/> changes the size in place (for a camera picture whose size
/// changes): the backend keeps one texture for it instead of one per size.
/// </summary>
public sealed class Texture2D
{
    private byte[] _pixels;

    public Texture2D(int width, int height, string name = "Texture")
    {
        Check(width, height);
        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>Grows with each <see cref="Apply"/>.</summary>
    public int Version { get; private set; }

    /// <summary>The pixel bytes (R, G, B, A per pixel, bottom row first), for the backend's upload.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels.AsSpan(0, Width * Height * 4);

    /// <summary>The pixel bytes to write directly; call <see cref="Apply"/> afterwards.</summary>
    public Span<byte> RawPixels => _pixels.AsSpan(0, Width * Height * 4);

    /// <summary>
    /// Gives the texture a new size; its pixels are then undefined until written (and
    /// <see cref="Apply"/> called). The pixel store only grows, so going back and forth between
    /// sizes allocates nothing after the largest.
    /// </summary>
    public void Resize(int width, int height)
    {
        Check(width, height);
        if ((long)width * height * 4 > _pixels.Length)
            _pixels = new byte[width * height * 4];
        Width = width;
        Height = height;
    }

    /// <summary>The colour at (x, y) from the bottom-left; coordinates outside are clamped to the edge.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Sets the colour at (x, y) from the bottom-left; coordinates outside are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            return;
        int i = (y * Width + x) * 4;
        _pixels[i] = ToByte(color.R);
        _pixels[i + 1] = ToByte(color.G);
        _pixels[i + 2] = ToByte(color.B);
        _pixels[i + 3] = ToByte(color.A);
    }

    /// <summary>Sets every pixel to <paramref name="color"/>.</summary>
    public void Fill(Color color)
    {
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B), a = ToByte(color.A);
        int end = Width * Height * 4;
        for (int i = 0; i < end; i += 4)
        {
            _pixels[i] = r;
            _pixels[i + 1] = g;
            _pixels[i + 2] = b;
            _pixels[i + 3] = a;
        }
    }

    /// <summary>Makes the pixel changes visible.</summary>
    public void Apply() => Version++;

    /// <summary>A texture of one colour.</summary>
    public static Texture2D FromColor(Color color, int width = 4, int height = 4, string name = "Colour")
    {
        var t = new Texture2D(width, height, name);
        t.Fill(color);
        t.Apply();
        return t;
    }

    /// <summary>Decodes a PNG file's bytes; null (and a log line) when they are not a PNG this engine reads.</summary>
    public static Texture2D? FromPng(byte[] data, string name = "Texture")
    {
        try
        {
            return PngFiles.Decode(data, name);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            EngineLog.Warning("Texture '{0}' could not be read as a PNG: {1}", name, e.Message);
            return null;
        }
    }

    /// <summary>Reads a PNG file; null (and a log line) when it is missing or unreadable.</summary>
    public static Texture2D? LoadPng(string path)
    {
        try
        {
            return FromPng(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("Texture file '{0}' could not be read: {1}", path, e.Message);
            return null;
        }
    }

    /// <summary>The texture as an RGBA PNG file's bytes.</summary>
    public byte[] EncodeToPng() => PngFiles.Encode(this);

    public override string ToString() => $"{Name} ({Width}x{Height})";

    private static void Check(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture of {width}x{height} pixels cannot be made.");
    }

    private int Index(int x, int y) => (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
