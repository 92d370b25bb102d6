/*
 * Checks the translator that picks a language code, looks up texts, images and audio by key, and
 * falls back to the main language, Portuguese. The code comes from the stored "language"
 * preference, from a call or from the system language, and CurrentLanguage is the matching name or
 * empty. The base fixture supplies the tables and the captured log. Since warnings are compared
 * exactly, the tests clear the log after set-up and before the lookups.
 */
using LocalisationAndTranslation;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Game.Tests.Localisation.LanguageTables;

public sealed class GUITranslatorTests : TranslatorFixture
{
    /// <summary>
    /// Codes are matched by case: "en" is kept as the code but finds no language, so the name is
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(null, "PT", "Portuguese")]
    [InlineData("PT", "PT", "Portuguese")]
    [InlineData("EN", "EN", "English")]
    [InlineData("en", "en", "")]
    public void The_translator_starts_in_the_language_of_the_stored_code_or_the_main_one(string? stored, string code, string language)
    {
        if (stored != null)
            Preferences.SetString("language", stored);

        GUITranslator translator = MakeTranslator();

        Assert.Equal((code, language), (translator.Code, translator.CurrentLanguage));
        Assert.Same(translator, GUITranslator.Instance);
    }

    [Theory]
    [InlineData("stored")]
    [InlineData("SetLanguage")]
    [InlineData("UpdateGUI")]
    public void A_code_that_matches_no_language_falls_back_to_the_main_language_with_one_warning(string how)
    {
        // The preference has to be stored before the translator is made, as it is read when the
        // translator starts.
        if (how == "stored")
            Preferences.SetString("language", "XX");
        GUITranslator translator = MakeTranslator();
        if (how == "SetLanguage")
            translator.SetLanguage("XX");
        if (how == "UpdateGUI")
            translator.UpdateGUI("XX");
        Log.Clear();

        Assert.Equal("Olá", translator.GetLocalisedText("hello"));
        // "brand" is found without a warning even under an unknown code; the only message expected
        // below is about "hello".
        Assert.Equal("Zelvoro", translator.GetLocalisedText("brand"));

        // The fallback is made per lookup. The unknown code itself stays in place and stays
        // stored, and is not replaced by PT.
        Assert.Equal(("XX", ""), (translator.Code, translator.CurrentLanguage));
        Assert.Equal("XX", Preferences.GetString("language"));
        Assert.Equal(["Translation of 'hello' is empty for language 'XX'"], Log.Messages);
    }

    [Fact]
    public void A_key_missing_from_every_table_gives_nothing_after_four_warnings_in_order()
    {
        GUITranslator translator = MakeTranslator();
        translator.SetLanguage("EN");
        Log.Clear();

        Assert.Equal("", translator.GetLocalisedText("ghost"));
        Assert.Null(translator.GetLocalisedImage("ghost"));
        Assert.Null(translator.GetLocalisedAudio("ghost"));

        // One lookup gives four warnings: not found in the current language, empty for its code,
        // not found in the main language, nothing found at all. Three lookups make twelve, with
        // image and audio sharing the "Localisation" wording.
        Assert.Equal(
        [
            "Translation not found for Key 'ghost' on 'English'.",
            "Translation of 'ghost' is empty for language 'EN'",
            "Translation not found for Key 'ghost' on 'Portuguese'.",
            "No translations found for ghost. At least set main language to avoid null.",
            "Localisation not found for Key 'ghost' on 'English'.",
            "Localisation of 'ghost' is empty for language 'EN'",
            "Localisation not found for Key 'ghost' on 'Portuguese'.",
            "No localisations found for ghost. At least set main language to avoid null.",
            "Localisation not found for Key 'ghost' on 'English'.",
            "Localisation of 'ghost' is empty for language 'EN'",
            "Localisation not found for Key 'ghost' on 'Portuguese'.",
            "No localisations found for ghost. At least set main language to avoid null.",
        ], Log.Messages);
        Assert.All(Log.Lines, l => Assert.Equal(LogLevel.Warning, l.Level));
    }

    /// <summary>
    /// In these literals "\\n" is two characters, a backslash and an n. Only that pair is replaced;
    /// a lone backslash, "\\t" and a real line break pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData("Primeira linha\\nSegunda linha", "Primeira linha\nSegunda linha")]
    [InlineData("a\\n\\nb\\n", "a\n\nb\n")]
    [InlineData("sem quebras", "sem quebras")]
    [InlineData("já\nquebrada", "já\nquebrada")]
    [InlineData("barra \\ sozinha e \\t", "barra \\ sozinha e \\t")]
    public void Backslash_n_becomes_a_line_break(string stored, string shown)
        => Assert.Equal(shown, MakeTranslator().ParseText(stored));

    [Theory]
    [InlineData(false, true, "Instance of LanguageManager is not set.")]
    [InlineData(true, false, "Instance of LocalisationManager is not set.")]
    public void Without_its_tables_the_translator_decides_nothing_and_pushes_nothing(bool withLanguages, bool withLocalisations, string warning)
    {
        GUITranslator translator = MakeTranslator(withLanguages, withLocalisations);
        var label = MakeLabel("hello");
        // Several frames give the translator the chance to push a text, yet the label must keep
        // the one it had in the scene.
        Host.Step(5);

        Assert.Equal(("", ""), (translator.Code, translator.CurrentLanguage));
        Assert.Equal("scene text", label.Value);
        Assert.Equal("", translator.GetLocalisedText("hello"));
        // The number of warnings is left open, but there must be at least one and no other message
        // among them.
        Assert.True(Log.Messages.Count > 0 && Log.Messages.All(m => m == warning), string.Join("\n", Log.Messages));
    }

    [Theory]
    [InlineData("English", "EN")]
    [InlineData("Portuguese", "PT")]
    [InlineData("Klingon", "PT")]
    public void The_system_language_is_taken_when_the_table_has_it(string system, string code)
    {
        // The system language is static, so it is put back in the finally block even when an
        // assertion fails; otherwise later tests would start with it.
        string before = AppPlatform.SystemLanguage;
        try
        {
            AppPlatform.SystemLanguage = system;
            GUITranslator translator = MakeTranslator();
            // Starting from an unknown code makes the change visible: "Klingon" is not in the
            // table, so the code must move from XX to the main PT.
            translator.SetLanguage("XX");

            translator.CheckLanguageAndCode();

            Assert.Equal(code, translator.Code);
            Assert.Equal(code, Preferences.GetString("language"));
        }
        finally
        {
            AppPlatform.SystemLanguage = before;
        }
    }

    [Fact]
    public void A_second_translator_in_the_scene_removes_its_own_object()
    {
        GUITranslator first = MakeTranslator();
        GUITranslator second = MakeTranslator();
        // The second translator's removal is checked after a frame, and the first one must still
        // be the shared Instance.
        Host.Step();

        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, GUITranslator.Instance);
    }
}
