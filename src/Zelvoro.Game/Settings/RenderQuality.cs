namespace Zelvoro.Game.Settings;

/// <summary>How finely the 3D scene is drawn.</summary>
public enum RenderQuality
{
    /// <summary>The window draws the 3D scene smaller (down to 60% of its size, stretched back) while frames take too long.</summary>
    Automatic,

    /// <summary>Always at the window's full size.</summary>
    Maximum,
}
