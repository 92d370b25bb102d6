using Zelvoro.Engine.Rendering;

namespace LocalisationAndTranslation;

/// <summary>An image entry: one picture per language.</summary>
[Serializable]
public class EntryImage
{
    private static readonly Func<LocalisationImage, string?> LanguageOf = static l => l.language;

    public string key = "";

    public List<LocalisationImage> Localisations = new();

    public EntryImage()
    {
    }

    public EntryImage(string key, params LocalisationImage[] localisations)
    {
        this.key = key;
        Localisations.AddRange(localisations);
    }

    public bool ContainsKey(string language) => FindLocalisation(language) >= 0;

    /// <summary>Index of the first picture for <paramref name="language"/>, or -1.</summary>
    public int FindLocalisation(string language) => EntryLists.IndexOf(Localisations, language, LanguageOf);

    public int GetIndex(string language) => FindLocalisation(language);

    /// <summary>Appends an item without a picture for <paramref name="language"/> (even when one exists).</summary>
    public void Add(string language) => Localisations.Add(new LocalisationImage(language, null));

    public void Remove(int index) => EntryLists.RemoveAt(Localisations, index);

    public void Remove(string language) => EntryLists.RemoveAt(Localisations, FindLocalisation(language));

    /// <summary>The picture of the first item for <paramref name="language"/>; none when there is no item or it holds no picture.</summary>
    public Sprite? GetLocalisation(string language)
    {
        int found = FindLocalisation(language);
        return found >= 0 ? Localisations[found].sprite : null;
    }
}
