/*
 * Follows the key and value table from a JSON file in the streaming-assets folder through
 * LocalizationManager to the labels, the start-up scene change and the fail-safe reload. The
 * manager loads its file when it is added to an object, so a case writes the table first, then
 * creates the manager, then steps the engine if other components have to react. The manager
 * instance and the assets path are static and outlive a case, so the constructor sets both and
 * Dispose puts them back.
 */
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Testing;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Localisation;

namespace Zelvoro.Game.Tests.Localisation;

/// <summary>Each case runs with its own streaming-assets folder and a fresh engine.</summary>
public sealed class TranslationTableTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the real folder before the
    /// path is redirected. Dispose restores it, and the shipped-table test reads from it.
    /// </summary>
    private readonly string _shipped = AppPlatform.StreamingAssetsPath;
    private readonly EngineHost _host = new("Startup");
    private readonly LogCapture _log = EngineLog.Capture();

    public TranslationTableTests()
    {
        // A manager left in the static field would make the next one a later manager, which is
        // destroyed instead of taking over.
        LocalizationManager.instance = null;
        AppPlatform.StreamingAssetsPath = Path.Combine(_host.DataFolder, "StreamingAssets");
        Directory.CreateDirectory(AppPlatform.StreamingAssetsPath);
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
        LocalizationManager.instance = null;
        AppPlatform.StreamingAssetsPath = _shipped;
    }

    private void WriteTable(string json, string file = "pt_translations.json") =>
        File.WriteAllText(Path.Combine(AppPlatform.StreamingAssetsPath, file), json);

    /// <summary>
    /// The component is built with new and added last because adding it loads the table; the file
    /// name has to be set by then. With no name given, the manager's own default is used, which is
    /// the Portuguese file WriteTable writes by default.
    /// </summary>
    private LocalizationManager CreateManager(string? file = null)
    {
        SceneObject o = _host.Create("LocalizationManager");
        var manager = new LocalizationManager();
        if (file != null)
            manager.DefaultLanguage = file;
        return o.Add(manager);
    }

    /// <summary>
    /// Keys differ by case, so "Tip" and "tip" are two of the three entries and "TIP" is unknown.
    /// Unknown and empty keys give the fixed missing text, and extra fields such as "note" are
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData("Tip", "Dica grande")]
    [InlineData("tip", "dica pequena")]
    [InlineData("TIP", "Localized text not found")]
    [InlineData("", "Localized text not found")]
    [InlineData("victory", "Boa! Salvaste o acampamento.")]
    public void A_table_loaded_at_creation_answers_keys_exactly(string key, string text)
    {
        WriteTable("""
            { "items": [
              { "key": "Tip", "value": "Dica grande" },
              { "key": "tip", "value": "dica pequena", "note": "ignored" },
              { "key": "victory", "value": "Boa! Salvaste o acampamento." }
            ] }
            """);
        LocalizationManager manager = CreateManager();

        Assert.True(manager.GetIsReady());
        Assert.Same(manager, LocalizationManager.instance);
        Assert.Equal(text, manager.GetLocalizedValue(key));
        // The static shortcut must give the same answer as the instance, including for missing
        // keys.
        Assert.Equal(text, LocalizationManager.Translate(key));
        Assert.Equal("PT", manager.languageSelected);
        Assert.Equal("PT", Preferences.GetString("language"));
        Assert.Contains("languagePT", _log.Messages);
        Assert.Contains("Data loaded, dictionary contains: 3 entries", _log.Messages);
    }

    /// <summary>Whatever is wrong with the file, the table ends up ready so start-up goes on.</summary>
    [Theory]
    [InlineData(null, "Cannot find file!", 0)]
    [InlineData("""{ "items": [] }""", "Data loaded, dictionary contains: 0 entries", 0)]
    [InlineData("""{ }""", "Data loaded, dictionary contains: 0 entries", 0)]
    [InlineData("""{ "items": [ { "key": "a", "value": "1" }, """, "is not a valid table", 0)]
    [InlineData("""{ "items": [ { "key": "a", "value": "1" }, { "key": "a", "value": "2" } ] }""", "repeats the key a", 1)]
    public void A_missing_empty_or_broken_file_still_leaves_a_ready_table(string? json, string logged, int entries)
    {
        // Null means that no file is written at all, which is the missing-file case.
        if (json != null)
            WriteTable(json);
        LocalizationManager manager = CreateManager();

        Assert.True(manager.isReady);
        Assert.Equal(entries, manager.localizedText!.Count);
        Assert.Contains(_log.Messages, m => m.Contains(logged, StringComparison.Ordinal));
        // For a repeated key the first value stays, so "a" gives "1". In the cut-off file "a"
        // comes before the break, yet nothing is kept from it.
        Assert.Equal(entries == 1 ? "1" : "Localized text not found", manager.GetLocalizedValue("a"));
    }

    /// <summary>
    /// "en_gb_texts.json" gives "EN", as only the part before the first underscore counts.
    /// "translations.json" has no underscore, so the whole name with its extension becomes the
    /// code.
    /// </summary>
    [Theory]
    [InlineData("pt_translations.json", "PT")]
    [InlineData("en_gb_texts.json", "EN")]
    [InlineData("translations.json", "TRANSLATIONS.JSON")]
    public void The_language_code_is_the_name_before_the_first_underscore_upper_cased(string file, string code)
    {
        WriteTable("""{ "items": [ { "key": "k", "value": "v" } ] }""", file);
        LocalizationManager manager = CreateManager(file);
        Assert.Equal(code, manager.languageSelected);
        Assert.Equal(code, Preferences.GetString("language"));
        Assert.Equal("v", manager.GetLocalizedValue("k"));
    }

    [Fact]
    public void A_later_manager_is_destroyed_and_the_first_keeps_its_table_across_scene_loads()
    {
        WriteTable("""{ "items": [ { "key": "k", "value": "primeiro" } ] }""");
        LocalizationManager first = CreateManager();
        // The callback runs when the scene is loaded, so the second manager is created while the
        // first is already the instance.
        SceneManager.Register("Lobby", scene => SceneObject.Create("LocalizationManager", scene).AddComponent<LocalizationManager>());
        // The file changes after the first manager has loaded, so "primeiro" below shows that it
        // kept its table and did not read the file again.
        WriteTable("""{ "items": [ { "key": "k", "value": "segundo" } ] }""");

        SceneManager.Load("Lobby");
        _host.Step(2);

        Assert.Equal("Lobby", SceneManager.ActiveScene.Name);
        Assert.Same(first, LocalizationManager.instance);
        Assert.False(first.IsDestroyed);
        Assert.Equal("primeiro", first.GetLocalizedValue("k"));
        // Only one manager can still be found from the new scene, so the later one is gone and not
        // merely unused.
        Assert.Single(SceneManager.ActiveScene.FindComponents<LocalizationManager>());
        Assert.Contains("LocalizationManager Destroy", _log.Messages);
    }

    [Fact]
    public void A_localized_text_waiting_for_the_manager_fills_at_its_first_check_after_the_table_is_ready()
    {
        WriteTable("""{ "items": [ { "key": "hello", "value": "Olá, campista!" } ] }""");
        Text label = _host.Create("Label").AddComponent<Text>();
        label.Value = "…";
        label.SceneObject.AddComponent<LocalizedText>().key = "hello";
        _host.Step();

        // The timings fit a check about every half second. After 1.5 s without a manager the label
        // keeps its scene text; 0.4 s more falls short of the next check, and a further 0.2 s
        // passes it.
        _host.StepSeconds(1.5f);
        Assert.Equal("…", label.Value);
        CreateManager();
        _host.StepSeconds(0.4f);
        Assert.Equal("…", label.Value);
        _host.StepSeconds(0.2f);
        Assert.Equal("Olá, campista!", label.Value);
    }

    [Fact]
    public void Start_up_leaves_for_the_next_scene_once_the_table_is_ready()
    {
        WriteTable("""{ "items": [] }""");
        SceneManager.Register("Lobby", _ => { });
        StartupManager startup = _host.Create("Startup").AddComponent<StartupManager>();
        startup.ToScene = "Lobby";
        _host.Step();
        // Called before any manager exists, so the switch has to wait: five frames later the scene
        // is unchanged. Once the manager is there, two frames are enough, even with an empty
        // table, because being ready does not depend on having entries.
        startup.SwitchSceneOnTranslationLoaded();
        _host.Step(5);
        Assert.Equal("Startup", SceneManager.ActiveScene.Name);

        CreateManager();
        _host.Step(2);
        Assert.Equal("Lobby", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void The_fail_safe_reloads_the_table_once_the_manager_exists()
    {
        WriteTable("""{ "items": [ { "key": "k", "value": "antes" } ] }""");
        _host.Create("FailSafe").AddComponent<FailSafeLocalization>();
        // The fail-safe runs for over a second with no manager and must keep waiting rather than
        // give up.
        _host.StepSeconds(1.2f);
        LocalizationManager manager = CreateManager();
        WriteTable("""{ "items": [ { "key": "k", "value": "depois" } ] }""");
        // Rewriting the file alone changes nothing; the new value appears only after the reload.
        Assert.Equal("antes", manager.GetLocalizedValue("k"));

        _host.StepSeconds(1.1f);
        Assert.Equal("depois", manager.GetLocalizedValue("k"));
        // One load comes from creating the manager and one from the fail-safe, so the table is not
        // reloaded again within this time.
        Assert.Equal(2, _log.Messages.Count(m => m.StartsWith("Data loaded", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_shipped_table_has_every_tip_the_rules_ask_for_in_friendly_portuguese()
    {
        // Undoes the constructor's redirection. It must come before the manager is created, since
        // that is when the file is read.
        AppPlatform.StreamingAssetsPath = _shipped;
        LocalizationManager manager = CreateManager();
        // Guards the check on all values at the end, which would pass on an empty table.
        Assert.True(manager.localizedText!.Count > 10);
        // A repeated key is left out of the dictionary, so the log is the only place where it can
        // be noticed.
        Assert.DoesNotContain(_log.Messages, m => m.Contains("repeats the key", StringComparison.Ordinal));
        foreach (string key in new[] { "tip", "tip_water", "tip_cap", "tip_sunscreen", "tip_repellent", "tip_fire", "tip_tools", "tip_floater", "tip_container" })
            Assert.NotEqual(LocalizationManager.MissingText, manager.GetLocalizedValue(key));
        Assert.All(manager.localizedText.Values, v => Assert.False(string.IsNullOrWhiteSpace(v)));
    }
}
