using System.Runtime.InteropServices;

namespace Zelvoro.Desktop.Window;

/// <summary>
/// Finds out before the window opens whether there is a display to open it on. The window
/// library cannot report a display it fails to reach: it takes the process down instead. On
/// Linux the X display named by DISPLAY is opened and closed again through libX11; a Wayland
/// session without DISPLAY is left to the window library. Other systems always have one.
/// </summary>
internal static unsafe class DisplayCheck
{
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
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
            return null;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
                return null;
            IntPtr connection = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)open)(null);
            if (connection == IntPtr.Zero)
                return $"The display '{display}' named by DISPLAY cannot be opened (no X server answers there). " + Hint;
            ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
