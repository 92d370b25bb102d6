using OpenCvSharp;

namespace Zelvoro.Engine.Ar.Sources;

/// <summary>
/// Reads picture files no larger than a given side. A picture whose longer side is above the
/// bound is scaled down once, as it is read, keeping its aspect (area averaging, so printed
/// markers stay sharp-edged and readable). Neither a large JPEG nor a large PNG is ever held at
/// its full size: a JPEG is decoded at a half, a quarter or an eighth of its size straight away,
/// a PNG row by row into the smaller picture (<see cref="ScaledPngReader"/>); other kinds are
/// decoded whole and scaled at once. Never throws: a file that cannot be read gives an empty
/// picture and the reason.
/// </summary>
public static class PictureFiles
{
    /// <summary>
    /// The longest side a camera picture keeps: more than any screen this game draws on and than
    /// the recogniser needs (it reads markers from about 15 pixels across), and small enough that a
    /// picture, its copy for the recogniser and its texture take some tens of megabytes.
    /// </summary>
    public const int MaxCameraSide = 1920;

    /// <summary>
    /// Reads <paramref name="file"/> as 8-bit BGR pixels whose longer side is at most
    /// <paramref name="maxSide"/>. <paramref name="originalWidth"/> and
    /// <paramref name="originalHeight"/> are the file's own size (0 when unknown). On failure the
    /// picture is empty and <paramref name="fault"/> says why.
    /// </summary>
    public static Mat Read(string file, int maxSide, out int originalWidth, out int originalHeight, out string? fault)
    {
        fault = null;
        originalWidth = originalHeight = 0;
        Mat? image = null;
        try
        {
            ImreadModes mode = ImreadModes.Color;
            if (TryReadJpegSize(file, out int w, out int h))
            {
                originalWidth = w;
                originalHeight = h;
                mode = ReducedJpegMode(Math.Max(w, h), maxSide);
            }
            else if (ScaledPngReader.TryReadSize(file, out w, out h))
            {
                originalWidth = w;
                originalHeight = h;
                Size scaled = BoundedSize(w, h, maxSide);
                if ((scaled.Width != w || scaled.Height != h) && ScaledPngReader.TryRead(file, scaled.Width, scaled.Height, out Mat? png))
                    return png!;
            }
            image = Cv2.ImRead(file, mode);
            if (image.Empty())
            {
                fault = "it is not a picture that can be read";
                return image;
            }
            if (originalWidth == 0)
            {
                originalWidth = image.Width;
                originalHeight = image.Height;
            }
            Mat bounded = Bound(image, maxSide);
            if (!ReferenceEquals(bounded, image))
                image.Dispose();
            return bounded;
        }
        catch (Exception e) when (e is OpenCVException or OutOfMemoryException or IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException)
        {
            image?.Dispose();
            fault = "it could not be read: " + e.Message;
            return new Mat();
        }
    }

    /// <summary>
    /// <paramref name="image"/> itself when its longer side is at most <paramref name="maxSide"/>;
    /// otherwise a new picture scaled down to that side, keeping the aspect (the caller still owns
    /// and disposes <paramref name="image"/>).
    /// </summary>
    public static Mat Bound(Mat image, int maxSide)
    {
        Size size = BoundedSize(image.Width, image.Height, maxSide);
        if (image.Empty() || (size.Width == image.Width && size.Height == image.Height))
            return image;
        var scaled = new Mat();
        Cv2.Resize(image, scaled, size, 0, 0, InterpolationFlags.Area);
        return scaled;
    }

    /// <summary>The size of a <paramref name="width"/> x <paramref name="height"/> picture scaled down, keeping its aspect, until its longer side is at most <paramref name="maxSide"/>.</summary>
    public static Size BoundedSize(int width, int height, int maxSide)
    {
        int longer = Math.Max(width, height);
        if (longer <= maxSide)
            return new Size(width, height);
        double scale = (double)maxSide / longer;
        return new Size(Math.Max(1, (int)Math.Round(width * scale)), Math.Max(1, (int)Math.Round(height * scale)));
    }

    /// <summary>The decoding mode that brings a JPEG's longer side closest to, but not below, <paramref name="maxSide"/> (libjpeg scales by 1/2, 1/4 or 1/8 while decoding).</summary>
    private static ImreadModes ReducedJpegMode(int longer, int maxSide)
    {
        if (longer >= maxSide * 8)
            return ImreadModes.ReducedColor8;
        if (longer >= maxSide * 4)
            return ImreadModes.ReducedColor4;
        if (longer >= maxSide * 2)
            return ImreadModes.ReducedColor2;
        return ImreadModes.Color;
    }

    /// <summary>The size a JPEG file declares in its frame header; false for other files or a header that cannot be read.</summary>
    private static bool TryReadJpegSize(string file, out int width, out int height)
    {
        width = height = 0;
        using FileStream stream = File.OpenRead(file);
        if (stream.ReadByte() != 0xFF || stream.ReadByte() != 0xD8)
            return false;
        Span<byte> head = stackalloc byte[7];
        while (true)
        {
            int b = stream.ReadByte();
            if (b != 0xFF)
                return false;
            int marker;
            do
                marker = stream.ReadByte();
            while (marker == 0xFF);
            if (marker < 0 || marker == 0xD9 || marker == 0xDA)
                return false;
            if (stream.ReadAtLeast(head[..2], 2, throwOnEndOfStream: false) < 2)
                return false;
            int length = (head[0] << 8) | head[1];
            if (length < 2)
                return false;
            // Start-of-frame markers C0-CF, except C4 (Huffman tables), C8 (reserved) and CC (arithmetic coding).
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (stream.ReadAtLeast(head[..5], 5, throwOnEndOfStream: false) < 5)
                    return false;
                height = (head[1] << 8) | head[2];
                width = (head[3] << 8) | head[4];
                return width > 0 && height > 0;
            }
            stream.Seek(length - 2, SeekOrigin.Current);
        }
    }
}
