using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Platform;

/// <summary>
/// The size of the screen (or window) in pixels and its orientation, set by the backend or a
/// test for the process; and whether the running engine was asked to quit, which belongs to that
/// engine (a new engine starts with no quit asked).
/// </summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;

    public static int Height { get; set; } = 720;

    /// <summary>The orientation the app asks for; a desktop window keeps landscape.</summary>
    public static ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    /// <summary>Landscape when the screen is at least as wide as it is tall.</summary>
    public static bool IsLandscape => Width >= Height;

    /// <summary>Dots per inch of the screen; 96 on a desktop.</summary>
    public static float Dpi { get; set; } = 96f;

    /// <summary>True once the app or the player asked to quit (window closed); the backend ends after the frame.</summary>
    public static bool QuitRequested
    {
        get => CoreState.Current.QuitRequested;
        set => CoreState.Current.QuitRequested = value;
    }

    /// <summary>The process exit status the backend ends with once <see cref="QuitRequested"/> is set.</summary>
    public static int ExitCode
    {
        get => CoreState.Current.ExitCode;
        set => CoreState.Current.ExitCode = value;
    }

    /// <summary>Asks the app to end after this frame with <paramref name="exitCode"/>.</summary>
    public static void Quit(int exitCode = 0)
    {
        ExitCode = exitCode;
        QuitRequested = true;
    }
}
