using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Rendering;

/// <summary>Scene-wide lighting the backend applies on top of the lights.</summary>
public static class RenderSettings
{
    public static readonly Color DefaultAmbient = new(0.45f, 0.47f, 0.52f);

    /// <summary>Light that reaches every surface from all sides.</summary>
    public static Color AmbientColor
    {
        get => RenderState.Current.AmbientColor;
        set => RenderState.Current.AmbientColor = value;
    }

    public static float AmbientIntensity
    {
        get => RenderState.Current.AmbientIntensity;
        set => RenderState.Current.AmbientIntensity = value;
    }
}
