/*
 * Checks the lookup, editing and loading rules of the text table and of the picture and audio
 * table, without a scene or a translator. Lookup cases read the small table from Tables.Languages,
 * while the editing, picture and JSON cases build their own. xUnit makes a new instance for each
 * case, so the log capture opened with the fields holds that case's messages, and Dispose closes
 * it. The log is asserted along with the results because a missing key and a missing language both
 * give an empty text and differ only in the warning.
 */
using LocalisationAndTranslation;
using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;

namespace Zelvoro.Game.Tests.Localisation.LanguageTables;

public sealed class LanguageTablesTests : IDisposable
{
    private readonly LogCapture _log = EngineLog.Capture();
    private readonly LanguageManager _table = Tables.Languages();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// A null expectation stands for a missing key, which gives an empty text and one warning. A
    /// known key in an unknown language, such as "hello" in "english", gives an empty text and no
    /// warning. "brand" is marked untranslatable, so its Portuguese text answers for other
    /// languages too, and "dup" is in the table twice, where the first entry wins.
    /// </summary>
    [Theory]
    [InlineData("hello", "English", "Hello")]
    [InlineData("only_pt", "English", "")]
    [InlineData("brand", "English", "Zelvoro")]
    [InlineData("brand", "", "Zelvoro")]
    [InlineData("dup", "Portuguese", "primeira")]
    [InlineData("Hello", "English", null)]
    [InlineData("hello", "english", "")]
    public void A_text_is_found_by_exact_key_and_language_and_only_a_missing_key_warns(string key, string language, string? expected)
    {
        string text = _table.GetTranslation(key, language);

        Assert.Equal(expected ?? "", text);
        if (expected == null)
            Assert.Equal([$"Translation not found for Key '{key}' on '{language}'."], _log.Messages);
        else
            Assert.Empty(_log.Messages);
    }

    /// <summary>
    /// Codes match by exact case, so "pt" finds nothing, and an unknown code gives an empty name
    /// rather than null.
    /// </summary>
    [Theory]
    [InlineData("PT", "Portuguese")]
    [InlineData("EN", "English")]
    [InlineData("pt", "")]
    [InlineData("XX", "")]
    public void A_code_names_its_language_or_none(string code, string name) => Assert.Equal(name, _table.GetCurrentLanguage(code));

    /// <summary>
    /// Name and code are each looked for in the whole list, not in the same row: "Portuguese" and
    /// "EN" come from two languages and still count as contained. Both must be present, in exact
    /// case.
    /// </summary>
    [Theory]
    [InlineData("Portuguese", "EN", true)]
    [InlineData("Portuguese", "XX", false)]
    [InlineData("portuguese", "PT", false)]
    public void Name_and_code_may_belong_to_different_languages(string name, string code, bool contained)
        => Assert.Equal(contained, _table.ContainsLanguage(name, code));

    /// <summary>An editing operation on the entries a, b, c and the texts it leaves, in order (a replaced or added entry reads with a ').</summary>
    public static TheoryData<string, Action<LanguageManager>, string> Edits => new()
    {
        { "add a known key", t => t.Add(Tables.Entry("a", "a'")), "a b c" },
        { "add a new key", t => t.Add(Tables.Entry("d", "d'")), "a b c d'" },
        { "refresh a new key", t => t.Refresh(Tables.Entry("d", "d'")), "a b c" },
        { "refresh a known key", t => t.Refresh(Tables.Entry("b", "b'")), "a b' c" },
        { "insert at the count", t => t.Insert(Tables.Entry("d", "d'"), 3), "a b c d'" },
        { "insert past the count", t => t.Add(Tables.Entry("d", "d'"), 4), "a b c" },
        { "insert a known key at the start", t => t.Insert(Tables.Entry("a", "a'"), 0), "a' a b c" },
        { "move forward", t => t.Move(0, 2), "b c a" },
        { "move past the end", t => t.Move(0, 9), "b c a" },
        { "move from nowhere", t => t.Move(5, 0), "a b c" },
        { "remove by key", t => t.Remove("b"), "a c" },
        { "remove an unknown key", t => t.Remove("z"), "a b c" },
        { "remove past the end", t => t.Remove(3), "a b c" },
        { "remove an entry", t => t.Remove(t.entries[2]), "a b" },
    };

    /// <summary>
    /// Each edit starts from a, b, c. Add ignores a known key and Refresh ignores a new one, but
    /// Insert does not look for duplicates, hence "a' a b c". An insert index equal to the count
    /// (3) appends and a larger one (4) does nothing. Move takes the entry out first, so moving 0
    /// to 2 gives "b c a", and a target of 9 ends at the last place.
    /// </summary>
    [Theory]
    [MemberData(nameof(Edits))]
    public void Editing_keeps_keys_unique_except_when_inserting_at_an_index(string operation, Action<LanguageManager> edit, string texts)
    {
        var table = new LanguageManager();
        // The key doubles as the text, so the joined texts show both the order and, by the ',
        // which copy of an entry survived.
        foreach (string key in new[] { "a", "b", "c" })
            table.Add(Tables.Entry(key, key));

        edit(table);

        // The operation is passed as the failure message so that a failing case names itself.
        Assert.True(texts == string.Join(" ", table.entries.Select(e => e.GetTranslation("Portuguese"))), operation);
    }

    [Fact]
    public void Pictures_and_clips_are_found_by_key_and_language()
    {
        Sprite pt = Sprite.FromColor(Color.White, "pt"), en = Sprite.FromColor(Color.White, "en");
        AudioClip clip = AudioClip.Silence("ola", 0.1f);
        var table = new LocalisationManager();
        table.Add(new EntryImage("flag", new LocalisationImage("Portuguese", pt), new LocalisationImage("English", en), new LocalisationImage("Spanish", null)));
        // The second "flag" entry must be ignored: its English picture is pt, yet the lookup below
        // still returns en.
        table.Add(new EntryImage("flag", new LocalisationImage("English", pt)));
        table.Add(new EntryImage("badge", new LocalisationImage("English", pt)));
        table.Add(new EntryAudio("hello", new LocalisationAudio("Portuguese", clip)));

        Assert.Same(en, table.GetLocalisedSprite("flag", "English"));
        // Spanish has a row without a picture and French has no row at all. Both give null without
        // a warning, because the key itself is known.
        Assert.Null(table.GetLocalisedSprite("flag", "Spanish"));
        Assert.Null(table.GetLocalisedSprite("flag", "French"));
        Assert.Same(clip, table.GetLocalisedAudioClip("hello", "Portuguese"));
        Assert.Null(table.GetLocalisedAudioClip("hello", "English"));
        // This check has to come before the lookups below, which add warnings to the same log.
        Assert.Empty(_log.Messages);

        // Pictures and clips have separate key lists: "hello" exists only as audio and "flag" only
        // as a picture, so each is missing from the other list.
        Assert.Null(table.GetLocalisedSprite("hello", "English"));
        Assert.Null(table.GetLocalisedAudioClip("flag", "Portuguese"));
        Assert.Equal(["Localisation not found for Key 'hello' on 'English'.", "Localisation not found for Key 'flag' on 'Portuguese'."], _log.Messages);

        // The pictures are flag and badge, so a target of 5 lies past the end and flag lands at
        // index 1.
        table.MoveImage(0, 5);
        table.RemoveAudioWithKey("hello");
        Assert.Equal((1, 0), (table.FindEntryImage("flag"), table.entriesAudio.Count));
    }

    [Theory]
    [InlineData("""{"languages":[],"entries":[]}""", "no language")]
    [InlineData("""{"entries":[{"key":"a"}]}""", "no language")]
    [InlineData("""[1,2]""", "")]
    [InlineData("""{"languages":[{"name":"Portuguese","code":"PT"}],"entries":[null,{"key":"a","Translations":null}]}""", null)]
    public void A_table_file_without_languages_or_of_another_shape_is_refused(string json, string? reason)
    {
        // A refused table comes back as null with the reason in the out parameter; nothing is
        // thrown.
        LanguageManager? table = LanguageManager.FromJson(json, out string? error);

        if (reason == null)
        {
            Assert.NotNull(table);
            // The null entry is dropped and null Translations count as none, so one entry is left
            // and its lookup gives an empty text instead of failing.
            Assert.Equal("", Assert.Single(table.entries).GetTranslation("Portuguese"));
        }
        else
        {
            Assert.Null(table);
            Assert.Contains(reason, error);
        }
    }
}
