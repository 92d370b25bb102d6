namespace Zelvoro.Game.Localisation;

/// <summary>One entry of the translation file; keys are compared exactly (case-sensitive).</summary>
public sealed class LocalizationItem
{
    public string? key;
    public string? value;
}
