using System.Globalization;
using Badges;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Screens;
using Zelvoro.Game.Tests.Fixtures;
using Zelvoro.Game.Tests.Online;

namespace Zelvoro.Game.Tests.Badges;

/// <summary>
/// The badge hub's scenes as the app registers them, the ranking client pointed at a stub server
/// that lists the events a test gives, a clock standing where the test puts it, and the run-wide
/// flags of the hub cleared (as at app start).
/// </summary>
public abstract class HubFixture : ClientFixture
{
    internal static readonly DateTime Now = new(2030, 7, 3, 12, 0, 0);

    private int _served;

    protected HubFixture()
    {
        SceneCatalog.RegisterAll();
        PlayerData.LocalNow = () => Now;
        ServeEvents();
    }

    /// <summary>An event the server lists: running from <paramref name="startDays"/> to <paramref name="endDays"/> days from now.</summary>
    internal static (string Id, string Name, DateTime Start, DateTime End) ServerEvent(string id, string name, double startDays, double endDays)
        => (id, name, Now.AddDays(startDays), Now.AddDays(endDays));

    /// <summary>Makes the stub server list these events (dates sent in UTC, as the server does).</summary>
    internal void ServeEvents(params (string Id, string Name, DateTime Start, DateTime End)[] events)
    {
        _served = events.Length;
        static string Date(DateTime local) => local.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
        string items = string.Join(",", events.Select(e =>
            $$"""{"event_id":"{{e.Id}}","event_name":"{{e.Name}}","start_date":"{{Date(e.Start)}}","finish_date":"{{Date(e.End)}}"}"""));
        Server.Answer(200, $$"""{"status":"OK","events":[{{items}}]}""");
    }

    /// <summary>Opens the hub and runs it until the event download has been merged.</summary>
    internal MainCanvas OpenHub()
    {
        SceneManager.Load(SceneNames.BadgesMain);
        Host.Step(2);
        Assert.Equal(SceneNames.BadgesMain, SceneManager.ActiveScene.Name);
        // Both the player data's load and the hub's own list routine download the events.
        Host.StepUntilReal(() => Server.Received().Length >= 2 && Player.data.EventHistory.Count > _served);
        Host.Step(3);
        return Hub;
    }

    /// <summary>
    /// A returning child's AR view: the save file holds the running event "summer" (no badge yet)
    /// as the current one, the event list and intro were seen, the hub opens and its camera
    /// button is pressed.
    /// </summary>
    internal void OpenArOnRunningEvent()
    {
        var summer = new EventInfo { id = "summer", name = "Acampamento de Verão", startDate = Now.AddDays(-1), endDate = Now.AddDays(1) };
        for (int i = 0; i < 6; i++)
            summer.badges.Add(false);
        Assert.True(BadgesSaveFile.Save(Path.Combine(Host.DataFolder, "BadgesSaveData.bsd"), new BadgesData { CurrentEvent = summer, EventHistory = { summer } }));
        MainCanvas.screenEventsShown = true;
        MainCanvas.introAlreadyShown = true;
        OpenHub();
        Click(HubScreens.CameraButton);
    }

    internal MainCanvas Hub => Find<MainCanvas>(BadgesMainScene.HubObject);

    internal PlayerData Player => PlayerData.Instance;

    /// <summary>An object of the active scene by name, active or not; fails when there is none.</summary>
    internal SceneObject Find(string name) => ActiveSceneObjects.Find(name);

    internal T Find<T>(string name) where T : class => ActiveSceneObjects.Find<T>(name);

    /// <summary>Clicks a widget as the player would (through the UI's gates) and runs that frame.</summary>
    internal void Click(SceneObject widget)
    {
        Host.Click(widget);
        Host.Step(1);
    }

    internal void Click(string name) => Click(Find(name));

    /// <summary>The entries the selection screen lists, in order: headings as "#" + their text, events by name.</summary>
    internal List<string> ListedEvents()
    {
        var shown = new List<string>();
        foreach (Node child in Find(HubScreens.EventList).Node.Children)
        {
            if (child.SceneObject.IsDestroyed || !child.SceneObject.ActiveSelf)
                continue;
            if (child.SceneObject.GetComponent<Zelvoro.Game.Online.SelectableEvent>() is { } entry)
                shown.Add(entry.eventInfo!.name);
            else
                shown.Add("#" + child.SceneObject.GetComponentInChildren<Text>()!.Value);
        }
        return shown;
    }
}
