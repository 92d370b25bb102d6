using Zelvoro.Engine.Audio;

namespace LocalisationAndTranslation;

/// <summary>An audio entry: one sound clip per language.</summary>
[Serializable]
public class EntryAudio
{
    private static readonly Func<LocalisationAudio, string?> LanguageOf = static l => l.language;

    public string key = "";

    public List<LocalisationAudio> Localisations = new();

    public EntryAudio()
    {
    }

    public EntryAudio(string key, params LocalisationAudio[] localisations)
    {
        this.key = key;
        Localisations.AddRange(localisations);
    }

    public bool ContainsKey(string language) => FindLocalisation(language) >= 0;

    /// <summary>Index of the first clip for <paramref name="language"/>, or -1.</summary>
    public int FindLocalisation(string language) => EntryLists.IndexOf(Localisations, language, LanguageOf);

    public int GetIndex(string language) => FindLocalisation(language);

    /// <summary>Appends an item without a clip for <paramref name="language"/> (even when one exists).</summary>
    public void Add(string language) => Localisations.Add(new LocalisationAudio(language, null));

    public void Remove(int index) => EntryLists.RemoveAt(Localisations, index);

    public void Remove(string language) => EntryLists.RemoveAt(Localisations, FindLocalisation(language));

    /// <summary>The clip of the first item for <paramref name="language"/>; none when there is no item or it holds no clip.</summary>
    public AudioClip? GetLocalisation(string language)
    {
        int found = FindLocalisation(language);
        return found >= 0 ? Localisations[found].clip : null;
    }
}
