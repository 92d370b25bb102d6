using System.Collections;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Input;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Online;
using Zelvoro.Game.Session;

namespace Badges;

/// <summary>
/// The badge hub: event selection (the first opening in a run), the lobby with the current
/// event's badge grid, the events dropdown, the camera and prize buttons, the prize QR view and
/// the intro panel. It shares its object with the AR overlay <see cref="ARCanvas"/>.
/// </summary>
/// <remarks>
/// States: event selection → lobby or QR view (by <see cref="PlayerData.IsFinished"/>) through
/// <see cref="CloseEventListScreen"/>; lobby → AR view through the camera button; AR view → popup
/// after a collection → lobby. Grids and the prize button follow the current event after the
/// event list loads, after every switch and every return to the lobby. The two statics live for
/// the whole run: the selection screen shows once per run, the intro until it is closed once.
/// </remarks>
public class MainCanvas : Component
{
    /// <summary>The known events by name, the current one first (one placeholder option in the scene).</summary>
    public Dropdown? eventList;

    public SceneObject? eventListScreen;

    public SceneObject? lobby;

    public PrizeCode? qrcode;

    public Button? cameraButton;

    /// <summary>One badge grid per event, each named <see cref="GridPrefix"/> + the event's name.</summary>
    public List<SceneObject> gridEvents = new();

    public PrizeButton? prizeButton;

    public CanvasGroup? IntroScreen;

    public Button? buttonNextPopupIntro;

    /// <summary>The lobby's line while badges are still to be found (look for the posters).</summary>
    public SceneObject? lobbyHint;

    /// <summary>The lobby's line once the set is complete (show the prize code).</summary>
    public SceneObject? lobbyHintFinished;

    /// <summary>The intro panel was closed in this run.</summary>
    public static bool introAlreadyShown
    {
        get => GameSession.Current.IntroAlreadyShown;
        set => GameSession.Current.IntroAlreadyShown = value;
    }

    /// <summary>The event selection screen was shown in this run.</summary>
    public static bool screenEventsShown
    {
        get => GameSession.Current.ScreenEventsShown;
        set => GameSession.Current.ScreenEventsShown = value;
    }

    public const string GridPrefix = "Grid-";

    /// <summary>The keys that count as the device's back key (Escape is also the Android back button).</summary>
    public const KeyCode BackKey = KeyCode.Escape;

    private static PlayerData Player => PlayerData.Instance;

    /// <summary>True while the lobby, the selection screen or the QR view is shown (not the AR view).</summary>
    public bool ShowsOwnScreen => lobby is { ActiveSelf: true } || eventListScreen is { ActiveSelf: true } || (qrcode != null && qrcode.SceneObject.ActiveSelf);

    /// <summary>
    /// Opens the event list on the first opening of a run, and again whenever the current event
    /// is over: a child who left the lobby of an ended event (the back key, "Sair") comes back to
    /// the list of events instead of to a lobby where nothing can be found.
    /// </summary>
    protected override void Start()
    {
        StartRoutine(Player.Load());
        StartRoutine(GetEventsList());
        if (screenEventsShown && !CurrentEventIsOver())
            CloseEventListScreen();
        else
            ShowEventList();
    }

    /// <summary>True when the current event's end has passed (the built-in event of earlier years included).</summary>
    public static bool CurrentEventIsOver()
        => Player.data.CurrentEvent is { } current && current.id != PlayerData.TempEventId && EventsScreen.IsOver(current.endDate, PlayerData.LocalNow());

    protected override void Update()
    {
        if (Input.GetKey(BackKey))
        {
            if (GameManager.Instance is { } manager)
                manager.Quit();
            else
                Zelvoro.Engine.Platform.EngineLog.Warning("The back key was pressed, but there is no badge-hunt scene manager to go back with.");
        }
    }

    /// <summary>Names the current event in the dropdown, downloads the event list, then fills the dropdown and shows the current grid.</summary>
    public IEnumerator GetEventsList()
    {
        if (eventList != null)
        {
            if (eventList.Options.Count == 0)
                eventList.Options.Add(new DropdownOption());
            eventList.Options[0].Text = Player.data.CurrentEvent?.name ?? "";
            eventList.RefreshShownValue();
        }
        yield return QuarnNetwork.Instance.GetEvents();
        LoadEventList();
        prizeButton?.SetVisible(Player.IsFinished());
        ToggleGrid();
    }

    public void ShowEventList()
    {
        screenEventsShown = true;
        eventListScreen?.SetActive(true);
        qrcode?.SceneObject.SetActive(false);
    }

    /// <summary>Closes the selection screen into the QR view (complete set) or the lobby; shows the intro until it has been closed once.</summary>
    public void CloseEventListScreen()
    {
        eventListScreen?.SetActive(false);
        LoadEventList();
        if (Player.IsFinished())
            ShowQRCode();
        else
            ShowLobby();
        if (!introAlreadyShown && IntroScreen != null)
        {
            SetShown(IntroScreen, true);
            buttonNextPopupIntro?.OnClick.RemoveListener(CloseIntro);
            buttonNextPopupIntro?.OnClick.AddListener(CloseIntro);
        }
    }

    /// <summary>Fills the dropdown: the current event's name (when not empty), then every other history name, in history order.</summary>
    public void LoadEventList()
    {
        var names = new List<string>();
        string current = Player.data.CurrentEvent?.name ?? "";
        if (current.Length > 0)
            names.Add(current);
        foreach (EventInfo known in Player.data.EventHistory)
        {
            if (known.name != current)
                names.Add(known.name);
        }
        if (eventList != null)
        {
            eventList.ClearOptions();
            if (names.Count > 0)
                eventList.AddOptions(names);
        }
        ToggleGrid();
    }

    /// <summary>Shows the grid named after the current event, or the first grid when none is, and the lobby line that fits the set.</summary>
    public void ToggleGrid()
    {
        if (gridEvents.Count == 0)
        {
            UpdateHint();
            return;
        }
        string wanted = GridPrefix + (Player.data.CurrentEvent?.name ?? "");
        SceneObject? shown = null;
        foreach (SceneObject grid in gridEvents)
        {
            grid.SetActive(false);
            if (shown == null && grid.Name == wanted)
                shown = grid;
        }
        (shown ?? gridEvents[0]).SetActive(true);
        UpdateHint();
    }

    public void ShowLobby()
    {
        lobby?.SetActive(true);
        qrcode?.SceneObject.SetActive(false);
        prizeButton?.SetVisible(Player.IsFinished());
        ToggleGrid();
    }

    /// <summary>Shows the lobby line that fits: look for posters while badges are missing, show the prize code once the set is complete.</summary>
    private void UpdateHint()
    {
        bool finished = Player.IsFinished();
        if (lobbyHint != null && lobbyHint.ActiveSelf == finished)
            lobbyHint.SetActive(!finished);
        if (lobbyHintFinished != null && lobbyHintFinished.ActiveSelf != finished)
            lobbyHintFinished.SetActive(finished);
    }

    public void ShowQRCode()
    {
        lobby?.SetActive(false);
        qrcode?.Create();
    }

    /// <summary>The camera button: leaves the lobby for the AR view.</summary>
    public void ShowAR()
    {
        lobby?.SetActive(false);
        GetComponent<ARCanvas>()?.ShowHud();
    }

    /// <summary>
    /// The dropdown's choice: the first history event of that name becomes current (none
    /// matching: the current one stays). Leaving the stub event "temp" carries its flags over.
    /// A registered player may open the camera only for the first option. Saves, then shows the
    /// QR view when the new event's set is complete.
    /// </summary>
    public void ChangeEvent(int index)
    {
        BadgesData data = Player.data;
        string picked = eventList != null && index >= 0 && index < eventList.Options.Count ? eventList.Options[index].Text : "";
        EventInfo? chosen = null;
        foreach (EventInfo known in data.EventHistory)
        {
            if (known.name == picked)
            {
                chosen = known;
                break;
            }
        }
        EventInfo? old = data.CurrentEvent;
        if (chosen != null)
        {
            if (old != null && old.id == PlayerData.TempEventId && !ReferenceEquals(old, chosen))
            {
                for (int i = 0; i < chosen.badges.Count; i++)
                    chosen.badges[i] = chosen.badges[i] || (i < old.badges.Count && old.badges[i]);
            }
            data.CurrentEvent = chosen;
        }
        if (cameraButton != null)
            cameraButton.Interactable = !QuarnNetwork.Instance.loginInfo.IsValid() || index == 0;
        Player.Save();
        if (Player.IsFinished())
            ShowQRCode();
        prizeButton?.SetVisible(Player.IsFinished());
        ToggleGrid();
    }

    private void CloseIntro()
    {
        introAlreadyShown = true;
        if (IntroScreen != null)
            SetShown(IntroScreen, false);
    }

    private static void SetShown(CanvasGroup group, bool shown)
    {
        group.Alpha = shown ? 1f : 0f;
        group.Interactable = shown;
        group.BlocksRaycasts = shown;
    }
}
