using Badges;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;

namespace Zelvoro.Game.Online;

/// <summary>
/// One entry of the event selection list: the event's name, its icon ("Icon-Chosen" for events
/// whose name holds "Chosen", else "Icon-Keltrana"), the golden background while the event runs,
/// and a button that makes the event current and then runs the screen's callback.
/// </summary>
public class SelectableEvent : Component
{
    public const string ChosenIcon = "Icon-Chosen";
    public const string DefaultIcon = "Icon-Keltrana";

    public Text? textName;

    /// <summary>Background of the entry's button for an event running now (set in the template).</summary>
    public Sprite? goldenBG;

    public EventInfo? eventInfo;

    /// <summary>The entry's icons (set in the template).</summary>
    public List<SceneObject> icons = new();

    /// <summary>Fills the entry from <paramref name="ev"/> and binds its button to picking it, then <paramref name="callback"/>.</summary>
    public void SetEvent(EventInfo ev, Action callback)
    {
        eventInfo = ev;
        textName = GetComponentInChildren<Text>(includeInactive: true);
        setIcon(ev.name);
        setName(ev.name);
        setBG(ev.startDate, ev.endDate);
        if (GetComponentInChildren<Button>(includeInactive: true) is { } button)
        {
            button.OnClick.AddListener(() =>
            {
                PlayerData.Instance.setCurrentEvent(eventInfo);
                callback();
            });
        }
    }

    public void setName(string name)
    {
        if (textName != null)
            textName.Value = name;
    }

    /// <summary>Shows only the icon the name calls for ("Chosen", exact letters, anywhere in the name).</summary>
    public void setIcon(string eventInfoName)
    {
        foreach (SceneObject icon in icons)
            icon.SetActive(false);
        string wanted = eventInfoName.Contains("Chosen", StringComparison.Ordinal) ? ChosenIcon : DefaultIcon;
        foreach (SceneObject icon in icons)
        {
            if (icon.Name == wanted)
            {
                icon.SetActive(true);
                break;
            }
        }
    }

    /// <summary>An event running now gets the golden background on its button; others keep the template's.</summary>
    public void setBG(DateTime startDate, DateTime endDate)
    {
        if (!EventsScreen.IsRunning(startDate, endDate, PlayerData.LocalNow()))
            return;
        if (GetComponentInChildren<Button>(includeInactive: true)?.GetComponent<Image>() is { } image)
            image.Sprite = goldenBG;
    }
}
