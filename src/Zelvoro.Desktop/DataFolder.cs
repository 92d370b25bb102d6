namespace Zelvoro.Desktop;

/// <summary>
/// The game's data folder, claimed for one running copy of the game. <see cref="TryClaim"/>
/// creates the folder, proves that it can be written and takes "zelvoro.lock" inside it, which
/// stays locked (an operating-system file lock, released with the process, also after a crash)
/// until <see cref="Dispose"/>. A second copy on the same folder is refused instead of sharing
/// the log, the preferences and the bundled ranking server with the first.
/// </summary>
internal sealed class DataFolder : IDisposable
{
    public const string LockFileName = "zelvoro.lock";

    private FileStream? _lock;

    private DataFolder(string path, FileStream lockFile)
    {
        Path = path;
        _lock = lockFile;
    }

    public string Path { get; }

    /// <summary>Claims <paramref name="path"/>; false with a one-line <paramref name="problem"/> a player can act on.</summary>
    public static bool TryClaim(string path, out DataFolder? folder, out string? problem)
    {
        folder = null;
        problem = null;
        string full = System.IO.Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"The data folder {full} cannot be created ({Reason(e)}). Choose another one with --data-dir.";
            return false;
        }
        string lockPath = System.IO.Path.Combine(full, LockFileName);
        FileStream lockFile;
        try
        {
            lockFile = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"The data folder {full} cannot be written ({Reason(e)}). Choose another one with --data-dir.";
            return false;
        }
        catch (IOException e) when (File.Exists(lockPath) && IsLockedByAnother(e))
        {
            problem = $"Zelvoro is already open on the data folder {full}. Close the other copy first, or give this one its own --data-dir.";
            return false;
        }
        catch (IOException e)
        {
            problem = $"The data folder {full} cannot be written ({Reason(e)}). Choose another one with --data-dir.";
            return false;
        }
        try
        {
            // Proves the folder takes writes (a read-only mount lets the lock file be opened when it already exists).
            lockFile.SetLength(0);
            byte[] pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            lockFile.Write(pid);
            lockFile.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lockFile.Dispose();
            problem = $"The data folder {full} cannot be written ({Reason(e)}). Choose another one with --data-dir.";
            return false;
        }
        folder = new DataFolder(full, lockFile);
        return true;
    }

    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }

    private static string Reason(Exception e) => e.Message.TrimEnd('.', ' ');

    // A lock held by another process surfaces as a sharing violation; anything else is a write problem.
    private static bool IsLockedByAnother(IOException e)
        => e.HResult == unchecked((int)0x80070020) || e.Message.Contains("being used by another process", StringComparison.OrdinalIgnoreCase);
}
