namespace Zelvoro.Game.Localisation;

/// <summary>The translation file: an object whose "items" array holds the key/value entries.</summary>
public sealed class LocalizationData
{
    public LocalizationItem[]? items;
}
