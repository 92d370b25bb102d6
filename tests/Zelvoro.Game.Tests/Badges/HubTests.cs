/*
 * Opens the badge hub in a headless engine and checks what the player sees and what reaches the
 * save file. Most tests go through OpenLobby, which writes a save file, marks the selection screen
 * and intro as seen, and waits for the event download. They then act through the dropdown, a click
 * or a direct call, step a frame where the scene has to react, and read widgets or Player.data.
 * The back key, launcher and repeat-visit tests enter through the launcher or loading scene
 * instead, because the scene changes are what they check.
 */
using Badges;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Input;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Online;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Screens;

namespace Zelvoro.Game.Tests.Badges;

/// <summary>The hub's lobby: event switching through the dropdown, the grids, the camera and prize buttons, the QR view and the back key.</summary>
public sealed class HubTests : HubFixture
{
    /// <summary>
    /// Events built without dates run from noon on 2 July to noon on 4 July 2030, one day either
    /// side of the fixture's fixed clock, so a full set in them counts as finished.
    /// </summary>
    private static readonly DateTime RunningStart = Now.AddDays(-1);
    private static readonly DateTime RunningEnd = Now.AddDays(1);

    /// <summary>
    /// The path the player data loads from, so the file has to be written before the hub opens.
    /// </summary>
    private string SavePath => Path.Combine(Host.DataFolder, "BadgesSaveData.bsd");

    private static EventInfo Event(string id, string name, params int[] collected) => Event(id, name, RunningStart, RunningEnd, collected);

    /// <summary>
    /// The collected arguments are badge indices from 0 to 5, not flags: passing 2, 5 gives false,
    /// false, true, false, false, true. An index outside that range sets nothing.
    /// </summary>
    private static EventInfo Event(string id, string name, DateTime start, DateTime end, params int[] collected)
    {
        var e = new EventInfo { id = id, name = name, startDate = start, endDate = end };
        for (int i = 0; i < 6; i++)
            e.badges.Add(collected.Contains(i));
        return e;
    }

    /// <summary>Writes the save file, then opens the hub straight into the lobby (the selection screen was shown earlier in the run).</summary>
    private MainCanvas OpenLobby(EventInfo current, params EventInfo[] history)
    {
        // The current event isn't added to the history here. Callers therefore pass it twice, once
        // as the current event and once as a history entry, which also gives it a dropdown option.
        Assert.True(BadgesSaveFile.Save(SavePath, new BadgesData { CurrentEvent = current, EventHistory = history.ToList() }));
        MainCanvas.screenEventsShown = true;
        MainCanvas.introAlreadyShown = true;
        return OpenHub();
    }

    /// <summary>
    /// Turns the flags back into their indices in ascending order, so flags set at 0, 1 and 3 give
    /// "0", "1", "3". It reads six flags, and a shorter list would throw.
    /// </summary>
    private static string[] Collected(EventInfo e) => Enumerable.Range(0, 6).Where(i => e.badges[i]).Select(i => i.ToString()).ToArray();

    [Fact]
    public void Leaving_the_stub_event_carries_its_badges_over_to_the_picked_event_and_saves()
    {
        // The stub holds badges 0 and 3 and "summer" holds 1, so the carried-over result has to be
        // the union 0, 1, 3 and not just a copy of the stub's flags.
        EventInfo stub = Event(PlayerData.TempEventId, PlayerData.StubEventName, DateTime.MinValue, DateTime.MinValue, 0, 3);
        MainCanvas hub = OpenLobby(stub, stub, Event("summer", "Acampamento de Verão", 1));
        Assert.Equal(new[] { PlayerData.StubEventName, "Acampamento de Verão" }, hub.eventList!.Options.Select(o => o.Text));

        hub.eventList.Value = 1;
        Host.Step(1);

        Assert.Equal("summer", Player.data.CurrentEvent!.id);
        Assert.Equal(new[] { "0", "1", "3" }, Collected(Player.data.CurrentEvent));
        // The file is read afresh because PlayerData.setCurrentEvent alone changes only memory.
        // The switch made through the dropdown must also save.
        BadgesData saved = BadgesSaveFile.Load(SavePath)!;
        Assert.Equal("summer", saved.CurrentEvent!.id);
        Assert.Equal(new[] { "0", "1", "3" }, Collected(saved.EventHistory.Single(e => e.id == "summer")));
    }

    /// <summary>
    /// The cases amount to one rule: the camera is usable unless the player is registered and the
    /// option is not the first. An unregistered player may use it with either option.
    /// </summary>
    [Theory]
    [InlineData(false, 1, true)]
    [InlineData(false, 0, true)]
    [InlineData(true, 0, true)]
    [InlineData(true, 1, false)]
    public void A_registered_player_may_open_the_camera_only_for_the_first_option(bool registered, int option, bool cameraUsable)
    {
        MainCanvas hub = OpenLobby(Event("a", "Acampamento A"), Event("a", "Acampamento A"), Event("b", "Acampamento B"));
        if (registered)
        {
            // The player registers only after the hub has opened, so the button's state from
            // opening can't satisfy the refused case.
            QuarnNetwork.Instance.loginInfo.id = "0f8fad5b-d9cb-469f-a165-70867728950e";
            QuarnNetwork.Instance.loginInfo.name = "Ana";
            QuarnNetwork.Instance.loginInfo.city = "Porto";
            QuarnNetwork.Instance.loginInfo.club = "Escuteiros 12";
        }

        // No frame runs between this call and the check, so the button has to be right as soon as
        // ChangeEvent returns.
        hub.ChangeEvent(option);

        Assert.Equal(cameraUsable, hub.cameraButton!.Interactable);
    }

    [Fact]
    public void The_grid_named_after_the_current_event_shows_and_any_other_event_gets_the_first_grid()
    {
        MainCanvas hub = OpenLobby(Event(PlayerData.BuiltInEventId, PlayerData.BuiltInEventName), Event(PlayerData.BuiltInEventId, PlayerData.BuiltInEventName), Event("other", "Outro acampamento"));
        // Joins the names of all active grids, so a second grid left visible by mistake would make
        // the comparison fail too.
        string ShownGrid() => string.Join(",", hub.gridEvents.Where(g => g.ActiveSelf).Select(g => g.Name));

        Assert.Equal(MainCanvas.GridPrefix + PlayerData.BuiltInEventName, ShownGrid());
        hub.eventList!.Value = 1;
        Host.Step(1);
        Assert.Equal(hub.gridEvents[0].Name, ShownGrid());
    }

    [Fact]
    public void Grid_cells_show_the_current_events_collected_badges()
    {
        MainCanvas hub = OpenLobby(Event("a", "Acampamento", 2, 5), Event("a", "Acampamento", 2, 5));
        // Single throws unless exactly one grid is active, so the cells checked below belong to
        // the grid on screen.
        SceneObject grid = hub.gridEvents.Single(g => g.ActiveSelf);

        foreach (BadgeEntry cell in grid.GetComponentsInChildren<BadgeEntry>())
        {
            bool collected = cell.Id is 2 or 5;
            Assert.Equal(collected, cell.check!.ActiveSelf);
            // Sprites are compared by reference: each cell must show its own enabled or disabled
            // sprite, for the icon here and for the background below.
            Assert.Same(collected ? cell.iconEnabled : cell.iconDisabled, cell.icon!.GetComponent<Image>()!.Sprite);
            Assert.Same(collected ? cell.bgEnabled : cell.bgDisabled, cell.GetComponent<Image>()!.Sprite);
        }
    }

    [Fact]
    public void Two_events_of_one_name_are_both_listed_and_picking_either_selects_the_first()
    {
        MainCanvas hub = OpenLobby(Event("a", "Acampamento A"), Event("a", "Acampamento A"), Event("twin-1", "Gémeos"), Event("twin-2", "Gémeos"));
        Assert.Equal(new[] { "Acampamento A", "Gémeos", "Gémeos" }, hub.eventList!.Options.Select(o => o.Text));

        // Option 2 is the row of "twin-2", yet "twin-1" becomes current: the pick is resolved by
        // name, and the first history entry with that name wins.
        hub.ChangeEvent(2);

        Assert.Equal("twin-1", Player.data.CurrentEvent!.id);
    }

    [Fact]
    public void A_complete_running_event_opens_the_prize_view_and_shows_the_prize_button_until_its_end()
    {
        // The current event has no badges, so the hub starts in the lobby and the prize view can
        // only come from picking the complete event.
        MainCanvas hub = OpenLobby(Event("a", "Acampamento A"), Event("a", "Acampamento A"), Event("done", "Completo", 0, 1, 2, 3, 4, 5));
        Assert.True(hub.lobby!.ActiveSelf);
        // The prize button is hidden through its CanvasGroup and not by deactivating it, so a
        // shown button needs alpha, interactability and raycasts together, as checked further
        // down.
        Assert.Equal(0f, Find<CanvasGroup>(HubScreens.PrizeButtonName).Alpha);

        hub.eventList!.Value = 1;
        Host.Step(1);

        Assert.False(hub.lobby.ActiveSelf);
        Assert.True(hub.qrcode!.SceneObject.ActiveSelf);
        Assert.NotNull(hub.qrcode.TargetTexture);
        CanvasGroup prize = Find<CanvasGroup>(HubScreens.PrizeButtonName);
        Assert.True(prize.Alpha == 1f && prize.Interactable && prize.BlocksRaycasts);

        Click(HubScreens.PrizeBack);
        Assert.True(hub.lobby.ActiveSelf);
        Assert.False(hub.qrcode.SceneObject.ActiveSelf);
    }

    [Fact]
    public void After_the_end_date_a_complete_set_shows_neither_the_prize_button_nor_the_prize_view()
    {
        // All six badges are there, but the window closed two days before the fixture's clock, so
        // only the end date can keep the prize away.
        EventInfo over = Event("over", "Acabou", Now.AddDays(-9), Now.AddDays(-2), 0, 1, 2, 3, 4, 5);
        MainCanvas hub = OpenLobby(over, over);

        Assert.True(hub.lobby!.ActiveSelf);
        Assert.False(hub.qrcode!.SceneObject.ActiveSelf);
        Assert.Equal(0f, Find<CanvasGroup>(HubScreens.PrizeButtonName).Alpha);
    }

    [Fact]
    public void The_camera_button_opens_the_AR_view_and_its_back_button_returns_to_the_lobby()
    {
        MainCanvas hub = OpenLobby(Event("a", "Acampamento A"), Event("a", "Acampamento A"));
        Assert.False(Find(HubArView.World).ActiveSelf);

        Click(HubScreens.CameraButton);
        Assert.False(hub.lobby!.ActiveSelf);
        Assert.True(Find(HubArView.HudRoot).ActiveSelf && Find(HubArView.World).ActiveSelf);

        Click(HubArView.BackButton);
        Assert.True(hub.lobby.ActiveSelf);
        // Negating the "or" requires both the HUD and the AR world to be off; one left active
        // fails the test.
        Assert.False(Find(HubArView.HudRoot).ActiveSelf || Find(HubArView.World).ActiveSelf);
    }

    [Fact]
    public void The_language_buttons_switch_the_hubs_texts_and_the_badge_popup_between_Portuguese_and_English()
    {
        OpenLobby(Event("a", "Acampamento A"), Event("a", "Acampamento A"));
        // The same Text object is kept across both switches, so the language change has to rewrite
        // the existing widget; building a new one would leave this value stale.
        Text title = Find(HubScreens.Lobby).Node.FindDeep("Title")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("Caça aos Emblemas", title.Value);

        Click("Button_English");
        Host.Step(2);
        Assert.Equal("Badge Hunt", title.Value);
        Assert.Equal("Open the camera", Find(HubScreens.CameraButton).GetComponentInChildren<Text>()!.Value);
        // The popup is opened directly for badge 1, without entering the AR view, and must take
        // its text from the language chosen just before.
        Find<ARCanvas>(BadgesMainScene.HubObject).ShowPopup(1);
        Assert.Equal("Safe Swimming", Find<BadgesPopup>(HubArView.Popup).nameText!.Value);

        Click("Button_Portuguese");
        Host.Step(2);
        Assert.Equal("Caça aos Emblemas", title.Value);
    }

    [Fact]
    public void Holding_the_back_key_in_the_hub_asks_to_go_back_on_every_frame_and_reloads_the_hub_through_the_loading_scene()
    {
        SceneManager.Load(SceneNames.BadgesLoading);
        Host.StepUntil(() => SceneManager.ActiveScene.Name == SceneNames.BadgesMain, 60);
        Host.StepUntilReal(() => Server.Received().Length >= 2);
        Host.Step(2);
        // Entering through the loading scene has already logged this message, so the later checks
        // count from this baseline.
        int before = Log.Messages.Count(m => m == "Loading " + SceneNames.BadgesMain);

        Host.Key(KeyCode.Escape, true);
        Host.Step(1);
        Assert.Equal(before + 1, Log.Messages.Count(m => m == "Loading " + SceneNames.BadgesMain));
        Host.Step(1);
        Host.Key(KeyCode.Escape, false);
        // The loading scene replaces the hub a frame after the first press: the key was held over two hub frames.
        Assert.Equal(before + 2, Log.Messages.Count(m => m == "Loading " + SceneNames.BadgesMain));
        Host.StepUntil(() => SceneManager.ActiveScene.Name == SceneNames.BadgesLoading, 10);
        Host.StepUntil(() => SceneManager.ActiveScene.Name == SceneNames.BadgesMain, 60);
        // Two loads were requested while the key was held, but only one hub may exist once the
        // scenes settle.
        Assert.Single(SceneManager.ActiveScene.FindComponents<MainCanvas>());
    }

    [Fact]
    public void The_launchers_badge_button_asks_for_portrait_and_opens_the_hub_through_the_loading_scene()
    {
        SceneManager.Load(SceneNames.Launcher);
        Host.Step(2);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);

        Click(OrientationHandler.BadgeCollectorButton);
        // The click has run one frame: portrait is already requested, while the loading scene
        // becomes active only after the next step.
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
        Host.Step(1);
        Assert.Equal(SceneNames.BadgesLoading, SceneManager.ActiveScene.Name);
        Host.StepUntil(() => SceneManager.ActiveScene.Name == SceneNames.BadgesMain, 60);
        Host.Step(1);
        // The fixture clears the hub's run-wide flags and this test doesn't set them, so the
        // selection screen comes up instead of the lobby.
        Assert.True(Find(HubScreens.EventListScreen).ActiveSelf);
    }

    [Fact]
    public void Opening_the_hub_a_second_time_in_a_run_goes_on_from_the_loading_scene()
    {
        foreach (int visit in new[] { 1, 2 })
        {
            SceneManager.Load(SceneNames.BadgesLoading);
            Host.Step(1);
            Assert.Equal(SceneNames.BadgesLoading, SceneManager.ActiveScene.Name);
            Host.StepUntil(() => SceneManager.ActiveScene.Name == SceneNames.BadgesMain, 60);
            // Going back to the launcher makes the second pass enter the hub from outside, with
            // whatever run-wide state the first visit left behind.
            SceneManager.Load(SceneNames.Launcher);
            Host.Step(2);
        }
        Assert.NotNull(GameManager.Instance);
    }

    /// <summary>The place hint under badge <paramref name="id"/> of the grid shown now.</summary>
    private string PosterHint(int id)
        => Hub.gridEvents.First(g => g.ActiveSelf).Node.Find("BadgeEntry" + id)!.Find("PosterHint")!.SceneObject.GetComponent<Text>()!.Value;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Staff_hints_from_the_server_show_under_the_badges_not_found_yet_and_old_servers_show_none(bool serverSendsHints)
    {
        string start = Now.AddDays(-1).ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string end = Now.AddDays(2).ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        // The fragment brings its own leading comma, so the old-server case sends an event without
        // any "hints" field. Entries match badges by index, and an empty string means no hint:
        // here only badges 0 and 2 have one.
        string hints = serverSendsHints ? ""","hints":["junto à bandeira","","atrás da tenda azul","","",""]""" : "";
        Server.Answer(200, $$"""{"status":"OK","events":[{"event_id":"summer","event_name":"Acampamento de Verão","start_date":"{{start}}","finish_date":"{{end}}"{{hints}}}]}""");
        // Only the intro is marked as seen. The selection screen stays in play because the event
        // is picked from its list below.
        MainCanvas.introAlreadyShown = true;
        OpenHub();
        // The answer was set on the server directly, so OpenHub's own wait still counts zero
        // served events and can end before the merge. This wait makes sure the event is listed.
        Host.StepUntilReal(() => ListedEvents().Contains("Acampamento de Verão"));
        Click(Find(HubScreens.EventList).GetComponentsInChildren<SelectableEvent>().First(e => !e.SceneObject.IsDestroyed && e.eventInfo!.id == "summer").SceneObject);
        Host.Step(2);
        Assert.Equal("summer", Player.data.CurrentEvent!.id);

        Assert.Equal(serverSendsHints ? "junto à bandeira" : "", PosterHint(0));
        Assert.Equal(serverSendsHints ? "atrás da tenda azul" : "", PosterHint(2));
        Assert.Equal("", PosterHint(1));

        // A badge found no longer needs its hint.
        Player.data.CurrentEvent.badges[0] = true;
        // The flag was set straight in the data, so this frame is what lets the grid notice it and
        // drop the hint.
        Host.Step(1);
        Assert.Equal("", PosterHint(0));
        Assert.Equal(serverSendsHints ? "atrás da tenda azul" : "", PosterHint(2));
    }
}
