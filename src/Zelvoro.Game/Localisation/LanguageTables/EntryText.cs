namespace LocalisationAndTranslation;

/// <summary>A text entry: one translation per language, in authoring order.</summary>
[Serializable]
public class EntryText
{
    private static readonly Func<Translation, string?> LanguageOf = static t => t.language;

    public string key = "";

    public List<Translation> Translations = new();

    /// <summary>When true the first translation is used for every language (names, numbers, brands).</summary>
    public bool untranslatable;

    public EntryText()
    {
    }

    public EntryText(string key, params Translation[] translations)
    {
        this.key = key;
        Translations.AddRange(translations);
    }

    public bool ContainsKey(string language) => FindTranslation(language) >= 0;

    /// <summary>Index of the first translation in <paramref name="language"/>, or -1.</summary>
    public int FindTranslation(string language) => EntryLists.IndexOf(Translations, language, LanguageOf);

    public int GetIndex(string language) => FindTranslation(language);

    /// <summary>Appends an empty translation for <paramref name="language"/> (even when one exists).</summary>
    public void Add(string language) => Translations.Add(new Translation(language, ""));

    public void Remove(int index) => EntryLists.RemoveAt(Translations, index);

    /// <summary>Removes the first translation in <paramref name="language"/>, if any.</summary>
    public void Remove(string language) => EntryLists.RemoveAt(Translations, FindTranslation(language));

    /// <summary>
    /// The text in <paramref name="language"/>: for an untranslatable entry its first text
    /// whatever the language; otherwise the first translation in that language. Empty when there
    /// is none (without a warning: the table and the translator report misses).
    /// </summary>
    public string GetTranslation(string language)
    {
        if (untranslatable)
            return Translations.Count > 0 ? Translations[0].translation ?? "" : "";
        int found = FindTranslation(language);
        return found >= 0 ? Translations[found].translation ?? "" : "";
    }
}
