namespace Zelvoro.Engine.UI;

/// <summary>One entry of a <see cref="Dropdown"/>.</summary>
public sealed class DropdownOption
{
    public DropdownOption()
    {
    }

    public DropdownOption(string text)
    {
        Text = text;
    }

    public DropdownOption(string text, Rendering.Sprite? image)
    {
        Text = text;
        Image = image;
    }

    public string Text { get; set; } = "";

    /// <summary>A picture shown with the text; may be null.</summary>
    public Rendering.Sprite? Image { get; set; }
}
