using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.UI;

/// <summary>A sprite (or, without one, a plain rectangle of <see cref="Graphic.Color"/>) drawn over its rectangle.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture; null draws a plain rectangle of the colour.</summary>
    public Rendering.Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>0..1: the part drawn when <see cref="Type"/> is <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>The edge or direction a fill starts from (see <see cref="UI.FillMethod"/>).</summary>
    public int FillOrigin { get; set; }

    /// <summary>For a radial fill: sweep clockwise when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>When true the sprite keeps its aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
