/*
 * Runs the markers command in-process through MarkersCommand.Run and judges it by its exit code,
 * its text output and the files it leaves. The print test feeds the printed pictures to a
 * MarkerRecogniser, flat and then warped by Views as a tilted camera would see them, so that
 * printing and reading are held to the same marker table. The check test goes the other way: it
 * draws its own photos with Photo, Flat and DarkShapes and expects one row for each.
 * ArSystem.Markers is static state that the check test swaps for a moment and has to put back.
 */
using System.Text;
using OpenCvSharp;
using Zelvoro.Desktop.Commands;
using Zelvoro.Engine.Ar.Recognition;
using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Ar.Sources;
using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Testing;
using Pose = Zelvoro.Engine.Ar.Tracking.Pose;

namespace Zelvoro.Desktop.Tests;

public sealed class MarkersCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives each case a folder of its
    /// own, also beside another run on the same machine.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zelvoro-markers-" + Guid.NewGuid().ToString("N"));

    public MarkersCommandTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that cannot be deleted, for instance because a file in it is still open, is
        // left behind and does not fail the test. Exceptions other than IOException still come out
        // of Dispose.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Printed_markers_are_an_a4_pdf_and_pictures_that_the_recogniser_reads_even_at_a_slant()
    {
        // Neither the out folder nor the png folder exists yet, so this run also requires the
        // command to create them.
        string pdf = Path.Combine(_dir, "out", "markers.pdf");
        string png = Path.Combine(_dir, "png");
        var output = new StringWriter();
        var error = new StringWriter();
        int code = MarkersCommand.Run(["print", "--event", "camp-2027", "--name", "Acampamento Regional", "--out", pdf, "--png", png], output, error);
        Assert.True(code == 0, error.ToString());

        // Latin-1 turns each byte into exactly one character, so the binary PDF can be searched as
        // text.
        string text = Encoding.Latin1.GetString(File.ReadAllBytes(pdf));
        Assert.StartsWith("%PDF-", text);
        // The word boundary keeps the page tree's /Type /Pages out of the count. Seven pages match
        // the six badges and the one placement card whose pictures are read below.
        Assert.Equal(7, System.Text.RegularExpressions.Regex.Matches(text, @"/Type\s*/Page\b").Count);
        // A4 is 210 by 297 mm, which is 595 by 842 points at 72 points to the inch.
        Assert.Matches(@"/MediaBox\s*\[0 0 595 842\]", text);

        MarkerTable table = ArSystem.Markers;
        using var recogniser = new MarkerRecogniser(table);
        var result = new RecognitionResult();
        for (int badge = 0; badge < 6; badge++)
        {
            int marker = table.MarkerFor("camp-2027", badge);
            string file = Path.Combine(png, $"badge{badge}-marker{marker}.png");
            // The second argument is the marker's side in metres divided by its side in pixels, so
            // the warped view has the print's real size. A 0.12 m marker of 6 cells at 20 pixels a
            // cell, for example, would give 0.12 / 120 = 0.001 m per pixel.
            foreach ((Mat picture, CameraIntrinsics camera) in Views(file, table.MarkerSize / (MarkerImages.CellsAcross * MarkersCommand.PngCellPixels)))
            {
                using (picture)
                {
                    // The same result object goes into each call, and the exact comparison below
                    // holds only if a call replaces the markers of the call before.
                    recogniser.Recognise(picture, camera, result);
                    Assert.Equal(new[] { marker }, result.Markers.Select(m => m.Id));
                    Assert.True(result.Markers[0].HasPose, file);
                }
            }
        }
        foreach ((Mat card, CameraIntrinsics camera) in Views(Path.Combine(png, "placement-card.png"), table.CardMarkerSize / (MarkerImages.CellsAcross * MarkersCommand.PngCellPixels)))
        {
            using (card)
            {
                recogniser.Recognise(card, camera, result);
                // Both sides are sorted because the order of detection does not matter. The
                // comparison still demands each card marker exactly once and no other marker.
                Assert.Equal(table.CardMarkers.Order(), result.Markers.Select(m => m.Id).Order());
                Assert.NotNull(result.CardPose);
            }
        }
    }

    [Fact]
    public void The_pdf_draws_each_marker_with_the_cells_of_the_recognisers_dictionary()
    {
        using var recogniser = new MarkerRecogniser(MarkerTable.BuiltIn);
        var result = new RecognitionResult();
        foreach (int id in new[] { 0, 5, 42, 99 })
        {
            // The PDF's squares, painted cell by cell into a picture with a white margin.
            bool[,] cells = MarkerSheets.Cells(id);
            // Six cells of 30 pixels and two margins of 60 make a picture 300 pixels square.
            // Without the margin the marker's dark edge would run into the picture's edge and have
            // nothing light to stand out against.
            const int cell = 30, margin = 60;
            using var picture = new Mat(6 * cell + 2 * margin, 6 * cell + 2 * margin, MatType.CV_8UC1, Scalar.All(255));
            for (int row = 0; row < 6; row++)
            {
                for (int col = 0; col < 6; col++)
                {
                    // A true cell is painted black, and the thickness of -1 fills the square
                    // instead of outlining it.
                    if (cells[row, col])
                        Cv2.Rectangle(picture, new Rect(margin + col * cell, margin + row * cell, cell, cell), Scalar.All(0), -1);
                }
            }
            recogniser.Recognise(picture, CameraIntrinsics.FromVerticalFieldOfView(picture.Width, picture.Height, 50f), result);
            Assert.Equal(new[] { id }, result.Markers.Select(m => m.Id));
        }
    }

    /// <summary>Marker <paramref name="id"/> seen <paramref name="distance"/> m ahead, turned <paramref name="tiltDegrees"/> about its horizontal axis (about its upright one when <paramref name="sideways"/>).</summary>
    private static Mat Photo(int id, float tiltDegrees, float distance = 0.8f, bool sideways = false)
    {
        Mat photo = SyntheticFrames.Blank(Camera.Width, Camera.Height, 150);
        System.Numerics.Vector3 axis = sideways ? System.Numerics.Vector3.UnitZ : System.Numerics.Vector3.UnitX;
        // The turn carries no translation, so the marker's centre stays at the given distance
        // whatever the angle. That is why the photo tilted by 30 degrees can still expect about
        // 0.8 m.
        Pose pose = SyntheticFrames.FacingCamera(distance) * new Pose(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.CreateFromAxisAngle(axis, tiltDegrees * MathF.PI / 180f));
        Assert.True(SyntheticFrames.DrawMarker(photo, Camera, id, pose, MarkerTable.BuiltIn.MarkerSize));
        return photo;
    }

    /// <summary>Marker <paramref name="id"/> facing the camera squarely, its black square <paramref name="pixels"/> across.</summary>
    private static Mat Flat(int id, float pixels)
    {
        Mat photo = SyntheticFrames.Blank(Camera.Width, Camera.Height, 150);
        // The size is set directly in pixels, not through a distance, so a row can expect 9 to 11
        // pixels for a marker drawn at 10.
        SyntheticFrames.DrawMarkerFlat(photo, id, new System.Numerics.Vector2(640, 360), pixels);
        return photo;
    }

    /// <summary>Dark shapes that are no marker: a solid square and a post.</summary>
    private static Mat DarkShapes()
    {
        // The square has a marker's outline but no cells inside, and the post is 24 by 560 pixels,
        // far from square. Both must give the same row as an empty picture, not the advice to come
        // closer or to tilt less.
        Mat photo = SyntheticFrames.Blank(Camera.Width, Camera.Height, 190);
        Cv2.Rectangle(photo, new Rect(300, 200, 200, 200), Scalar.All(25), -1);
        Cv2.Rectangle(photo, new Rect(800, 80, 24, 560), Scalar.All(40), -1);
        return photo;
    }

    /// <summary>The photos of the check's table, each with the row it must give.</summary>
    private static readonly (string File, Func<Mat> Picture, string Row)[] PosterPhotos =
    [
        ("1-good.jpg", () => Photo(2, 30f), @"marker 2 \(badge 3\) at 0\.(79|80|81) m, (29|30|31)° from straight on$"),
        ("2-tilted-read.png", () => Photo(3, 80f, 0.35f), @"marker 3 \(badge 4\) too tilted to tell its distance"),
        ("3-tilted-unread.png", () => Photo(5, 86f, 0.35f), @"nothing read: marker 5 is too tilted to read \(seen almost edge-on; take the photo more from the front\)$"),
        ("3-turned-unread.png", () => Photo(0, 86f, 0.6f, sideways: true), @"nothing read: marker 0 is too tilted to read \(seen almost edge-on; take the photo more from the front\)$"),
        ("4-tiny.png", () => Flat(4, 10f), @"nothing read: marker 4 is too small \((9|10|11) px across; take the photo closer\)$"),
        ("5-tinier.png", () => Flat(1, 5f), @"nothing read: a marker-like square is too small \((4|5|6) px across; take the photo closer\)$"),
        ("6-none.png", () => SyntheticFrames.Blank(Camera.Width, Camera.Height, 150), @"nothing read: no marker in the picture$"),
        ("7-dark-shapes.png", DarkShapes, @"nothing read: no marker in the picture$"),
    ];

    [Fact]
    public void Checking_poster_photos_gives_a_row_per_photo_with_distance_and_angle_or_why_nothing_was_read()
    {
        string photos = Path.Combine(_dir, "photos");
        Directory.CreateDirectory(photos);
        foreach ((string file, Func<Mat> picture, string _) in PosterPhotos)
        {
            using Mat photo = picture();
            // OpenCV picks the format from the file's extension, so the table covers a JPEG as
            // well as PNG files.
            Cv2.ImWrite(Path.Combine(photos, file), photo);
        }
        // This file must add no row: the count below has room only for the photos and the closing
        // summary.
        File.WriteAllText(Path.Combine(photos, "notes.txt"), "not a photo");

        var output = new StringWriter();
        // The 50 matches the field of view that Camera was built with. Another value would shift
        // the distance expected in the first row.
        int code = MarkersCommand.Run(["check", photos, "--fov", "50"], output, new StringWriter());
        // Trimming also takes off the carriage return of Windows line ends, which would otherwise
        // stop the $ in the patterns from matching.
        string[] rows = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(rows.Length == PosterPhotos.Length + 1, output.ToString());
        // Rows are paired with the table by position, so PosterPhotos has to stay in the order in
        // which the command lists the files. The names as they stand sort that way.
        for (int i = 0; i < PosterPhotos.Length; i++)
            Assert.True(System.Text.RegularExpressions.Regex.IsMatch(rows[i], "^" + System.Text.RegularExpressions.Regex.Escape(PosterPhotos[i].File) + @"\s+" + PosterPhotos[i].Row), rows[i]);
        // Only the first photo counts. The second one has its marker named, but it is too tilted
        // to give a distance and is left out of the total.
        Assert.Equal($"1 of {PosterPhotos.Length} photos read a marker of the default set.", rows[^1]);
        Assert.Equal(1, code);

        // Only the photos that read their marker: every one counts, so the check passes.
        foreach ((string file, Func<Mat> _, string _) in PosterPhotos.Skip(1))
            File.Delete(Path.Combine(photos, file));
        // No --fov is given here, so the distance may come out differently; only the exit code is
        // checked.
        Assert.Equal(0, MarkersCommand.Run(["check", photos], new StringWriter(), new StringWriter()));
        // A marker of another event does not count for this one.
        MarkerTable shipped = ArSystem.Markers;
        // The summer event owns markers 6 to 11, so the remaining photo, which shows marker 2, is
        // read but belongs to no badge of that event.
        Assert.True(MarkerTable.TryParse("""{ "events": [ { "id": "summer", "markers": [6,7,8,9,10,11] } ] }""", out MarkerTable? table, out string? error), error);
        // The command takes its table from this static property, so the test has to swap it there.
        // Without the finally block, later tests in the same process, such as the print test,
        // would work with the summer table.
        ArSystem.Markers = table!;
        try
        {
            var other = new StringWriter();
            Assert.Equal(1, MarkersCommand.Run(["check", photos, "--event", "summer"], other, new StringWriter()));
            Assert.Contains("marker 2 (not of this event)", other.ToString());
        }
        finally
        {
            ArSystem.Markers = shipped;
        }
    }

    /// <summary>
    /// Each row is a command line and a fragment of the error it must cause. The rows that check
    /// "." name a folder that exists, so the complaint can only be about their option.
    /// </summary>
    public static TheoryData<string[], string> Mistakes => new()
    {
        { [], "Usage" },
        { ["show"], "Usage" },
        { ["print", "--out", "x.pdf"], "needs --event" },
        { ["print", "--event", "a"], "needs --event ID and --out" },
        { ["print", "--event", "a", "--colour", "red"], "Unknown option '--colour'" },
        { ["print", "--event"], "needs a value" },
        { ["check"], "needs a folder" },
        { ["check", "/no/such/folder"], "There is no folder" },
        { ["check", ".", "--fov", "wide"], "--fov needs a number" },
        { ["check", ".", "--event"], "needs a value" },
    };

    /// <summary>
    /// The added --event and --out make the print cases complete commands. A version that
    /// overlooked the help switch would write the PDF, and the check for an empty folder would
    /// catch it.
    /// </summary>
    [Theory]
    [InlineData("print", "--help")]
    [InlineData("print", "-h")]
    [InlineData("--help")]
    public void Help_prints_the_usage_and_writes_nothing(params string[] args)
    {
        string folder = Directory.CreateTempSubdirectory("zelvoro-markers-help-").FullName;
        try
        {
            var output = new StringWriter();
            var error = new StringWriter();

            Assert.Equal(0, MarkersCommand.Run([.. args, "--event", "a", "--out", Path.Combine(folder, "m.pdf")], output, error));

            Assert.Contains("Usage: Zelvoro.Desktop markers print --event ID", output.ToString());
            Assert.Equal("", error.ToString());
            Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_wrong_command_line_says_what_is_missing(string[] args, string message)
    {
        var error = new StringWriter();
        // Exit code 2 stands for a wrong command line, apart from the 1 of a check that ran but
        // had photos that did not count.
        Assert.Equal(2, MarkersCommand.Run(args, new StringWriter(), error));
        Assert.Contains(message, error.ToString());
    }

    /// <summary>
    /// PosterPhotos is initialised before this field, yet its pictures use it. That works because
    /// they are delegates, called only once a test runs; a picture drawn directly in that table
    /// would find Camera not yet set.
    /// </summary>
    private static readonly CameraIntrinsics Camera = CameraIntrinsics.FromVerticalFieldOfView(1280, 720, 50f);

    /// <summary>
    /// The picture as printed (flat, seen square on), and as a camera sees the print 0.6 m away,
    /// tilted back 35 degrees and turned 20: <paramref name="metresPerPixel"/> gives the print's size.
    /// </summary>
    private static IEnumerable<(Mat Picture, CameraIntrinsics Camera)> Views(string file, float metresPerPixel)
    {
        Mat flat = Cv2.ImRead(file, ImreadModes.Color);
        // ImRead returns an empty Mat for a missing or unreadable file instead of throwing, so the
        // check is what names the file.
        Assert.False(flat.Empty(), file + " is not a picture");
        // The caller disposes each picture it gets, so it receives a clone: flat is needed again
        // for the slanted view, which is built only when the caller asks for it.
        yield return (flat.Clone(), CameraIntrinsics.FromVerticalFieldOfView(flat.Width, flat.Height, 50f));
        // Half the print's size in metres, since its origin is its centre. A picture 600 pixels
        // wide at 0.0005 m per pixel gives hw = 0.15.
        float hw = flat.Width * metresPerPixel / 2, hh = flat.Height * metresPerPixel / 2;
        Pose print = SyntheticFrames.FacingCamera(0.6f)
            * new Pose(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitX, 35f * MathF.PI / 180f))
            * new Pose(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, 20f * MathF.PI / 180f));
        // The picture's corners on the print: top-left, top-right, bottom-right, bottom-left (z up the print).
        System.Numerics.Vector3[] corners = [new(-hw, 0, hh), new(hw, 0, hh), new(hw, 0, -hh), new(-hw, 0, -hh)];
        var to = new Point2f[4];
        // Each corner goes from the print's own frame to the camera's and then to a pixel.
        // GetPerspectiveTransform pairs points by index, so corners and from must list the
        // picture's corners in the same order.
        for (int k = 0; k < 4; k++)
        {
            Assert.True(Camera.Project(print.TransformPoint(corners[k]), out System.Numerics.Vector2 p));
            to[k] = new Point2f(p.X, p.Y);
        }
        float w = flat.Width, h = flat.Height;
        Point2f[] from = [new(0, 0), new(w, 0), new(w, h), new(0, h)];
        using Mat homography = Cv2.GetPerspectiveTransform(from, to);
        var slanted = new Mat(Camera.Height, Camera.Width, MatType.CV_8UC3, Scalar.All(120));
        using var warped = new Mat();
        using var mask = new Mat();
        Cv2.WarpPerspective(flat, warped, homography, slanted.Size(), InterpolationFlags.Linear);
        // A white picture warped the same way marks where the print lands, and Nearest keeps that
        // mask free of in-between values. Copying through it leaves the grey background in place
        // around the print, where WarpPerspective alone would have filled in black.
        using (var white = new Mat(flat.Size(), MatType.CV_8UC1, Scalar.All(255)))
            Cv2.WarpPerspective(white, mask, homography, slanted.Size(), InterpolationFlags.Nearest);
        warped.CopyTo(slanted, mask);
        flat.Dispose();
        yield return (slanted, Camera);
    }
}
