using StbImageSharp;
using StbImageWriteSharp;

namespace Zelvoro.Engine.Rendering;

/// <summary>
/// PNG files to textures and back, through the stb image libraries. Textures keep their rows
/// bottom first and PNG files top first, so each way flips the rows. Files larger than
/// <see cref="MaxSide"/> pixels on a side are refused, so a hostile file cannot ask for gigabytes.
/// </summary>
internal static class PngFiles
{
    public const int MaxSide = 8192;

    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>The texture in <paramref name="data"/>; <see cref="InvalidDataException"/> when it is not a PNG file this can read.</summary>
    public static Texture2D Decode(byte[] data, string name)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file");
        ImageInfo? info = ImageInfo.FromStream(new MemoryStream(data, writable: false));
        if (info is not { } size || size.Width <= 0 || size.Height <= 0 || size.Width > MaxSide || size.Height > MaxSide)
            throw new InvalidDataException("the image size is missing or larger than " + MaxSide + " pixels on a side");
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException(e.Message, e);
        }
        var tex = new Texture2D(image.Width, image.Height, name);
        int stride = image.Width * 4;
        Span<byte> dst = tex.RawPixels;
        for (int y = 0; y < image.Height; y++)
            image.Data.AsSpan(y * stride, stride).CopyTo(dst.Slice((image.Height - 1 - y) * stride, stride));
        tex.Apply();
        return tex;
    }

    /// <summary>An RGBA PNG file of the texture.</summary>
    public static byte[] Encode(Texture2D tex)
    {
        int stride = tex.Width * 4;
        byte[] rows = new byte[stride * tex.Height];
        ReadOnlySpan<byte> src = tex.RawPixels;
        for (int y = 0; y < tex.Height; y++)
            src.Slice((tex.Height - 1 - y) * stride, stride).CopyTo(rows.AsSpan(y * stride, stride));
        using var output = new MemoryStream();
        new ImageWriter().WritePng(rows, tex.Width, tex.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }
}
