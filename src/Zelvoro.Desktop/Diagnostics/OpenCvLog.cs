using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Desktop.Diagnostics;

/// <summary>
/// Keeps OpenCV's own log lines off the console. OpenCV writes them straight to the process's
/// standard error, with no hook to catch them, so on Linux standard error becomes a pipe read on a
/// background thread: lines in OpenCV's format ("[ WARN:...", "[ERROR:...", "[ INFO:...") go to
/// the engine log as info lines (what they lead to, a webcam that cannot be opened for example,
/// is reported by the engine itself at its own level), anything else is passed on to the real
/// standard error unchanged. The game's own console writer is pointed at the real standard error first, so it
/// never goes through the pipe. OpenCV's log level follows ours: warnings and errors, everything
/// with --verbose. Install once, before OpenCV is first used.
/// </summary>
internal static class OpenCvLog
{
    private static bool _installed;

    public static void Install(bool verbose)
    {
        if (_installed)
            return;
        _installed = true;
        if (!ArSystem.NativeAvailable)
            return;
        try
        {
            OpenCvSharp.Cv2.SetLogLevel(verbose ? OpenCvSharp.LogLevel.INFO : OpenCvSharp.LogLevel.WARNING);
        }
        catch (Exception e)
        {
            EngineLog.Warning("OpenCV's log level could not be set: {0}", e.Message);
        }
        if (OperatingSystem.IsLinux())
            CaptureStandardError();
    }

    private static readonly string[] Prefixes = ["[ WARN:", "[ERROR:", "[FATAL:", "[ INFO:", "[DEBUG:", "[VERB:", "OpenCV("];

    /// <summary>True for a line in OpenCV's own log format.</summary>
    public static bool IsOpenCvLine(string line)
    {
        foreach (string prefix in Prefixes)
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    private static void CaptureStandardError()
    {
        int[] fds = new int[2];
        int saved = dup(2);
        if (saved < 0 || pipe(fds) != 0)
            return;
        if (dup2(fds[1], 2) < 0)
        {
            close(fds[0]);
            close(fds[1]);
            close(saved);
            return;
        }
        close(fds[1]);
        var realError = new FileStream(new SafeFileHandle(saved, ownsHandle: true), FileAccess.Write, 1);
        var writer = new StreamWriter(realError, new UTF8Encoding(false)) { AutoFlush = true };
        Console.SetError(TextWriter.Synchronized(writer));
        var reader = new StreamReader(new FileStream(new SafeFileHandle(fds[0], ownsHandle: true), FileAccess.Read, 1), Encoding.UTF8);
        var thread = new Thread(() => Relay(reader, writer)) { IsBackground = true, Name = "Native standard error" };
        thread.Start();
    }

    private static void Relay(StreamReader reader, StreamWriter realError)
    {
        try
        {
            while (reader.ReadLine() is { } line)
            {
                if (IsOpenCvLine(line))
                    EngineLog.Write(LogLevel.Info, "{0}", "camera library: " + line);
                else
                    lock (realError)
                        realError.WriteLine(line);
            }
        }
        catch (Exception)
        {
            // The pipe closes when the process ends.
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int dup(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int dup2(int fd, int fd2);

    [DllImport("libc", SetLastError = true)]
    private static extern int pipe(int[] fds);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
