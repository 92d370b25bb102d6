using Badges;
using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Online;

/// <summary>
/// The event selection screen: under the heading <see cref="title1"/> the events running now,
/// under <see cref="title2"/> the events already over, each group in the history's order. Events
/// not yet started, or exactly at their start or end instant, are not listed. Picking one makes
/// it current and closes the screen into the hub.
/// </summary>
/// <remarks>
/// Each opening of the screen (each time it is activated, not only the first) fills the list
/// twice: at once from the save file, and again when the player data's load (with the event
/// download) has finished, so events added on the server while the game runs appear a moment
/// later. With no event running, <see cref="noRunningEvents"/> (what to do) stands under
/// <see cref="title1"/>. The pick is not saved here; the next save of the player data stores it.
/// </remarks>
public class EventsScreen : Component
{
    public MainCanvas? mainCanvas;

    /// <summary>Entry template for an event running now.</summary>
    public SceneObject? eventTemplate;

    /// <summary>Smaller entry template for an event that is over.</summary>
    public SceneObject? eventTemplateSmaller;

    /// <summary>Heading above the running events.</summary>
    public SceneObject? title1;

    /// <summary>Heading above the past events.</summary>
    public SceneObject? title2;

    /// <summary>The list container; everything the screen creates goes under it.</summary>
    public Node? parentEvents;

    /// <summary>Placed under <see cref="title1"/> when no event runs now: says so and what to do.</summary>
    public SceneObject? noRunningEvents;

    protected override void OnEnable()
    {
        PlayerData player = PlayerData.Instance;
        StartRoutine(player.Load(() => FillList(player.data.EventHistory)));
        FillList(player.data.EventHistory);
    }

    /// <summary>Strictly after the start and strictly before the end (ticks only).</summary>
    public static bool IsRunning(DateTime start, DateTime end, DateTime now) => start.Ticks < now.Ticks && now.Ticks < end.Ticks;

    /// <summary>Strictly after the end (ticks only).</summary>
    public static bool IsOver(DateTime end, DateTime now) => end.Ticks < now.Ticks;

    /// <summary>Rebuilds the list from <paramref name="fullList"/>.</summary>
    public void FillList(List<EventInfo> fullList)
    {
        if (parentEvents == null)
        {
            Zelvoro.Engine.Platform.EngineLog.Error("The event selection screen has no list container; no events are listed.");
            return;
        }
        for (int i = parentEvents.ChildCount - 1; i >= 0; i--)
            SceneObject.Destroy(parentEvents.GetChild(i).SceneObject);

        DateTime now = PlayerData.LocalNow();
        Add(title1);
        bool anyRunning = false;
        foreach (EventInfo ev in fullList)
        {
            if (IsRunning(ev.startDate, ev.endDate, now))
            {
                Add(eventTemplate)?.GetComponent<SelectableEvent>()?.SetEvent(ev, SwitchScreen);
                anyRunning = true;
            }
        }
        if (!anyRunning)
            Add(noRunningEvents);
        Add(title2);
        foreach (EventInfo ev in fullList)
        {
            if (IsOver(ev.endDate, now))
                Add(eventTemplateSmaller)?.GetComponent<SelectableEvent>()?.SetEvent(ev, SwitchScreen);
        }
    }

    /// <summary>Closes the screen into the hub.</summary>
    public void SwitchScreen() => mainCanvas?.CloseEventListScreen();

    private SceneObject? Add(SceneObject? template)
    {
        if (template == null)
            return null;
        SceneObject copy = SceneManager.ActiveScene.Instantiate(template, parentEvents);
        copy.SetActive(true);
        return copy;
    }
}
