/*
 * Builds the island's screens on a bare engine host and checks them in two ways. One test walks
 * the whole canvas for translation keys and looks them up in the table. The other sets up a
 * minimal scene by hand, then drives one complete game through clicks and simulated seconds: start
 * popup, challenge list, last objective, result and hand-over to the login scene. Game state lives
 * partly in static fields, so the constructor and Dispose reset them around the tests.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Testing;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Ambience;
using Zelvoro.Game.Audio;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Island.Supplies;
using Zelvoro.Game.Localisation;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Screens;
using Zelvoro.Game.Tests.Fixtures;
using static Zelvoro.Game.Tests.Screens.ScreenFixture;

namespace Zelvoro.Game.Tests.Screens;

/// <summary>The island's screens as <see cref="IslandScreens"/> builds them, played through a short game of the PC scene.</summary>
public sealed class IslandScreensTests : IDisposable
{
    private readonly EngineHost _host = new(ScreenObjects.GameIsland);
    private readonly LogCapture _log = EngineLog.Capture();

    /// <summary>
    /// The score and the singletons are static and outlive a test, so a value left by an earlier
    /// one would reach this one. The host already exists here, because field initialisers run
    /// before the constructor body.
    /// </summary>
    public IslandScreensTests()
    {
        ScoreMarker.currentScore = 0;
        TimerCountDown.instance = null;
        SoundGeneral.instance = null;
        LocalizationManager.instance = null;
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
        TimerCountDown.instance = null;
    }

    [Fact]
    public void Every_text_the_screens_show_is_in_the_shipped_translation_table()
    {
        LocalizationManager table = _host.Create("LocalizationManager").AddComponent<LocalizationManager>();
        IslandScreenParts parts = IslandScreens.Build(arScene: true);

        var keys = new List<string>();
        // Inactive objects count too: a popup that is closed when the screens are built still
        // holds texts a player will read later.
        foreach (LocalizedText label in parts.Canvas.GetComponentsInChildren<LocalizedText>(includeInactive: true))
            keys.Add(label.key);
        foreach (VictoryText line in parts.Canvas.GetComponentsInChildren<VictoryText>(includeInactive: true))
            keys.AddRange([line.TranslationKeyWon, line.TranslationKeyLost]);

        // Without a lower bound the check below would pass on an empty list, for instance if the
        // search found no labels.
        Assert.True(keys.Count > 40);
        string[] missing = keys.Where(k => table.GetLocalizedValue(k) == LocalizationManager.MissingText).Distinct().ToArray();
        Assert.Empty(missing);
    }

    [Fact]
    public void A_pc_game_opens_with_the_start_popup_and_is_won_saved_and_handed_to_login()
    {
        List<string> login = StandIn(SceneNames.Login);
        Preferences.SetInt(ScreenObjects.TutorialDoneKey, 1);
        _host.Create("LocalizationManager").AddComponent<LocalizationManager>();
        _host.CreateMainCamera(GameFixture.CameraPosition, GameFixture.CameraPosition + Vector3.UnitZ);
        PlayerObjects player = _host.Create("PlayerObjects", tag: GameTags.PlayerObjects).AddComponent<PlayerObjects>();
        SceneObject victory = _host.Create("VictoryStatus", tag: GameTags.VictoryStatus);
        victory.AddComponent<VictoryStatus>();
        SceneObject island = _host.Create(ScreenObjects.GameIsland);
        Daylight daylight = _host.Create(ScreenObjects.Daylight, island.Node).AddComponent<Daylight>();
        _host.Create("Light", daylight.Node).AddComponent<Zelvoro.Engine.Rendering.Light>();
        // The only objective in the scene, so meeting it wins the game; the task list counts it as
        // 0/1 below.
        SceneObject camper = _host.Create("Thirsty camper", island.Node, GameTags.GameObjective);
        camper.Node.Position = new Vector3(0f, 1f, 10f);
        camper.AddComponent<BoxCollider>();
        GameObjectiveWater thirst = camper.AddComponent<GameObjectiveWater>();
        thirst.notificationType = PopupBuilder.NotificationWater;

        IslandScreenParts parts = IslandScreens.Build(arScene: false, gameSeconds: 90f, gameIsland: island, victoryStatus: victory);
        CanvasGroup start = parts.StartPopup.GetComponent<CanvasGroup>()!;
        CanvasGroup hud = parts.Hud.GetComponent<CanvasGroup>()!;
        _host.Step();
        Assert.Null(parts.Hud.SceneObject.Node.FindDeep(ScreenObjects.ButtonReposition));

        _host.StepSeconds(5.1f);
        Assert.Equal(1f, start.Alpha);
        _host.Click(Find(ScreenObjects.ButtonNext));
        _host.StepSeconds(0.7f);
        Assert.Equal(1f, hud.Alpha);
        Assert.True(TimerCountDown.instance!.IsRunning);
        Assert.True(daylight.start);

        _host.Click(Find(ScreenObjects.ButtonChallenges));
        _host.StepSeconds(1.1f);
        Assert.True(IsOpen(Group(ScreenObjects.GameTasks)));
        Assert.Equal("0/1", parts.GameTasks.Rows[1]!.text!.Value);
        _host.Click(Find(ScreenObjects.GameTasks).Node.Find(ScreenObjects.ButtonBack)!.SceneObject);
        _host.StepSeconds(1.1f);
        Assert.True(IsClosed(Group(ScreenObjects.GameTasks)));

        // Water is put in the player's hands directly, so the test needs no supply point; the
        // action button then completes the camper's objective.
        player.collectibleWater = 1;
        _host.PressActionButton();
        _host.Step();
        Assert.True(thirst.isCompleted);
        // The last objective wins the game in the same frame: its notification gives way to the result.
        CanvasGroup note = Group(GameObjective.NotificationPrefix + PopupBuilder.NotificationWater);
        Assert.True(IsClosed(note));

        _host.StepSeconds(1.2f);
        Assert.True(IsClosed(note));
        Assert.True(IsOpen(parts.Result.GetComponent<CanvasGroup>()!));
        // The score plus the clock's reading makes the final score. With 100 points and a
        // 90-second game won after a few seconds, 80 to 90 on the clock gives 180 to 190. The sum
        // is taken before OK is clicked, so that it can be compared with the stored score below.
        int expected = ScoreMarker.currentScore + TimerCountDown.instance.GetTime();
        Assert.Equal(100, ScoreMarker.currentScore);
        Assert.InRange(expected, 180, 190);
        // Its button can be pressed once the card has grown.
        Button ok = Find(ScreenObjects.PopupEndWin).Node.Find(ScreenObjects.ButtonOk)!.SceneObject.GetComponent<Button>()!;
        _host.StepUntil(ok.IsInteractable, 120);
        _host.Click(ok.SceneObject);
        _host.StepSeconds(0.4f);

        Assert.Equal([SceneNames.Login], login);
        Assert.Equal(expected, Preferences.GetInt(ScoreHandOver.ScoreKey, -1));
        Assert.Equal(ScoreHandOver.Unsaved, Preferences.GetString(ScoreHandOver.LastScoreKey));
        // The captured log also reveals errors that were logged without being thrown.
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
    }
}
