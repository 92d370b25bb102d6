/*
 * Checks the language table that ships with the game: its languages and their order, the
 * completeness of its texts, and the badge texts as a translator returns them. The table is loaded
 * with the fields, so if it cannot be loaded, each case fails with that message before its body
 * runs.
 */
using LocalisationAndTranslation;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Testing;

namespace Zelvoro.Game.Tests.Localisation.LanguageTables;

public sealed class ShippedLanguageTableTests
{
    private readonly LanguageManager _table = LanguageManager.LoadShipped()
        ?? throw new Xunit.Sdk.XunitException("the shipped language table did not load");

    [Fact]
    public void Portuguese_is_the_main_language_and_english_the_second()
        => Assert.Equal(["Portuguese PT", "English EN"], _table.languages.Select(l => l.name + " " + l.code));

    /// <summary>
    /// A repeated key would go unnoticed in play, because lookup returns the first entry, so the
    /// keys are counted with and without duplicates. Texts are trimmed first, so one made only of
    /// spaces counts as missing.
    /// </summary>
    [Fact]
    public void Every_key_is_unique_and_has_a_text_in_every_language()
    {
        Assert.Equal(_table.entries.Count, _table.entries.Select(e => e.key).Distinct().Count());
        foreach (EntryText entry in _table.entries)
        {
            foreach (Language language in _table.languages)
                Assert.True(entry.GetTranslation(language.name).Trim().Length > 0, $"'{entry.key}' has no {language.name} text");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Each_badge_has_a_name_and_a_description_in_two_lines(int badge)
    {
        using var host = new EngineHost();
        using LogCapture log = EngineLog.Capture();
        // Stored before the translator is created, so that Portuguese is already the chosen
        // language when it starts.
        Preferences.SetString("language", "PT");
        GUITranslator translator = host.Create("Translator").Add(new GUITranslator { languageManager = _table, localisationManager = new LocalisationManager() });

        string name = translator.GetLocalisedText($"badge_{badge}_name");
        string description = translator.GetLocalisedText($"badge_{badge}_description");

        Assert.NotEqual("", name);
        // Two parts mean exactly one line break; a description of one or three lines fails. The
        // empty log also shows that both keys exist, as a missing key logs a warning.
        Assert.Equal(2, description.Split('\n').Length);
        Assert.Empty(log.Messages);
    }
}
