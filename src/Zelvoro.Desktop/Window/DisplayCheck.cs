using System.Runtime.InteropServices;

namespace Zelvoro.Desktop.Window;

/// <summary>
/// Finds out before the window opens whether there is a display to open it on. The window
/// library cannot report a display it fails to reach: it takes the process down instead. On
/// Linux the X display named by DISPLAY is opened through libX11; a Wayland session without
/// DISPLAY is left to the window library. Other systems always have one.
/// <para>The probe's connection stays open until <see cref="Release"/>, after the window is
/// open: an X server resets when its last client leaves (a virtual screen started by xvfb-run
/// does), and a window opened during that reset finds no display, which the check was there to
/// rule out.</para>
/// </summary>
internal static unsafe class DisplayCheck
{
    private static IntPtr _x11;
    private static IntPtr _connection;
    private static IntPtr _close;

    public const string Hint = "Run it on a desktop, or under a virtual screen: xvfb-run -a -s \"-screen 0 1280x720x24\" ./Zelvoro.Desktop (or dotnet run --project src/Zelvoro.Desktop from the source).";

    /// <summary>Null when a window can be tried, else a one-line reason with the hint.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
                return null;
            return "There is no display to open the game window on (DISPLAY is not set). " + Hint;
        }
        Release();
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
            return null;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
        {
            NativeLibrary.Free(x11);
            return null;
        }
        IntPtr connection = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)open)(null);
        if (connection == IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            return $"The display '{display}' named by DISPLAY cannot be opened (no X server answers there). " + Hint;
        }
        _x11 = x11;
        _close = close;
        _connection = connection;
        return null;
    }

    /// <summary>Closes the probe's connection (once the window has its own). Calling it again does nothing.</summary>
    public static void Release()
    {
        if (_connection != IntPtr.Zero)
            ((delegate* unmanaged[Cdecl]<IntPtr, int>)_close)(_connection);
        if (_x11 != IntPtr.Zero)
            NativeLibrary.Free(_x11);
        _connection = IntPtr.Zero;
        _x11 = IntPtr.Zero;
        _close = IntPtr.Zero;
    }
}
