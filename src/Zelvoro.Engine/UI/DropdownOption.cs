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

    public string Text { get; set; } = "";
}
