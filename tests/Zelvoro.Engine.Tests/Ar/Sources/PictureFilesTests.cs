/*
 * Checks how picture files are read within a bound on their longer side. The main test writes
 * large PNGs in several pixel formats and compares the reduced picture from `PictureFiles.Read`
 * with a full OpenCV decode scaled down afterwards. The others cover a picture that already fits
 * and files that are damaged. `Colourful` makes the test picture and `Convert` gives it the wanted
 * channels and depth; both return a new `Mat` that the caller must dispose.
 */
using OpenCvSharp;
using Zelvoro.Engine.Ar.Recognition;
using Zelvoro.Engine.Ar.Sources;
using Zelvoro.Engine.Testing;

namespace Zelvoro.Engine.Tests.Ar.Sources;

public sealed class PictureFilesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zelvoro-pictures-" + Guid.NewGuid().ToString("N"));

    public PictureFilesTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The label names the file and the failure message; the channels and bits per channel steer
    /// `Convert`.
    /// </summary>
    public static TheoryData<string, int, int> Kinds => new()
    {
        { "colour", 3, 8 },
        { "colour with alpha", 4, 8 },
        { "grey", 1, 8 },
        { "colour, 16 bits", 3, 16 },
        { "grey, 16 bits", 1, 16 },
    };

    /// <summary>A large PNG read row by row into a small picture looks as the whole file scaled down by OpenCV does, and its marker is read.</summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_large_png_is_read_straight_into_a_smaller_picture_that_matches_a_full_decode_scaled_down(string kind, int channels, int bits)
    {
        // The label becomes a file name: "grey, 16 bits" turns into "grey--16-bits.png".
        string file = Path.Combine(_dir, kind.Replace(' ', '-').Replace(',', '-') + ".png");
        using (Mat picture = Colourful(3000, 2000))
        {
            // The bound of 600 shrinks 3000 by 2000 five times, so the marker's centre lands near
            // (240, 180) and its size of 500 becomes about 100.
            SyntheticFrames.DrawMarkerFlat(picture, 9, new System.Numerics.Vector2(1200, 900), 500);
            using Mat written = Convert(picture, channels, bits);
            Assert.True(Cv2.ImWrite(file, written));
        }
        using Mat read = PictureFiles.Read(file, 600, out int width, out int height, out string? fault);
        Assert.Null(fault);
        // The out values give the size in the file, not that of the reduced picture.
        Assert.Equal((3000, 2000), (width, height));
        Assert.Equal((600, 400), (read.Width, read.Height));
        // Grey, alpha and 16-bit files all come out as three channels of 8 bits, so callers need
        // to handle one format only.
        Assert.Equal(MatType.CV_8UC3, read.Type());

        using Mat full = Cv2.ImRead(file, ImreadModes.Color);
        using var expected = new Mat();
        // Area interpolation averages each block of 5 by 5 pixels, which is the result the
        // row-by-row reader has to match.
        Cv2.Resize(full, expected, new Size(600, 400), 0, 0, InterpolationFlags.Area);
        using var difference = new Mat();
        Cv2.Absdiff(read, expected, difference);
        // The mean may differ by less than 2 of 255 levels, which leaves room for rounding. Blue
        // and red are both checked, so swapped channels would show.
        Assert.True(difference.Mean().Val0 < 2.0 && difference.Mean().Val2 < 2.0, $"{kind}: mean difference {difference.Mean()}");

        using var recogniser = new MarkerRecogniser(MarkerTable.BuiltIn);
        var result = new RecognitionResult();
        recogniser.Recognise(read, CameraIntrinsics.FromVerticalFieldOfView(read.Width, read.Height, 45f), result);
        Assert.True(result.TryGet(9, out _), kind + ": the marker was not read");
    }

    [Fact]
    public void A_picture_within_the_bound_is_read_as_it_is()
    {
        string file = Path.Combine(_dir, "small.png");
        using (Mat picture = Colourful(640, 480))
            Cv2.ImWrite(file, picture);
        using Mat read = PictureFiles.Read(file, PictureFiles.MaxCameraSide, out int width, out int height, out string? fault);
        Assert.Null(fault);
        Assert.Equal((640, 480), (read.Width, read.Height));
        Assert.Equal((640, 480), (width, height));
    }

    [Theory]
    [InlineData("cut.png", "could not be read")]
    [InlineData("text.jpg", "not a picture that can be read")]
    public void A_damaged_file_gives_an_empty_picture_and_the_reason(string name, string reason)
    {
        string file = Path.Combine(_dir, name);
        // The two files fail at different stages. The cut PNG still has a readable header and
        // breaks off in its pixels, while the text file is not recognised as a picture, hence the
        // two reasons.
        if (name.EndsWith(".png", StringComparison.Ordinal))
        {
            using Mat picture = Colourful(3000, 2000);
            Cv2.ImEncode(".png", picture, out byte[] bytes);
            // The header says 3000x2000, but most of the pixel data is gone.
            File.WriteAllBytes(file, bytes.AsSpan(0, bytes.Length / 3).ToArray().Concat(new byte[] { 0, 0, 0, 0, 73, 69, 78, 68, 174, 66, 96, 130 }).ToArray());
        }
        else
        {
            File.WriteAllText(file, "not a picture");
        }
        using Mat read = PictureFiles.Read(file, 600, out _, out _, out string? fault);
        // A fault is reported by an empty picture and a text, not by null or an exception, so the
        // result can be disposed either way.
        Assert.True(read.Empty());
        Assert.Contains(reason, fault);
    }

    /// <summary>Bands and gradients of colour, so that filters, channels and averaging all show.</summary>
    private static Mat Colourful(int width, int height)
    {
        // Four coloured pixels stretched linearly over the whole picture give a smooth gradient
        // with different values in every channel.
        using var corners = new Mat(2, 2, MatType.CV_8UC3);
        corners.Set(0, 0, new Vec3b(10, 200, 40));
        corners.Set(0, 1, new Vec3b(240, 30, 90));
        corners.Set(1, 0, new Vec3b(60, 60, 250));
        corners.Set(1, 1, new Vec3b(200, 220, 10));
        var picture = new Mat();
        Cv2.Resize(corners, picture, new Size(width, height), 0, 0, InterpolationFlags.Linear);
        for (int y = 0; y < height; y += 80)
        {
            // Every second row of squares starts 40 pixels further right: y = 0 starts at 0, y =
            // 80 at 40, y = 160 at 0 again.
            for (int x = (y / 80) % 2 * 40; x < width; x += 80)
                Cv2.Rectangle(picture, new Rect(x, y, 40, 40), new Scalar(30, 140, 220), -1);
        }
        return picture;
    }

    private static Mat Convert(Mat bgr, int channels, int bits)
    {
        var converted = new Mat();
        switch (channels)
        {
            case 1: Cv2.CvtColor(bgr, converted, ColorConversionCodes.BGR2GRAY); break;
            case 4: Cv2.CvtColor(bgr, converted, ColorConversionCodes.BGR2BGRA); break;
            // Copied, not returned as it is, so that the caller can dispose the source and the
            // result separately.
            default: bgr.CopyTo(converted); break;
        }
        // 257 is 65535 / 255, so the 8-bit range fills the 16-bit one exactly: 255 becomes 65535
        // and 10 becomes 2570.
        if (bits == 16)
            converted.ConvertTo(converted, channels == 1 ? MatType.CV_16UC1 : MatType.MakeType(MatType.CV_16U, channels), 257);
        return converted;
    }
}
