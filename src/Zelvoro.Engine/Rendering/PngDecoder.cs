/*
 * Turns PNG bytes into a texture and a texture back into PNG bytes. Decode walks the chunks to
 * gather the header, palette and compressed pixel data, checks them, inflates the data, then
 * passes each row through Unfilter and ReadPixel. Encode goes the other way, writing each chunk
 * through WriteChunk, which adds the checksum from Crc. PNG rows run top first and the texture's
 * rows bottom first, so both directions flip them. The methods share only constant data, so calls
 * do not depend on each other.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Zelvoro.Engine.Rendering;

/// <summary>
/// Reads and writes PNG files: 8- and 16-bit grey, grey with alpha, RGB and RGBA, palette images
/// of 1 to 8 bits, not interlaced. Anything else is refused with <see cref="InvalidDataException"/>.
/// </summary>
internal static class PngDecoder
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    /// <summary>
    /// Keeps the size arithmetic in Decode within int: the widest row, 8192 pixels of 16-bit RGBA,
    /// takes 65,536 bytes, so 8192 rows with their filter bytes come to 536,879,104.
    /// </summary>
    private const int MaxSide = 8192;

    public static Texture2D Decode(byte[] data, string name)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file");
        int pos = 8;
        int width = 0, height = 0, bitDepth = 0, colorType = 0;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        using var idat = new MemoryStream();
        // Each pass needs 8 bytes for a chunk's length and type; the walk ends at IEND or when
        // fewer remain.
        while (pos + 8 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            // The 12 covers the length, type and checksum fields, 4 bytes each. The cast to long
            // keeps a length near the int maximum from wrapping round and passing the test.
            if (length < 0 || pos + 12 + (long)length > data.Length)
                throw new InvalidDataException("a chunk runs past the end of the file");
            ReadOnlySpan<byte> body = data.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    bitDepth = body[8];
                    colorType = body[9];
                    if (body[12] != 0)
                        throw new InvalidDataException("interlaced PNG files are not read");
                    break;
                case "PLTE":
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    paletteAlpha = body.ToArray();
                    break;
                case "IDAT":
                    // A file may split its pixel data over several IDAT chunks that form one zlib
                    // stream, so the pieces are joined before inflating.
                    idat.Write(body);
                    break;
            }
            pos += 12 + length;
            if (type == "IEND")
                break;
        }
        // This also refuses a file without an IHDR chunk, because both sides are then still 0.
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            throw new InvalidDataException($"unsupported size {width}x{height}");
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException("unknown colour type " + colorType) };
        bool ok = colorType == 3 ? bitDepth is 1 or 2 or 4 or 8 : colorType == 0 ? bitDepth is 1 or 2 or 4 or 8 or 16 : bitDepth is 8 or 16;
        if (!ok)
            throw new InvalidDataException($"bit depth {bitDepth} with colour type {colorType}");
        if (colorType == 3 && palette == null)
            throw new InvalidDataException("palette image without a palette");

        int bitsPerPixel = channels * bitDepth;
        // Rows are padded to whole bytes: 10 pixels of 1 bit give (10 + 7) / 8 = 2 bytes.
        int stride = (width * bitsPerPixel + 7) / 8;
        // The distance in bytes from a byte to its left neighbour for the row filters; pixels
        // smaller than a byte use 1.
        int bpp = Math.Max(1, bitsPerPixel / 8);
        // Every row is preceded by one byte naming its filter, hence stride + 1.
        byte[] raw = Inflate(idat.ToArray(), (stride + 1) * height);
        var tex = new Texture2D(width, height, name);
        Span<byte> dst = tex.RawPixels;
        // Starts as zeros because the filters treat the row above the first as zero. After each
        // row the two buffers swap, so this one holds the last unfiltered row.
        byte[] prev = new byte[stride];
        byte[] line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            Unfilter(filter, line, prev, bpp);
            int row = (height - 1 - y) * width * 4;
            for (int x = 0; x < width; x++)
                ReadPixel(line, x, colorType, bitDepth, palette, paletteAlpha, dst.Slice(row + x * 4, 4));
            (prev, line) = (line, prev);
        }
        tex.Apply();
        return tex;
    }

    /// <summary>An RGBA PNG of the texture (top row first, as the format wants).</summary>
    public static byte[] Encode(Texture2D tex)
    {
        using var output = new MemoryStream();
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, tex.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], tex.Height);
        header[8] = 8;
        header[9] = 6;
        header[10] = header[11] = header[12] = 0;
        WriteChunk(output, "IHDR", header);
        using var compressed = new MemoryStream();
        // The inner block disposes the compressor before the result is read, which writes out its
        // last bytes; leaveOpen keeps the memory stream open past that.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            ReadOnlySpan<byte> px = tex.Pixels;
            int stride = tex.Width * 4;
            for (int y = tex.Height - 1; y >= 0; y--)
            {
                // Filter 0 means the row's bytes are stored as they are.
                z.WriteByte(0);
                z.Write(px.Slice(y * stride, stride));
            }
        }
        WriteChunk(output, "IDAT", compressed.ToArray());
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    private static void ReadPixel(byte[] line, int x, int colorType, int depth, byte[]? palette, byte[]? alpha, Span<byte> px)
    {
        switch (colorType)
        {
            case 0:
            {
                byte g = Sample(line, x, depth);
                px[0] = px[1] = px[2] = g;
                px[3] = 255;
                break;
            }
            case 3:
            {
                int i = SampleIndex(line, x, depth);
                // The last of the entry's three bytes must exist: with a 6-byte palette, index 1
                // needs byte 5 and passes, while index 2 needs byte 8 and is refused.
                if (i * 3 + 2 >= palette!.Length)
                    throw new InvalidDataException("palette index out of range");
                px[0] = palette[i * 3];
                px[1] = palette[i * 3 + 1];
                px[2] = palette[i * 3 + 2];
                // The alpha table may be shorter than the palette; entries beyond its end are
                // opaque.
                px[3] = alpha != null && i < alpha.Length ? alpha[i] : (byte)255;
                break;
            }
            default:
            {
                int channels = colorType == 2 ? 3 : colorType == 4 ? 2 : 4;
                // Bytes per sample. 16-bit samples are stored high byte first, so reading only the
                // first byte reduces them to 8 bits.
                int size = depth / 8;
                int o = x * channels * size;
                if (colorType == 4)
                {
                    px[0] = px[1] = px[2] = line[o];
                    px[3] = line[o + size];
                }
                else
                {
                    px[0] = line[o];
                    px[1] = line[o + size];
                    px[2] = line[o + 2 * size];
                    px[3] = colorType == 6 ? line[o + 3 * size] : (byte)255;
                }
                break;
            }
        }
    }

    private static byte Sample(byte[] line, int x, int depth)
    {
        if (depth == 8)
            return line[x];
        if (depth == 16)
            return line[x * 2];
        int v = SampleIndex(line, x, depth);
        // Stretches the sample so its largest value becomes 255: at depth 2, a value of 2 gives 2
        // * 255 / 3 = 170.
        return (byte)(v * 255 / ((1 << depth) - 1));
    }

    private static int SampleIndex(byte[] line, int x, int depth)
    {
        if (depth == 8)
            return line[x];
        int perByte = 8 / depth;
        int b = line[x / perByte];
        // The leftmost pixel sits in the highest bits: at depth 2, pixel 1 gets shift 8 - 2 * 2 =
        // 4.
        int shift = 8 - depth * (x % perByte + 1);
        return (b >> shift) & ((1 << depth) - 1);
    }

    /// <summary>
    /// Restores a row in place. It must run left to right, since a is read from bytes of this row
    /// already restored; b is the byte above and c the one above and left. The sum wraps at 256, as
    /// the format requires: 200 + 100 gives 44.
    /// </summary>
    private static void Unfilter(int filter, byte[] line, byte[] prev, int bpp)
    {
        for (int i = 0; i < line.Length; i++)
        {
            int a = i >= bpp ? line[i - bpp] : 0;
            int b = prev[i];
            int c = i >= bpp ? prev[i - bpp] : 0;
            int add = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => throw new InvalidDataException("unknown row filter " + filter),
            };
            line[i] = (byte)(line[i] + add);
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // The order of the tests settles ties as a, then b, then c, which must match the encoder's
        // choice. For a = 10, b = 20, c = 15, p is 15 and c wins with distance 0.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] Inflate(byte[] compressed, int expected)
    {
        using var z = new ZLibStream(new MemoryStream(compressed), CompressionMode.Decompress);
        var result = new byte[expected];
        int read = 0;
        // A single Read may return fewer bytes than asked for, so it repeats until the buffer is
        // full; 0 means the stream has ended.
        while (read < expected)
        {
            int n = z.Read(result, read, expected - read);
            if (n == 0)
                throw new InvalidDataException("the image data ends early");
            read += n;
        }
        return result;
    }

    /// <summary>
    /// The length field counts the body alone, while the checksum covers type and body. The 4-byte
    /// buffer is reused for the checksum once the length is written.
    /// </summary>
    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(body);
        uint crc = Crc(typeBytes, body);
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    private static uint Crc(byte[] type, ReadOnlySpan<byte> body)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in type)
            c = Step(c, b);
        foreach (byte b in body)
            c = Step(c, b);
        return c ^ 0xFFFFFFFF;

        // Feeds one byte into the running CRC-32, lowest bit first, so type and body are summed as
        // one sequence without being joined.
        static uint Step(uint c, byte b)
        {
            c ^= b;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            return c;
        }
    }
}
