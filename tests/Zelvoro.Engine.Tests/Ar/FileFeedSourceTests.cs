/*
 * Feeds real files from a temporary folder to a FileFeedSource and checks what comes out. Each
 * test writes its files first, then builds the feed and polls it, because frames and failures may
 * arrive after construction. Polling gives up after ten seconds, so a silent feed fails an
 * assertion rather than hanging the run.
 */
using OpenCvSharp;
using Zelvoro.Engine.Ar;

namespace Zelvoro.Engine.Tests.Ar;

public sealed class FileFeedSourceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own folder and no
    /// files leak between theory rows.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zelvoro-feed-" + Guid.NewGuid().ToString("N"));

    public FileFeedSourceTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that can't be deleted because of an I/O error is left behind rather than
        // failing the test.
        try
        {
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
        File.WriteAllBytes(Path.Combine(_dir, "b.png"), [0x89, 0x50, 0x4E, 0x47, 0, 1, 2]);
        using (Mat c = SyntheticFrames.Blank(64, 48, 250))
            Cv2.ImWrite(Path.Combine(_dir, "c.jpg"), c);
        File.WriteAllText(Path.Combine(_dir, "notes.txt"), "not a picture");
        // Capturing starts before the feed exists, so a message logged while it opens the folder
        // is not missed.
        using var log = Engine.Platform.EngineLog.Capture();
        using var feed = new FileFeedSource(_dir, secondsPerPicture: 0.05);

        var greys = new List<int>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (greys.Distinct().Count() < 2 && clock.Elapsed.TotalSeconds < 10)
        {
            if (feed.TryTakeFrame(out CameraFrame frame))
            {
                // The cast binds before the division, so this is integer division: a mean near 10
                // gives 0 and one near 250 gives 2. The coarse buckets absorb small changes from
                // JPEG compression.
                using (frame)
                    greys.Add((int)frame.Image.Mean().Val0 / 100);
            }
            Thread.Sleep(5);
        }
        Assert.Equal(new[] { 0, 2 }, greys.Distinct().Take(2));
        Assert.Null(feed.Failure);
        Assert.Contains(log.Lines, l => l.Message.Contains("b.png: it is not a picture that can be read"));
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
        string path = Path.Combine(_dir, "feed");
        // The "missing" kind has no case here: nothing is created at the path.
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
        while (feed.Failure == null && clock.Elapsed.TotalSeconds < 10)
            Thread.Sleep(5);
        // On a timeout Failure is still null, which fails this assertion too.
        Assert.Contains(reason, feed.Failure);
        Assert.False(feed.TryTakeFrame(out _));
    }
}
