using System.Runtime.InteropServices;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Desktop.Window;

/// <summary>
/// Says once why the game cannot start (or cannot go on opening its window): one line on the
/// error stream, an error line in the log file when it is open, and, for the Windows game
/// started without a console (a double-click: it is a windowed program), a message box, since
/// nobody would see the error stream. <see cref="UseParentConsole"/> lets the Windows game
/// started from a terminal print there instead.
/// </summary>
internal static partial class StartupProblem
{
    /// <summary>On Windows, writes the console streams to the terminal that started the game, if any.</summary>
    public static void UseParentConsole()
    {
        if (OperatingSystem.IsWindows() && GetConsoleWindow() == IntPtr.Zero && AttachConsole(AttachParentProcess))
        {
            Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
            Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
        }
    }

    public static void Report(string message)
    {
        Console.Error.WriteLine(message);
        bool console = EngineLog.WriteToConsole;
        EngineLog.WriteToConsole = false;
        EngineLog.Error("{0}", message);
        EngineLog.WriteToConsole = console;
        if (OperatingSystem.IsWindows() && GetConsoleWindow() == IntPtr.Zero)
            _ = MessageBox(IntPtr.Zero, message, "Zelvoro", IconError);
    }

    private const int AttachParentProcess = -1;
    private const uint IconError = 0x10;

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetConsoleWindow();

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("user32.dll", EntryPoint = "MessageBoxW", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBox(IntPtr owner, string text, string caption, uint type);
}
