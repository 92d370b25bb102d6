/*
 * Checks the feed that plays a file or folder as if it were a camera. Each test writes its
 * material into a temporary folder of its own, opens a `FileFeedSource` on it and polls
 * `TryTakeFrame` until enough pictures have come or a time limit has passed. Taken frames are
 * disposed by the test, and where markers matter they go through a `MarkerRecogniser` first.
 * Trouble shows in two ways: a single bad picture is logged and skipped, while a feed with nothing
 * to show sets `Failure`.
 */
using OpenCvSharp;
using Zelvoro.Engine.Ar.Recognition;
using Zelvoro.Engine.Ar.Sources;
using Zelvoro.Engine.Testing;

namespace Zelvoro.Engine.Tests.Ar.Sources;

public sealed class FileFeedSourceTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps test instances apart, as each creates and deletes its own
    /// folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zelvoro-feed-" + Guid.NewGuid().ToString("N"));

    public FileFeedSourceTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try
        {
            // Runs after the test method, whose `using` locals have by then closed the feed. A
            // file still held open only leaves the folder behind and does not fail the test.
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_folder_of_pictures_is_fed_in_name_order_and_a_damaged_picture_is_logged_and_skipped()
    {
        using (Mat a = SyntheticFrames.Blank(64, 48, 10))
            Cv2.ImWrite(Path.Combine(_dir, "a.png"), a);
        // Seven bytes under a picture's name: the feed tries to read it, fails, and has to go on
        // to c.jpg.
        File.WriteAllBytes(Path.Combine(_dir, "b.png"), [0x89, 0x50, 0x4E, 0x47, 0, 1, 2]);
        using (Mat c = SyntheticFrames.Blank(64, 48, 250))
            Cv2.ImWrite(Path.Combine(_dir, "c.jpg"), c);
        File.WriteAllText(Path.Combine(_dir, "notes.txt"), "not a picture");
        using var log = Engine.Platform.EngineLog.Capture();
        using var feed = new FileFeedSource(_dir, secondsPerPicture: 0.05);

        var greys = new List<int>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Pictures come by the clock, so the loop polls until both brightnesses have been seen.
        // The limit of 10 s turns a silent feed into a failed assertion instead of a hang.
        while (greys.Distinct().Count() < 2 && clock.Elapsed.TotalSeconds < 10)
        {
            if (feed.TryTakeFrame(out CameraFrame frame))
            {
                // Whole-number division sorts the pictures coarsely: grey 10 gives 0 and grey 250
                // gives 2. The small losses of JPEG cannot move a value into another group.
                using (frame)
                    greys.Add((int)frame.Image.Mean().Val0 / 100);
            }
            Thread.Sleep(5);
        }
        // `Distinct` keeps the order of first appearance, so 0 before 2 proves that a.png came
        // before c.jpg, even if the folder has come round again.
        Assert.Equal(new[] { 0, 2 }, greys.Distinct().Take(2));
        // One damaged picture among good ones is not a failure of the feed.
        Assert.Null(feed.Failure);
        Assert.Contains(log.Lines, l => l.Message.Contains("b.png: it is not a picture that can be read"));
    }

    [Fact]
    public void A_video_is_fed_frame_by_frame_and_its_markers_are_read()
    {
        string video = Path.Combine(_dir, "walk.avi");
        // The same 45 degrees are given to the feed below. With another angle the distances worked
        // out from the marker's size would be wrong.
        CameraIntrinsics k = CameraIntrinsics.FromVerticalFieldOfView(640, 360, 45f);
        using (var writer = new VideoWriter(video, FourCC.MJPG, 25, new Size(k.Width, k.Height)))
        {
            Assert.True(writer.IsOpened(), "OpenCV cannot write a video here");
            for (int i = 0; i < 8; i++)
            {
                using Mat frame = SyntheticFrames.Blank(k.Width, k.Height);
                // The marker moves away by 5 cm a frame, from 0.6 m in the first to 0.95 m in the
                // eighth.
                SyntheticFrames.DrawMarker(frame, k, 4, SyntheticFrames.FacingCamera(0.6f + 0.05f * i), MarkerTable.BuiltIn.MarkerSize);
                writer.Write(frame);
            }
        }
        using var feed = new FileFeedSource(video, verticalFieldOfView: 45f);
        using var recogniser = new MarkerRecogniser(MarkerTable.BuiltIn);
        var result = new RecognitionResult();
        var distances = new List<float>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (distances.Count < 3 && clock.Elapsed.TotalSeconds < 10)
        {
            if (feed.TryTakeFrame(out CameraFrame frame))
            {
                using (frame)
                {
                    recogniser.Recognise(frame.Image, frame.Intrinsics, result);
                    if (result.TryGet(4, out MarkerObservation seen) && seen.HasPose)
                        distances.Add(seen.CameraSpacePose.Position.Z);
                }
            }
            Thread.Sleep(5);
        }
        Assert.True(distances.Count >= 3, "the video's markers were not read");
        // The drawn distances run from 0.6 to 0.95 m; the range leaves a few centimetres on either
        // side for compression and pose error.
        Assert.All(distances, d => Assert.InRange(d, 0.57f, 1.0f));
        Assert.Null(feed.Failure);
    }

    [Theory]
    [InlineData("wide.png", 4800, 2400)]
    [InlineData("photo.jpg", 6000, 4000)]
    [InlineData("tall.jpg", 2000, 16000)]
    public void A_picture_larger_than_the_camera_needs_is_fed_scaled_down_with_its_aspect_and_its_marker_still_read(string name, int width, int height)
    {
        using (Mat big = SyntheticFrames.Blank(width, height, 200))
        {
            // The size follows the shorter side, for example 2400 / 6 = 400 for wide.png, so the
            // marker fits whatever the shape.
            SyntheticFrames.DrawMarkerFlat(big, 7, new System.Numerics.Vector2(width / 2f, height / 2f), Math.Min(width, height) / 6f);
            Cv2.ImWrite(Path.Combine(_dir, name), big);
        }
        using var log = Engine.Platform.EngineLog.Capture();
        using var feed = new FileFeedSource(_dir, secondsPerPicture: 0.05);
        using var recogniser = new MarkerRecogniser(MarkerTable.BuiltIn);
        var result = new RecognitionResult();
        var sizes = new List<(int Width, int Height)>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The folder holds one picture, so four frames mean that it has come round repeatedly,
        // which gives the check for a single log line its meaning.
        while (sizes.Count < 4 && clock.Elapsed.TotalSeconds < 20)
        {
            if (feed.TryTakeFrame(out CameraFrame frame))
            {
                using (frame)
                {
                    sizes.Add((frame.Image.Width, frame.Image.Height));
                    recogniser.Recognise(frame.Image, frame.Intrinsics, result);
                    Assert.True(result.TryGet(7, out _), "the scaled picture's marker was not read");
                }
            }
            Thread.Sleep(5);
        }
        Assert.True(sizes.Count >= 4, "the feed handed on too few pictures");
        (int w, int h) = sizes[0];
        Assert.Equal(PictureFiles.MaxCameraSide, Math.Max(w, h));
        // Sides are whole pixels, so the ratio is compared to two decimals only: 4800 by 2400 must
        // stay at 2.
        Assert.Equal((double)width / height, (double)w / h, 2);
        Assert.All(sizes, s => Assert.Equal((w, h), s));
        // Scaled once, when first read: the log says so once however often the picture comes round.
        Assert.Single(log.Lines, l => l.Message.Contains("scales") && l.Message.Contains(name));
        Assert.Null(feed.Failure);
    }

    public static TheoryData<string, string> Unusable => new()
    {
        { "missing", "there is no file or folder" },
        { "empty folder", "holds no pictures" },
        { "only damaged pictures", "none of the pictures" },
        { "not a video", "neither a picture nor a video" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_feed_with_nothing_to_show_says_why_instead_of_throwing(string kind, string reason)
    {
        // "missing" has no case below: the path is simply never created.
        string path = Path.Combine(_dir, "feed");
        switch (kind)
        {
            case "empty folder":
                Directory.CreateDirectory(path);
                break;
            case "only damaged pictures":
                Directory.CreateDirectory(path);
                File.WriteAllBytes(Path.Combine(path, "x.jpg"), [1, 2, 3]);
                break;
            case "not a video":
                path += ".mp4";
                File.WriteAllText(path, "plain text");
                break;
        }
        using var feed = new FileFeedSource(path);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The failure may be set some time after the constructor returns, so the test waits for
        // it. If it never comes, `Failure` is still null and the next assertion fails.
        while (feed.Failure == null && clock.Elapsed.TotalSeconds < 10)
            Thread.Sleep(5);
        Assert.Contains(reason, feed.Failure);
        Assert.False(feed.TryTakeFrame(out _));
    }
}
