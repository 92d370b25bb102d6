/*
 * Shrinks a PNG while decoding it, so that the full-size pixels are never held together.
 * PictureFiles first asks TryReadSize for the declared size, works out a bounded one and passes
 * that to TryRead. TryRead walks the file's chunks, gathers the compressed pixel data and hands it
 * to Decode as one inflating stream. Decode then takes each row through Unfilter and Accumulate,
 * and calls Flush whenever the source rows for one output row are complete. The sums and counts
 * arrays carry the running totals between those steps, so rows must be handled strictly from top
 * to bottom.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;
using OpenCvSharp;

namespace Zelvoro.Engine.Ar.Sources;

/// <summary>
/// Decodes a PNG file straight into a smaller picture: rows are inflated and unfiltered one at a
/// time and averaged into the output's pixels as they come (a box filter over the source pixels
/// each output pixel covers), so a 10000x10000 file needs two source rows of memory besides the
/// result instead of 300 MB. Reads 8- and 16-bit grey, grey with alpha, RGB, RGBA and 8-bit
/// palette files that are not interlaced (alpha is dropped, as OpenCV's colour read does); for
/// anything else <see cref="TryRead"/> says false and the caller decodes the usual way.
/// </summary>
public static class ScaledPngReader
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>The size a PNG file declares; false for other files.</summary>
    public static bool TryReadSize(string file, out int width, out int height)
    {
        width = height = 0;
        Span<byte> head = stackalloc byte[24];
        using FileStream stream = File.OpenRead(file);
        // The 24 bytes are the signature (8), the first chunk's length (4) and type (4), then
        // width and height (4 each). IHDR has to come first for the offsets 16 and 20 to hold.
        if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || !head[..8].SequenceEqual(Signature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8))
            return false;
        width = BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4));
        height = BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4));
        // A declared size above int.MaxValue reads as negative and is refused here, as zero is.
        return width > 0 && height > 0;
    }

    /// <summary>
    /// Reads <paramref name="file"/> as 8-bit BGR pixels scaled to <paramref name="width"/> x
    /// <paramref name="height"/>. False (and <paramref name="image"/> null) when the file is not a
    /// PNG of a kind this reads; <see cref="InvalidDataException"/> when it is damaged.
    /// </summary>
    public static bool TryRead(string file, int width, int height, out Mat? image)
    {
        image = null;
        using FileStream stream = File.OpenRead(file);
        Span<byte> sig = stackalloc byte[8];
        if (stream.ReadAtLeast(sig, 8, throwOnEndOfStream: false) < 8 || !sig.SequenceEqual(Signature))
            return false;
        // Stays all zeros if no IHDR chunk turns up; a width of 0 is not Supported, so TryRead
        // then returns false.
        var header = new Header();
        byte[]? palette = null;
        // The pixel data may be split over several IDAT chunks that form a single zlib stream, so
        // they are joined before inflating. This buffer grows with the compressed size of the
        // file.
        using var compressed = new MemoryStream();
        Span<byte> chunk = stackalloc byte[8];
        while (true)
        {
            if (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) < 8)
                throw new InvalidDataException("the file ends before its last chunk");
            int length = BinaryPrimitives.ReadInt32BigEndian(chunk[..4]);
            string type = System.Text.Encoding.ASCII.GetString(chunk.Slice(4, 4));
            // Checked before the length is used, so the array allocated below can't exceed what is
            // left of the file. A length with its top bit set reads as negative.
            if (length < 0 || length > stream.Length - stream.Position)
                throw new InvalidDataException("a chunk is longer than the file");
            if (type == "IEND")
                break;
            if (type == "IDAT")
            {
                CopyBytes(stream, compressed, length);
            }
            else if (type is "IHDR" or "PLTE")
            {
                byte[] data = new byte[length];
                stream.ReadExactly(data);
                if (type == "IHDR")
                    header = Header.Parse(data);
                else
                    palette = data;
            }
            else
            {
                stream.Seek(length, SeekOrigin.Current);
            }
            // Steps over the 4-byte checksum after the chunk's data, so that the next read starts
            // at a chunk header.
            stream.Seek(4, SeekOrigin.Current);
        }
        if (!header.Supported || (header.ColourType == 3 && palette == null))
            return false;
        compressed.Position = 0;
        using var inflated = new ZLibStream(compressed, CompressionMode.Decompress);
        image = Decode(inflated, header, palette, width, height);
        return true;
    }

    /// <summary>
    /// The output must be no wider or higher than the source; otherwise some output pixels would
    /// have no source pixel to average.
    /// </summary>
    private static Mat Decode(Stream rows, Header h, byte[]? palette, int outW, int outH)
    {
        // Bytes per whole pixel, which is also the distance to the left neighbour in Unfilter:
        // 16-bit RGB gives 3 * 16 / 8 = 6.
        int bpp = h.Channels * h.BitDepth / 8;
        int stride = h.Width * bpp;
        byte[] previous = new byte[stride], current = new byte[stride];
        int[] column = new int[h.Width];
        // Maps each source column to its output column. With 10 columns going to 4, columns 0-2 go
        // to 0, 3-4 to 1, 5-7 to 2 and 8-9 to 3. The long product avoids overflow.
        for (int x = 0; x < h.Width; x++)
            column[x] = (int)((long)x * outW / h.Width);
        long[] sums = new long[outW * 3];
        int[] counts = new int[outW];
        byte[] outRow = new byte[outW * 3];
        var image = new Mat(outH, outW, MatType.CV_8UC3);
        int band = 0;
        for (int y = 0; y < h.Height; y++)
        {
            int filter = rows.ReadByte();
            if (filter < 0 || rows.ReadAtLeast(current, stride, throwOnEndOfStream: false) < stride)
            {
                // The exception keeps the picture from reaching the caller, so it is freed here.
                image.Dispose();
                throw new InvalidDataException("the picture's pixel data ends early");
            }
            Unfilter(filter, current, previous, bpp);
            // Same mapping as for columns. The band never decreases as y grows, so a change means
            // the previous output row has all its source rows.
            int rowBand = (int)((long)y * outH / h.Height);
            if (rowBand != band)
            {
                Flush(image, band, sums, counts, outRow);
                band = rowBand;
            }
            // Needs the unfiltered row. The swap afterwards makes it the row above for the next
            // one and reuses the older buffer.
            Accumulate(current, h, palette, column, sums, counts);
            (previous, current) = (current, previous);
        }
        Flush(image, band, sums, counts, outRow);
        return image;
    }

    private static void Accumulate(byte[] row, Header h, byte[]? palette, int[] column, long[] sums, int[] counts)
    {
        // 16-bit samples are stored high byte first, so reading only the first byte of each
        // reduces it to 8 bits: 0x80FF becomes 0x80.
        int step = h.BitDepth / 8;
        int pixelBytes = h.Channels * step;
        for (int x = 0; x < h.Width; x++)
        {
            int i = x * pixelBytes;
            int r, g, b;
            switch (h.ColourType)
            {
                case 0 or 4:
                    r = g = b = row[i];
                    break;
                case 3:
                    int p = row[i] * 3;
                    // An index beyond the palette counts as black. With 4 entries (12 bytes),
                    // index 5 would need bytes 15 to 17.
                    if (p + 2 >= palette!.Length)
                    {
                        r = g = b = 0;
                        break;
                    }
                    r = palette[p];
                    g = palette[p + 1];
                    b = palette[p + 2];
                    break;
                default:
                    r = row[i];
                    g = row[i + step];
                    b = row[i + 2 * step];
                    break;
            }
            int o = column[x];
            // Summed in blue, green, red order, the layout of the output picture.
            sums[o * 3] += b;
            sums[o * 3 + 1] += g;
            sums[o * 3 + 2] += r;
            counts[o]++;
        }
    }

    private static void Flush(Mat image, int band, long[] sums, int[] counts, byte[] outRow)
    {
        if (band >= image.Height)
            return;
        for (int o = 0; o < counts.Length; o++)
        {
            // Adding n / 2 rounds to nearest: a sum of 10 over 4 pixels gives (10 + 2) / 4 = 3.
            // The minimum of 1 prevents division by zero.
            int n = Math.Max(1, counts[o]);
            for (int c = 0; c < 3; c++)
                outRow[o * 3 + c] = (byte)((sums[o * 3 + c] + n / 2) / n);
        }
        Marshal.Copy(outRow, 0, image.Ptr(band), outRow.Length);
        // The totals must start from zero for the next band, or its average would include this
        // one.
        Array.Clear(sums);
        Array.Clear(counts);
    }

    /// <summary>Undoes a row's PNG filter in place (<paramref name="previous"/> is the unfiltered row above, zeros for the first).</summary>
    private static void Unfilter(int filter, byte[] row, byte[] previous, int bpp)
    {
        // Bytes are restored from left to right because later ones build on those already
        // restored. Additions wrap at 256, as the format requires: 200 + 100 gives 44.
        switch (filter)
        {
            case 0:
                return;
            case 1:
                for (int i = bpp; i < row.Length; i++)
                    row[i] += row[i - bpp];
                return;
            case 2:
                for (int i = 0; i < row.Length; i++)
                    row[i] += previous[i];
                return;
            case 3:
                // The two neighbours are added as ints, so 200 and 100 average to 150 without
                // wrapping first.
                for (int i = 0; i < row.Length; i++)
                    row[i] += (byte)(((i >= bpp ? row[i - bpp] : 0) + previous[i]) / 2);
                return;
            case 4:
                for (int i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0, b = previous[i], c = i >= bpp ? previous[i - bpp] : 0;
                    // Picks whichever of left, above and upper left is closest to a + b - c, ties
                    // going in that order. For a = 10, b = 20, c = 12 the distances are 8, 2 and
                    // 6, so b is added.
                    int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - 2 * c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return;
            default:
                throw new InvalidDataException("a row has an unknown filter " + filter);
        }
    }

    private static void CopyBytes(Stream from, Stream to, int count)
    {
        byte[] buffer = new byte[Math.Min(count, 81920)];
        while (count > 0)
        {
            // A read may return fewer bytes than asked for, hence the loop until count reaches
            // zero.
            int read = from.Read(buffer, 0, Math.Min(buffer.Length, count));
            if (read <= 0)
                throw new InvalidDataException("the file ends inside a chunk");
            to.Write(buffer, 0, read);
            count -= read;
        }
    }

    private readonly record struct Header(int Width, int Height, int BitDepth, int ColourType, bool Interlaced)
    {
        public int Channels => ColourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };

        /// <summary>
        /// The largest pixel takes 8 bytes (four 16-bit channels), so this width limit keeps the
        /// row length within an int. Unknown colour types have 0 channels and fail here.
        /// </summary>
        public bool Supported => Width > 0 && Height > 0 && (long)Width * 8 <= int.MaxValue && !Interlaced && Channels > 0
            && (BitDepth == 8 || (BitDepth == 16 && ColourType != 3));

        public static Header Parse(byte[] data)
        {
            if (data.Length < 13)
                throw new InvalidDataException("the picture's header is too short");
            return new Header(BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(0, 4)), BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(4, 4)), data[8], data[9], data[12] != 0);
        }
    }
}
