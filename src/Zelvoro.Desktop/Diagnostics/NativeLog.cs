using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Desktop.Diagnostics;

/// <summary>
/// Sends what the native libraries print to the engine log instead of the console: the
/// window library's trace lines at their own level, and the Linux sound library's error
/// handler, whose lines (dozens on a machine without a sound card) become info lines with their
/// arguments filled in. While
/// the audio device is being opened (<see cref="OpeningAudio"/>) the window library's warnings
/// are info lines too, so a missing sound card says so in the one warning of the audio backend.
/// The window library's own info chatter (a line per texture read back, every frame in the AR
/// scenes) is asked for only with --verbose. Install once, before the window and the audio device open.
/// </summary>
internal static unsafe class NativeLog
{
    private static bool _installed;
    private static IntPtr _soundLibrary;

    /// <summary>True while the audio device is being opened.</summary>
    public static bool OpeningAudio { get; set; }

    public static void Install(bool verbose)
    {
        if (_installed)
            return;
        _installed = true;
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out _soundLibrary)
            && NativeLibrary.TryGetExport(_soundLibrary, "snd_lib_error_set_handler", out IntPtr setHandler))
        {
            // Kept loaded for the life of the process: the audio backend opens the same library later.
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, nint, nint, nint, nint, nint, nint, void>, int>)setHandler)(&OnSoundLibraryError);
        }
    }

    /// <summary>
    /// What the window library says when it cannot reach the display, or reaches it but cannot
    /// make the window there. Either way it then goes on as if the window existed and takes the
    /// process down on its first drawing call, so the game ends at this line instead.
    /// </summary>
    public const string WindowLibraryFailed = "GLFW: Failed to initialize GLFW";

    /// <inheritdoc cref="WindowLibraryFailed"/>
    public const string WindowFailed = "GLFW: Failed to initialize Window";

    /// <summary>
    /// The display passed the start-up check but went away (or refused the window) before the
    /// window opened: the same kind of message and exit status as a missing display, never a crash.
    /// </summary>
    private static void WindowLost(bool displayGone)
    {
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        string message = (displayGone
            ? $"The display '{display}' went away while the game window was opening. "
            : $"The display '{display}' could not make the game window. ") + Window.DisplayCheck.Hint;
        Window.StartupProblem.Report(message);
        Environment.Exit(Zelvoro.Game.ExitCodes.NoDisplay);
    }

    /// <summary>The level an engine line gets for a window-library trace level.</summary>
    public static LogLevel LevelOf(TraceLogLevel level, bool openingAudio) => level switch
    {
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        TraceLogLevel.Warning when !openingAudio => LogLevel.Warning,
        _ => LogLevel.Info,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        try
        {
            string text = Format(format, args);
            EngineLog.Write(LevelOf((TraceLogLevel)level, OpeningAudio), "{0}", "graphics: " + text);
            if (text.StartsWith(WindowLibraryFailed, StringComparison.Ordinal))
                WindowLost(displayGone: true);
            else if (text.StartsWith(WindowFailed, StringComparison.Ordinal))
                WindowLost(displayGone: false);
        }
        catch (Exception)
        {
            // Nothing may cross back into native code.
        }
    }

    // The handler is variadic in C. On the 64-bit Linux calling conventions (x86-64 and arm64)
    // variadic integer and pointer arguments travel exactly like fixed ones, so the first six
    // are declared as fixed parameters and handed to snprintf with the format; the sound
    // library's messages take only texts and whole numbers. A format that would read more is
    // cut at its sixth argument by the buffer's own bound, never past memory we own.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnSoundLibraryError(byte* file, int line, byte* function, int error, byte* format,
        nint a1, nint a2, nint a3, nint a4, nint a5, nint a6)
    {
        try
        {
            string text = FormatSoundMessage(format, a1, a2, a3, a4, a5, a6);
            string where = Marshal.PtrToStringUTF8((IntPtr)function) + " (" + Marshal.PtrToStringUTF8((IntPtr)file) + ":" + line + ")";
            EngineLog.Write(LogLevel.Info, "{0}", "sound library: " + text + (error != 0 ? " [error " + error + "]" : "") + " in " + where);
        }
        catch (Exception)
        {
        }
    }

    /// <summary>The sound library's printf-style message with its arguments filled in.</summary>
    internal static string FormatSoundMessage(byte* format, nint a1, nint a2, nint a3, nint a4, nint a5, nint a6)
    {
        string raw = Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
        if (!raw.Contains('%', StringComparison.Ordinal) || !OperatingSystem.IsLinux() || CountArguments(raw) is < 0 or > 6)
            return raw;
        const int size = 1024;
        byte* buffer = stackalloc byte[size];
        try
        {
            int n = UnixPrint(buffer, size, format, a1, a2, a3, a4, a5, a6);
            if (n >= 0)
                return Encoding.UTF8.GetString(buffer, Math.Min(n, size - 1));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return raw;
    }

    /// <summary>
    /// How many integer or pointer arguments a printf format reads ("%%" none, a "*" width one
    /// more); -1 for a format this log does not fill in: floating-point conversions, which
    /// travel in other registers, and "%n", which writes through its argument.
    /// </summary>
    internal static int CountArguments(string format)
    {
        int count = 0;
        for (int i = 0; i < format.Length; i++)
        {
            if (format[i] != '%')
                continue;
            i++;
            if (i < format.Length && format[i] == '%')
                continue;
            count++;
            for (; i < format.Length && (!char.IsAsciiLetter(format[i]) || format[i] is 'l' or 'h' or 'z' or 'j' or 't'); i++)
            {
                if (format[i] == '*')
                    count++;
            }
            if (i >= format.Length || format[i] is not ('d' or 'i' or 'u' or 'x' or 'X' or 'o' or 'c' or 's' or 'p'))
                return -1;
        }
        return count;
    }

    [DllImport("libc", EntryPoint = "snprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int UnixPrint(byte* buffer, nuint size, byte* format, nint a1, nint a2, nint a3, nint a4, nint a5, nint a6);

    private static string Format(sbyte* format, sbyte* args)
    {
        const int size = 1024;
        byte* buffer = stackalloc byte[size];
        try
        {
            int n = OperatingSystem.IsWindows() ? WindowsFormat(buffer, size, format, args) : UnixFormat(buffer, size, format, args);
            if (n >= 0)
                return Encoding.UTF8.GetString(buffer, Math.Min(n, size - 1));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
    }

    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int UnixFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("msvcrt", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int WindowsFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
