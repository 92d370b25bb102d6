/*
 * Builds the text tables used by the lookup and component tests. Each call to Languages returns a
 * new table, so a test can edit its own without affecting another, and Entry makes a single text
 * for that table or for one a test builds itself.
 */
using LocalisationAndTranslation;

namespace Zelvoro.Game.Tests.Localisation.LanguageTables;

/// <summary>Small language tables for the translator tests: Portuguese (main, "PT") and English ("EN").</summary>
internal static class Tables
{
    public static LanguageManager Languages()
    {
        var table = new LanguageManager();
        table.languages.Add(new Language("Portuguese", "PT"));
        table.languages.Add(new Language("English", "EN"));
        table.Add(Entry("hello", "Olá", "Hello"));
        table.Add(Entry("only_pt", "Só em português"));
        // The doubled backslash puts a backslash and an n into the text, not a line break; turning
        // them into one is what the label test checks.
        table.Add(Entry("two_lines", "Primeira linha\\nSegunda linha", "First line\\nSecond line"));
        table.Add(new EntryText("brand", new Translation("Portuguese", "Zelvoro")) { untranslatable = true });
        table.Add(Entry("dup", "primeira"));
        // Inserted by index because Add would ignore the repeated key. An index equal to the count
        // appends, so "primeira" stays first and wins the lookup.
        table.Insert(Entry("dup", "segunda"), table.entries.Count);
        return table;
    }

    /// <summary>
    /// Without an English text the entry gets no English row, so looking it up in English gives an
    /// empty text.
    /// </summary>
    public static EntryText Entry(string key, string portuguese, string? english = null)
    {
        var entry = new EntryText(key, new Translation("Portuguese", portuguese));
        if (english != null)
            entry.Translations.Add(new Translation("English", english));
        return entry;
    }
}
