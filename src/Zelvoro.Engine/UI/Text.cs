namespace Zelvoro.Engine.UI;

/// <summary>A text label drawn in its rectangle. <see cref="FontSize"/> is in canvas units (scaled with the canvas).</summary>
public sealed class Text : Graphic
{
    private string _value = "";

    public Text()
    {
        Color = new Core.Color(0.196f, 0.196f, 0.196f);
    }

    /// <summary>The text shown; never null (null is stored as an empty text).</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    public int FontSize { get; set; } = 14;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool Bold { get; set; }

    /// <summary>When true long lines wrap at the rectangle's width; otherwise they run past it.</summary>
    public bool WrapText { get; set; } = true;
}
