/*
 * Checks how the hub sorts the server's events into running and past, how entries look, and what a
 * pick changes. Each test first sets the server's answer with ServeEvents and then opens the hub,
 * as the list is built from that answer together with the player's own history. Event times are
 * offsets from Now: negative lies in the past, positive ahead. ListedEvents gives the screen's
 * texts from top to bottom, with # in front of those that are not entries. Later tests follow a
 * pick into the lobby, leave by the back button, refetch the list and let an event expire.
 */
using Badges;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Online;
using Zelvoro.Game.Scenes;

namespace Zelvoro.Game.Tests.Badges;

/// <summary>The event selection screen of the hub's first opening: what it lists, how, and what a pick does.</summary>
public sealed class EventSelectionTests : HubFixture
{
    /// <summary>
    /// An event runs only strictly between its start and its end: the one starting exactly now (0,
    /// 2) and the one ending exactly now (-2, 0) appear in neither section. The built-in event is
    /// not served here, yet it is listed among the past ones, ahead of the one from the server.
    /// </summary>
    [Fact]
    public void Running_events_then_past_ones_are_listed_in_history_order_and_not_started_or_boundary_events_are_left_out()
    {
        ServeEvents(
            ServerEvent("future", "Acampamento de Inverno", 1, 3),
            ServerEvent("running-1", "Acampamento de Verão", -1, 1),
            ServerEvent("past", "Acampamento da Páscoa", -10, -5),
            ServerEvent("starts-now", "Começa agora", 0, 2),
            ServerEvent("ends-now", "Acaba agora", -2, 0),
            ServerEvent("running-2", "Orvisa Chosen Júnior", -0.5, 0.5));
        OpenHub();

        Assert.Equal(new[]
        {
            "#A decorrer agora", "Acampamento de Verão", "Orvisa Chosen Júnior",
            "#Eventos que já acabaram", PlayerData.BuiltInEventName, "Acampamento da Páscoa",
        }, ListedEvents());
    }

    [Fact]
    public void Entries_show_the_icon_their_name_calls_for_and_only_running_ones_are_golden()
    {
        ServeEvents(ServerEvent("running", "Acampamento de Verão", -1, 1), ServerEvent("chosen", "Orvisa chosen", -9, -8));
        OpenHub();

        // Destroyed entries can still be found in the hierarchy; without the filter a leftover
        // with the same name would make ToDictionary throw on the duplicate key.
        var entries = Find(HubScreens.EventList).GetComponentsInChildren<SelectableEvent>().Where(e => !e.SceneObject.IsDestroyed).ToDictionary(e => e.eventInfo!.name);
        Assert.Equal(3, entries.Count);
        foreach ((string name, string icon, bool golden) in new[]
        {
            ("Acampamento de Verão", SelectableEvent.DefaultIcon, true),
            (PlayerData.BuiltInEventName, SelectableEvent.ChosenIcon, false),
            ("Orvisa chosen", SelectableEvent.DefaultIcon, false),
        })
        {
            SelectableEvent entry = entries[name];
            // Comparing the whole list of active icons also proves that exactly one is on, not
            // merely that the right one is among them.
            Assert.Equal(new[] { icon }, entry.icons.Where(i => i.ActiveSelf).Select(i => i.Name));
            Assert.Equal(golden, entry.GetComponent<Image>()!.Sprite == entry.goldenBG);
            Assert.Equal(name, entry.textName!.Value);
        }
    }

    [Fact]
    public void Picking_an_event_makes_it_current_and_opens_the_lobby_with_its_name_first_and_the_intro_once()
    {
        ServeEvents(ServerEvent("summer", "Acampamento de Verão", -1, 1));
        MainCanvas hub = OpenHub();

        var entry = Find(HubScreens.EventList).GetComponentsInChildren<SelectableEvent>().First(e => !e.SceneObject.IsDestroyed && e.eventInfo!.id == "summer");
        Click(entry.SceneObject);

        Assert.Equal("summer", Player.data.CurrentEvent!.id);
        Assert.False(Find(HubScreens.EventListScreen).ActiveSelf);
        Assert.True(hub.lobby!.ActiveSelf);
        // The picked event comes first in the lobby's list, and the past built-in event can still
        // be chosen below it.
        Assert.Equal(new[] { "Acampamento de Verão", PlayerData.BuiltInEventName }, hub.eventList!.Options.Select(o => o.Text));
        Assert.Equal(1f, hub.IntroScreen!.Alpha);

        Click(HubScreens.IntroNext);
        // Alpha 0 only makes the intro invisible; it must also stop blocking raycasts, or the
        // unseen screen would go on catching the taps meant for the lobby.
        Assert.True(hub.IntroScreen.Alpha == 0f && !hub.IntroScreen.Interactable && !hub.IntroScreen.BlocksRaycasts);
        Assert.True(MainCanvas.introAlreadyShown && MainCanvas.screenEventsShown);
    }

    /// <summary>
    /// The running section keeps its heading and shows a message in place of entries, while past
    /// events are still listed below it.
    /// </summary>
    [Fact]
    public void With_no_event_running_the_screen_says_what_to_do_and_its_back_button_leads_to_the_launcher()
    {
        ServeEvents(ServerEvent("past", "Acampamento da Páscoa", -10, -5));
        OpenHub();

        Assert.Equal(new[]
        {
            "#A decorrer agora", "#" + HubWidgets.Words("events_none_running"),
            "#Eventos que já acabaram", PlayerData.BuiltInEventName, "Acampamento da Páscoa",
        }, ListedEvents());
        Assert.Contains("volta aqui e escolhe o teu evento", HubWidgets.Words("events_none_running"));

        Click(HubScreens.EventsBack);
        // Changing scene can take several frames, so the test steps until the launcher is the
        // active scene instead of checking after one.
        Host.StepUntil(() => SceneManager.ActiveScene.Name == SceneNames.Launcher, 30);
    }

    [Fact]
    public void The_list_is_fetched_again_each_time_the_screen_opens_so_an_event_added_meanwhile_appears_with_its_name()
    {
        ServeEvents(ServerEvent("summer", "Acampamento de Verão", -1, 1));
        MainCanvas hub = OpenHub();
        Click(Find(HubScreens.EventList).GetComponentsInChildren<SelectableEvent>().First(e => !e.SceneObject.IsDestroyed && e.eventInfo!.id == "summer").SceneObject);
        // The number of requests so far; the wait below needs it to rise, which proves that
        // opening the screen asked the server again.
        int asked = Server.Received().Length;

        ServeEvents(ServerEvent("summer", "Acampamento de Verão", -1, 1), ServerEvent("new", "Noite das Estrelas", -0.5, 2));
        hub.ShowEventList();
        Host.StepUntilReal(() => Server.Received().Length > asked && ListedEvents().Contains("Noite das Estrelas"));

        // The heading and the two running events come first; Take(3) leaves the past section out
        // of the comparison.
        Assert.Equal(new[] { "#A decorrer agora", "Acampamento de Verão", "Noite das Estrelas" }, ListedEvents().Take(3));
        Click(Find(HubScreens.EventList).GetComponentsInChildren<SelectableEvent>().First(e => !e.SceneObject.IsDestroyed && e.eventInfo!.id == "new").SceneObject);
        Assert.Equal("new", Player.data.CurrentEvent!.id);
        Assert.Contains("Noite das Estrelas", hub.eventList!.Options.Select(o => o.Text));
    }

    [Fact]
    public void Coming_back_to_the_hub_of_an_event_that_is_over_opens_the_event_list_not_its_lobby()
    {
        ServeEvents(ServerEvent("summer", "Acampamento de Verão", -1, 1));
        OpenHub();
        Click(Find(HubScreens.EventList).GetComponentsInChildren<SelectableEvent>().First(e => !e.SceneObject.IsDestroyed && e.eventInfo!.id == "summer").SceneObject);
        Assert.True(Hub.lobby!.ActiveSelf);

        // The back key takes the child out of the hub; meanwhile the event ends.
        PlayerData.LocalNow = () => Now.AddDays(2);
        OpenHub();
        Assert.True(Find(HubScreens.EventListScreen).ActiveSelf);
        // SkipWhile drops everything above the past heading, so the name has to stand in that
        // section. If the heading were missing, nothing would be left and the check would fail.
        Assert.Contains("Acampamento de Verão", ListedEvents().SkipWhile(e => e != "#Eventos que já acabaram"));
    }
}
