/*
 * Runs the game as a child `dotnet` process and judges it from outside, by its memory figures in
 * `/proc` and the lines it prints. `Main` makes a temporary folder, `WriteFeed` fills its `feed`
 * part with pictures, and `Run` starts the game on it, samples until time is up or the game exits,
 * then reads the collected log. The exit status is 0 when the goal is met, 1 when it is missed or
 * the game ends early, and 2 when no game path is given.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using OpenCvSharp;
using Zelvoro.Engine.Testing;

namespace Zelvoro.CameraFeed.Benchmarks;

/// <summary>
/// Memory of the real game fed huge pictures. Writes a feed folder (a 10000x10000 PNG holding
/// marker 0, a 6000x4000 JPEG holding marker 1, and three camera-sized pictures), runs the game's
/// marker check on it (<c>--scene MarkerCheck --camera-feed DIR</c>) for the given seconds,
/// samples the process's resident memory ten times a second and prints its peak (the kernel's
/// high-water mark) with the markers the game read. Goal: peak resident memory under 500 MB and
/// every picture's marker read. Run under a virtual screen in a network namespace:
/// <c>benchmarks/camera-feed/run.sh</c>.
/// </summary>
public static class Program
{
    /// <summary>
    /// Compared strictly, in bytes: a peak of exactly 524,288,000 misses the goal.
    /// </summary>
    private const long GoalBytes = 500L * 1024 * 1024;

    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("Usage: Zelvoro.CameraFeed.Benchmarks GAME_DLL [SECONDS]");
            return 2;
        }
        string game = Path.GetFullPath(args[0]);
        // Parsed with the invariant culture, so "7.5" means the same under any system locale.
        double seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 60;
        string work = Directory.CreateTempSubdirectory("zelvoro-camera-feed-").FullName;
        try
        {
            string feed = Path.Combine(work, "feed");
            Directory.CreateDirectory(feed);
            WriteFeed(feed);
            return Run(game, feed, Path.Combine(work, "data"), seconds);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static void WriteFeed(string feed)
    {
        // The marker ids 0 to 4 given here must match the set that `Run` expects at its end; a
        // picture added with a new id needs both changed.
        Picture(Path.Combine(feed, "1-huge.png"), 10000, 10000, 0, 1400);
        Picture(Path.Combine(feed, "2-phone.jpg"), 6000, 4000, 1, 700);
        Picture(Path.Combine(feed, "3-small.png"), 1280, 720, 2, 160);
        Picture(Path.Combine(feed, "4-small.jpg"), 1920, 1080, 3, 200);
        Picture(Path.Combine(feed, "5-small.png"), 640, 480, 4, 120);
        foreach (string file in Directory.EnumerateFiles(feed).Order(StringComparer.Ordinal))
            Console.WriteLine($"feed: {Path.GetFileName(file)} ({new FileInfo(file).Length / 1024} KB)");
    }

    private static void Picture(string path, int width, int height, int marker, float pixels)
    {
        using Mat picture = SyntheticFrames.Blank(width, height, 190);
        SyntheticFrames.DrawMarkerFlat(picture, marker, new Vector2(width * 0.5f, height * 0.5f), pixels);
        // `ImWrite` picks PNG or JPEG from the file extension and can report failure by returning
        // false, so the result is turned into an exception.
        if (!Cv2.ImWrite(path, picture))
            throw new IOException(path + " could not be written");
    }

    private static int Run(string game, string feed, string data, double seconds)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // `ArgumentList` passes each entry as one argument, so paths with spaces need no quoting.
        foreach (string a in new[] { game, "--scene", "MarkerCheck", "--camera-feed", feed, "--data-dir", data, "--window", "1280x720", "--no-embedded-server", "--server", "http://127.0.0.1:9/", "--verbose" })
            start.ArgumentList.Add(a);
        using Process process = Process.Start(start)!;
        var lines = new List<string>();
        // The two output handlers run on other threads and share `lines`, hence the lock. Both
        // streams have to be drained, or a full pipe would stall the game; a null `Data` only
        // marks the end of a stream.
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        long peak = 0, last = 0;
        var clock = Stopwatch.StartNew();
        var samples = new List<(double Seconds, long Bytes)>();
        while (clock.Elapsed.TotalSeconds < seconds && !process.HasExited)
        {
            // The kernel keeps this maximum itself, so a spike between two polls still counts.
            if (ReadStatus(process.Id, "VmHWM:") is { } hwm)
                peak = Math.Max(peak, hwm);
            if (ReadStatus(process.Id, "VmRSS:") is { } rss)
            {
                last = rss;
                // Keeps the first reading, then one at least 10 s after the last kept, so 60 s
                // prints a handful of lines rather than hundreds.
                if (samples.Count == 0 || clock.Elapsed.TotalSeconds - samples[^1].Seconds >= 10)
                    samples.Add((clock.Elapsed.TotalSeconds, rss));
            }
            Thread.Sleep(100);
        }
        // Taken before the kill, after which `HasExited` could no longer tell a crash from a
        // normal end.
        bool exitedEarly = process.HasExited;
        if (!exitedEarly)
        {
            process.Kill(entireProcessTree: true);
            // Without a timeout this also waits for the redirected output to end, so the log
            // copied next is complete.
            process.WaitForExit();
        }

        string[] log;
        lock (lines)
            log = lines.ToArray();
        var read = new SortedSet<int>();
        foreach (string line in log)
        {
            const string Prefix = "Marker check: marker ";
            int at = line.IndexOf(Prefix, StringComparison.Ordinal);
            // For "marker 3 seen" the text after the prefix is "3 seen", its first word "3", and
            // id 3 is added; repeats collapse in the set.
            if (at >= 0 && int.TryParse(line.AsSpan(at + Prefix.Length).ToString().Split(' ')[0], out int id))
                read.Add(id);
        }
        // Printed for information; it does not affect the exit status.
        int faults = log.Count(l => l.Contains("cannot be made", StringComparison.Ordinal) || l.Contains("cannot be shown", StringComparison.Ordinal));

        foreach ((double s, long bytes) in samples)
            Console.WriteLine($"  {s,5:0} s: resident {bytes / (1024 * 1024)} MB");
        Console.WriteLine($"  {clock.Elapsed.TotalSeconds,5:0} s: resident {last / (1024 * 1024)} MB");
        Console.WriteLine($"peak resident memory: {peak / (1024 * 1024)} MB (goal: under {GoalBytes / (1024 * 1024)} MB)");
        Console.WriteLine($"markers read: {string.Join(", ", read)} (goal: 0, 1, 2, 3, 4)");
        Console.WriteLine($"picture faults logged: {faults}");
        foreach (string line in log.Where(l => l.Contains("scales", StringComparison.Ordinal)))
            Console.WriteLine("  " + line);
        if (exitedEarly)
        {
            Console.WriteLine($"the game exited after {clock.Elapsed.TotalSeconds:0} s with status {process.ExitCode}:");
            foreach (string line in log.TakeLast(30))
                Console.WriteLine("  " + line);
            return 1;
        }
        // A peak of 0 means no memory line was ever read and must not pass as a low figure.
        // `SetEquals` also fails on an unexpected extra id.
        return peak > 0 && peak < GoalBytes && read.SetEquals(new[] { 0, 1, 2, 3, 4 }) ? 0 : 1;
    }

    /// <summary>A size line of /proc/PID/status in bytes (the kernel gives kB); null once the process is gone.</summary>
    private static long? ReadStatus(int pid, string key)
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{pid}/status"))
            {
                // For "VmRSS: 123456 kB" the key is cut off, "123456" is parsed and 126,418,944 is
                // returned.
                if (line.StartsWith(key, StringComparison.Ordinal))
                    return long.Parse(line[key.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
            }
        }
        catch (IOException)
        {
        }
        return null;
    }
}
