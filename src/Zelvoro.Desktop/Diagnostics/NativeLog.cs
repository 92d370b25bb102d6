using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Desktop.Diagnostics;

/// <summary>
/// Sends what the native libraries print to the engine log instead of the console: the
/// window library's trace lines at their own level, and the Linux sound library's error
/// handler, whose lines (dozens on a machine without a sound card) become info lines. While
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
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&OnSoundLibraryError);
        }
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
        }
        catch (Exception)
        {
            // Nothing may cross back into native code.
        }
    }

    // The handler is variadic in C; the fixed arguments arrive as usual and the rest are not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnSoundLibraryError(byte* file, int line, byte* function, int error, byte* format)
    {
        try
        {
            string where = Marshal.PtrToStringUTF8((IntPtr)file) + ":" + line + " " + Marshal.PtrToStringUTF8((IntPtr)function);
            EngineLog.Write(LogLevel.Info, "{0}", "sound library: " + where + ": " + Marshal.PtrToStringUTF8((IntPtr)format));
        }
        catch (Exception)
        {
        }
    }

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
