using Zelvoro.Engine.Platform;

namespace LocalisationAndTranslation;

/// <summary>
/// The language and text table of the badge hub: the languages (the first is the main
/// language) and the text entries. At run time it is only read; the editing operations serve
/// authoring. Keys, language names and codes compare exactly (case-sensitive) and the first
/// match wins.
/// </summary>
/// <remarks>
/// The shipped table is <see cref="ShippedFileName"/> in the streaming-assets folder, a JSON
/// object with "languages" (each with "name" and "code") and "entries" (each with "key",
/// "untranslatable" and "Translations", each of those with "language" and "translation").
/// </remarks>
[Serializable]
public class LanguageManager
{
    public const string ShippedFileName = "badge_hub_languages.json";

    private static readonly Func<Language, string?> NameOf = static l => l.name;
    private static readonly Func<Language, string?> CodeOf = static l => l.code;
    private static readonly Func<EntryText, string?> KeyOf = static e => e.key;

    public List<Language> languages = new();

    public List<EntryText> entries = new();

    /// <summary>The first language; none only for a table without languages, which the loader refuses.</summary>
    public Language? MainLanguage => languages.Count > 0 ? languages[0] : null;

    /// <summary>Reads the table shipped with the app; none (logged) when it is missing or unusable.</summary>
    public static LanguageManager? LoadShipped() => LoadFile(Path.Combine(AppPlatform.StreamingAssetsPath, ShippedFileName));

    /// <summary>Reads a table file; none (logged) when it cannot be read or is not a usable table. Never throws.</summary>
    public static LanguageManager? LoadFile(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            EngineLog.Error("The language table {0} cannot be read: {1}", path, e.Message);
            return null;
        }
        LanguageManager? table = FromJson(json, out string? error);
        if (table == null)
            EngineLog.Error("The language table {0} is not usable: {1}", path, error);
        return table;
    }

    /// <summary>
    /// A table from its JSON text, or none with the reason when the text is not such a table or
    /// lists no language. Empty items are dropped; missing lists read as empty.
    /// </summary>
    public static LanguageManager? FromJson(string json, out string? error)
    {
        if (!JsonRecords.TryFromJson(json, out LanguageManager? table, out error) || table == null)
            return null;
        table.languages = (table.languages ?? new()).Where(static l => l != null).ToList();
        if (table.languages.Count == 0)
        {
            error = "it lists no language";
            return null;
        }
        table.entries = (table.entries ?? new()).Where(static e => e != null).ToList();
        foreach (EntryText entry in table.entries)
        {
            entry.key ??= "";
            entry.Translations = (entry.Translations ?? new()).Where(static t => t != null).ToList();
        }
        return table;
    }

    /// <summary>The name of the first language with <paramref name="code"/>; empty when there is none.</summary>
    public string GetCurrentLanguage(string code)
    {
        int found = FindLanguageByCode(code);
        return found >= 0 ? languages[found].name : "";
    }

    public bool ContainsLanguage(string name) => FindLanguageByName(name) >= 0;

    /// <summary>True when some language has <paramref name="name"/> and some language (not necessarily the same) has <paramref name="code"/>.</summary>
    public bool ContainsLanguage(string name, string code) => FindLanguageByName(name) >= 0 && FindLanguageByCode(code) >= 0;

    public int FindLanguageByName(string name) => EntryLists.IndexOf(languages, name, NameOf);

    public int FindLanguageByCode(string code) => EntryLists.IndexOf(languages, code, CodeOf);

    public Language? GetLanguageByName(string name)
    {
        int found = FindLanguageByName(name);
        return found >= 0 ? languages[found] : null;
    }

    public bool ContainsKey(string key) => FindEntry(key) >= 0;

    public int FindEntry(string key) => EntryLists.IndexOf(entries, key, KeyOf);

    /// <summary>
    /// The text of <paramref name="key"/> in the language named <paramref name="language"/>
    /// (see <see cref="EntryText.GetTranslation"/>). A key that is not in the table gives an empty
    /// text and the warning "Translation not found for Key '{key}' on '{language}'.".
    /// </summary>
    public string GetTranslation(string key, string language)
    {
        int found = FindEntry(key);
        if (found < 0)
        {
            EngineLog.Warning("Translation not found for Key '{0}' on '{1}'.", key, language);
            return "";
        }
        return entries[found].GetTranslation(language);
    }

    /// <summary>With <paramref name="add"/>: appends when the key is new. Without: replaces the entry with that key in place.</summary>
    public void Insert(EntryText entry, bool add) => EntryLists.Insert(entries, entry, add, KeyOf);

    public void Add(EntryText entry) => Insert(entry, true);

    public void Refresh(EntryText entry) => Insert(entry, false);

    /// <summary>Inserts at <paramref name="index"/> without a key check; an index past the count changes nothing.</summary>
    public void Insert(EntryText entry, int index) => EntryLists.InsertAt(entries, entry, index);

    public void Add(EntryText entry, int index) => Insert(entry, index);

    /// <summary>Moves an entry; a new index past the end of the shortened list appends it.</summary>
    public void Move(int oldIndex, int newIndex) => EntryLists.Move(entries, oldIndex, newIndex);

    public void Remove(int index) => EntryLists.RemoveAt(entries, index);

    public void Remove(EntryText entry) => entries.Remove(entry);

    /// <summary>Removes the first entry with <paramref name="key"/>, if any.</summary>
    public void Remove(string key) => EntryLists.RemoveWithKey(entries, key, KeyOf);
}
