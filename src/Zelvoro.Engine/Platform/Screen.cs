namespace Zelvoro.Engine.Platform;

/// <summary>The size of the screen (or window) in pixels and its orientation; set by the backend or a test.</summary>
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

    /// <summary>Set by the backend when the player asked to quit (window closed).</summary>
    public static bool QuitRequested { get; set; }
}
