using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;
using MelLogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Zelvoro.Engine.Platform;

/// <summary>
/// A log file that rotates: a logging provider writing one line per entry ("time [level] text")
/// to <see cref="Path"/>. Opening it moves a file left by an earlier run aside, and a file that
/// grows past <see cref="MaxBytes"/> is moved aside as well, so "zelvoro.log" is this run's and
/// "zelvoro.1.log" ... the <see cref="Keep"/> - 1 before it; older ones are deleted. Writing never
/// throws: a file that cannot be written is given up with one line on the error stream.
/// Safe to use from several threads.
/// </summary>
public sealed class RotatingLogFile : ILoggerProvider
{
    private readonly object _gate = new();
    private StreamWriter? _writer;
    private long _length;

    /// <param name="path">The current file; older ones get ".1", ".2" ... before its extension.</param>
    /// <param name="maxBytes">The size past which the file is moved aside.</param>
    /// <param name="keep">How many files are kept, the current one included (at least 1).</param>
    public RotatingLogFile(string path, long maxBytes = 2 * 1024 * 1024, int keep = 5)
    {
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = Math.Max(1024, maxBytes);
        Keep = Math.Max(1, keep);
        lock (_gate)
            Open(rotateFirst: true);
    }

    public string Path { get; }

    public long MaxBytes { get; }

    public int Keep { get; }

    /// <summary>The file <paramref name="age"/> runs or rotations ago (0: the current one).</summary>
    public string FileAt(int age) => age == 0
        ? Path
        : System.IO.Path.Combine(System.IO.Path.GetDirectoryName(Path)!,
            System.IO.Path.GetFileNameWithoutExtension(Path) + "." + age.ToString(CultureInfo.InvariantCulture) + System.IO.Path.GetExtension(Path));

    public ILogger CreateLogger(string categoryName) => new FileLogger(this);

    /// <summary>Writes one entry; the text's own line breaks are kept.</summary>
    public void Write(MelLogLevel level, string text)
    {
        string line = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + Prefix(level) + text;
        lock (_gate)
        {
            if (_writer == null)
                return;
            try
            {
                long bytes = Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
                if (_length > 0 && _length + bytes > MaxBytes)
                {
                    _writer.Dispose();
                    _writer = null;
                    Open(rotateFirst: true);
                    if (_writer == null)
                        return;
                }
                _writer.WriteLine(line);
                _length += bytes;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                GiveUp(e);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    private void Open(bool rotateFirst)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            if (rotateFirst && File.Exists(Path) && new FileInfo(Path).Length > 0)
                Rotate();
            var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _length = stream.Length;
            _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GiveUp(e);
        }
    }

    private void Rotate()
    {
        File.Delete(FileAt(Keep - 1));
        for (int age = Keep - 2; age >= 0; age--)
        {
            if (File.Exists(FileAt(age)))
                File.Move(FileAt(age), FileAt(age + 1));
        }
    }

    private void GiveUp(Exception e)
    {
        _writer = null;
        Console.Error.WriteLine("[warning] log file " + Path + " could not be written: " + e.Message);
    }

    private static string Prefix(MelLogLevel level) => level switch
    {
        MelLogLevel.Trace or MelLogLevel.Debug => "[debug] ",
        MelLogLevel.Warning => "[warning] ",
        MelLogLevel.Error or MelLogLevel.Critical => "[error] ",
        _ => "",
    };

    private sealed class FileLogger(RotatingLogFile file) : LineLogger
    {
        protected override void Write(MelLogLevel level, string text) => file.Write(level, text);
    }
}
