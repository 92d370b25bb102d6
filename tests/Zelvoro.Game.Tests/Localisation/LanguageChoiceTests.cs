/*
 * Checks the choice between Portuguese and English from the settings panel and the badge hub down
 * to the texts on the screens. A choice goes into ComfortSettings.Current and its file, and
 * translated texts take their words from a table. Two kinds of text exist side by side:
 * LocalizedText, checked against the JSON tables, and LocalisedText, checked against the hub's
 * LanguageManager. Most tests go through the start-up scene first, because it loads the table that
 * the later screens use.
 */
using System.Text.Json.Nodes;
using LocalisationAndTranslation;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Localisation;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Screens;
using Zelvoro.Game.Settings;
using Zelvoro.Game.Tests.Screens;

namespace Zelvoro.Game.Tests.Localisation;

/// <summary>The language chosen in "Definições": the open screen follows at once, every later screen starts in it, and it is kept.</summary>
public sealed class LanguageChoiceTests : MenuSceneFixture
{
    /// <summary>
    /// The settings are static and outlive a test, so they are reset here before a scene can read
    /// them.
    /// </summary>
    public LanguageChoiceTests()
    {
        ComfortSettings.Reset();
        SceneCatalog.RegisterAll();
    }

    public override void Dispose()
    {
        // After the scene is gone: the closing panel reads the settings once more as it goes.
        base.Dispose();
        ComfortSettings.Reset();
    }

    /// <summary>
    /// Reads a table straight from the file, without the game's own loader. ToDictionary throws on
    /// a repeated key, so a duplicate entry fails the test as well.
    /// </summary>
    private static Dictionary<string, string> Table(string file)
    {
        JsonNode root = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "StreamingAssets", file)))!;
        return root["items"]!.AsArray().ToDictionary(i => (string)i!["key"]!, i => (string)i!["value"]!);
    }

    /// <summary>Opens the app as it starts: the start-up scene loads the table, then the launcher shows.</summary>
    private void StartTheApp()
    {
        SceneManager.Load(SceneNames.Startup);
        Host.StepUntilReal(() => SceneManager.ActiveScene.Name == SceneNames.Launcher);
        Host.Step(3);
    }

    [Fact]
    public void The_english_table_has_every_key_of_the_portuguese_one()
    {
        Dictionary<string, string> pt = Table(LocalizationManager.PortugueseFile);
        Dictionary<string, string> en = Table(LocalizationManager.EnglishFile);
        // Both directions are needed: one finds keys that English lacks, the other keys that only
        // English has.
        Assert.Empty(pt.Keys.Except(en.Keys));
        Assert.Empty(en.Keys.Except(pt.Keys));
        Assert.DoesNotContain(en, e => e.Value.Trim().Length == 0);
    }

    [Fact]
    public void Choosing_english_turns_the_open_launcher_english_at_once_and_is_kept()
    {
        StartTheApp();
        // The same Text object is read through the whole test, so its changing value proves that
        // the open screen is updated and not rebuilt.
        Text play = Find("Button_Play").Node.Find("Text")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("Jogar", play.Value);

        Click(SettingsPanelBuilder.OpenButtonName);
        Host.StepSeconds(0.5f);
        Click(ComfortSettingsPanel.EnglishButton);

        Assert.Equal("Play", play.Value);
        Assert.Equal("Settings", Find(SettingsPanelBuilder.PanelName).Node.FindDeep("Title")!.SceneObject.GetComponent<Text>()!.Value);
        Assert.True(Find(ComfortSettingsPanel.EnglishButton).Node.Find("Selected")!.SceneObject.ActiveSelf);

        Click("Button_Close");
        Assert.Equal("English", JsonNode.Parse(File.ReadAllText(ComfortSettings.FilePath))!["gameLanguage"]!.GetValue<string>());
        // Reset drops the settings held in memory but not the file, so the next read of Current
        // has to bring English back from disk.
        ComfortSettings.Reset();
        Assert.Equal(GameLanguage.English, ComfortSettings.Current.Language);

        Click(SettingsPanelBuilder.OpenButtonName);
        Host.StepSeconds(0.5f);
        Click(ComfortSettingsPanel.PortugueseButton);
        Assert.Equal("Jogar", play.Value);
    }

    [Fact]
    public void English_chosen_in_the_badge_hub_is_kept_for_every_screen()
    {
        StartTheApp();
        Open(SceneNames.BadgesMain);
        Host.StepSeconds(0.5f);
        // The hub has its own language button, yet it must write to the same setting and file as
        // the settings panel.
        Host.Click(Find("Button_English"));
        Host.Step(2);
        Assert.Equal(GameLanguage.English, ComfortSettings.Current.Language);
        Assert.Equal("English", JsonNode.Parse(File.ReadAllText(ComfortSettings.FilePath))!["gameLanguage"]!.GetValue<string>());

        Open(SceneNames.Launcher);
        Assert.Equal("Play", Find("Button_Play").Node.Find("Text")!.SceneObject.GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData(SceneNames.Launcher)]
    [InlineData(SceneNames.Login)]
    [InlineData(SceneNames.Ranking)]
    [InlineData(SceneNames.WarningScreen)]
    [InlineData(SceneNames.MiniCampGamePC)]
    [InlineData(SceneNames.BadgesMain)]
    public void Every_screen_starts_in_the_chosen_language(string scene)
    {
        // Set before the app starts, so the first table loaded is already the English one.
        ComfortSettings.Current = new ComfortSettings { Language = GameLanguage.English };
        // An empty but valid answer, enough for the ranking board to finish building.
        Server.Answer(200, """{"status":"OK","result":[]}""");
        StartTheApp();
        Open(scene);
        Host.StepSeconds(0.5f);
        // The board's texts show once its download has answered (a real request to the stub server).
        if (SceneManager.ActiveScene.FindComponent<Zelvoro.Game.Online.RankingScreen>() is { } board)
            Host.StepUntilReal(() => board.IsBuilt);
        Host.Step(2);

        Dictionary<string, string> en = Table(LocalizationManager.EnglishFile);
        List<LocalizedText> tableTexts = SceneManager.ActiveScene.FindComponents<LocalizedText>(includeInactive: true);
        // Inactive texts are skipped here, as they may not have taken their words yet, but they do
        // count in the total at the end.
        foreach (LocalizedText t in tableTexts.Where(t => t.SceneObject.ActiveInHierarchy))
            Assert.Equal(en[t.key], t.GetComponent<Text>()!.Value);

        List<LocalisedText> hubTexts = SceneManager.ActiveScene.FindComponents<LocalisedText>(includeInactive: true);
        LanguageManager hub = HubWidgets.Table!;
        foreach (LocalisedText t in hubTexts.Where(t => t.SceneObject.ActiveInHierarchy && hub.ContainsKey(t.key)))
        {
            // The hub's table stores a line break as a backslash and an n, while the label shows a
            // real one, so the expected text is converted first.
            string english = hub.GetTranslation(t.key, "English").Replace("\\n", "\n", StringComparison.Ordinal);
            // A key without English words is left unchecked, since the label then shows something
            // other than the table's entry.
            if (english.Length > 0)
                Assert.Equal(english, t.GetComponent<Text>()!.Value);
        }
        // Without this, a screen with no translated texts would pass, because both loops would
        // have nothing to compare.
        Assert.True(tableTexts.Count + hubTexts.Count >= 3, $"{scene} shows only {tableTexts.Count + hubTexts.Count} translated texts");
    }
}
