using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.UI;

/// <summary>
/// The root of a screen-space UI: its subtree is laid out over the whole screen in canvas
/// units and drawn over the 3D view. One canvas unit is <see cref="ScaleFactor"/> pixels, chosen
/// so that a layout made for <see cref="ReferenceResolution"/> fills any screen: the scale
/// matches the width (<see cref="MatchWidthOrHeight"/> 0), the height (1) or a geometric blend.
/// Canvases draw in <see cref="SortOrder"/> (higher on top; equal orders in creation order).
/// A canvas inside another canvas is part of the outer one; its own settings are ignored.
/// </summary>
public sealed class Canvas : Behaviour
{
    public System.Numerics.Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 scales with the screen width, 1 with the height, between blends the two logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; }

    public int SortOrder { get; set; }

    /// <summary>
    /// When true the scale is the largest at which the whole reference area fits on the screen
    /// (the smaller of the width and height ratios), so a portrait layout stays whole and centred
    /// in a landscape window; <see cref="MatchWidthOrHeight"/> is then not used.
    /// </summary>
    public bool FitInside { get; set; }

    /// <summary>When false a canvas unit is <see cref="ConstantScaleFactor"/> pixels whatever the screen.</summary>
    public bool ScaleWithScreenSize { get; set; } = true;

    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>Pixels per canvas unit for the current screen size.</summary>
    public float ScaleFactor => ScaleFor(Platform.Screen.Width, Platform.Screen.Height);

    /// <summary>The pixels per canvas unit this canvas would use on a screen of the given size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (!ScaleWithScreenSize)
            return ConstantScaleFactor > 0f ? ConstantScaleFactor : 1f;
        if (screenWidth <= 0 || screenHeight <= 0 || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
            return 1f;
        if (FitInside)
            return MathF.Min(screenWidth / ReferenceResolution.X, screenHeight / ReferenceResolution.Y);
        float logWidth = MathF.Log2(screenWidth / ReferenceResolution.X);
        float logHeight = MathF.Log2(screenHeight / ReferenceResolution.Y);
        float match = Mathf.Clamp01(MatchWidthOrHeight);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }
}
