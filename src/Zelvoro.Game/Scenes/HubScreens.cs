/*
 * Builds the hub's screens as trees of scene objects and connects them to one MainCanvas, which
 * holds the state afterwards. The builders store the widgets that change later in the hub's fields
 * and register hub methods such as ChangeEvent, ShowAR and ShowQRCode as handlers, so a click goes
 * from a widget straight to the hub, or to SceneActions when it leaves the scene. The event list
 * and prize view are returned inactive, while the intro is active but transparent. Captions with a
 * table key go through Say, which ties them to the translator; texts supplied at run time use
 * UiParts.Words and carry no key.
 */
using System.Numerics;
using Badges;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Content;
using Zelvoro.Game.Online;
using Zelvoro.Game.Screens;
using Zelvoro.Game.Settings;
using Color = Zelvoro.Engine.Core.Color;
using static Zelvoro.Game.Scenes.HubWidgets;
using static Zelvoro.Game.Scenes.UiParts;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The hub's own screens in the phone column: the lobby (event dropdown, badge grid, camera and
/// prize buttons, the way out), the event selection list, the prize QR view and the intro panel.
/// </summary>
public static class HubScreens
{
    /// <summary>
    /// These constants become scene object names, so changing a value renames the object in the
    /// tree and affects any lookup by that name.
    /// </summary>
    public const string Lobby = "Lobby";
    public const string EventsDropdown = "Dropdown_Events";
    public const string CameraButton = "Button_Camera";
    public const string PrizeButtonName = "Button_Prize";
    public const string ExitButton = "Button_Exit";
    public const string EventListScreen = "EventListScreen";
    /// <summary>
    /// Names the scroll view's content object, which becomes the parent of the entries;
    /// EventListScreen is the whole screen around it.
    /// </summary>
    public const string EventList = "EventList";
    /// <summary>
    /// Names the whole prize screen, despite its value; the image that shows the code is
    /// PrizePreview.
    /// </summary>
    public const string PrizeView = "QRCode";
    public const string PrizePreview = "QRCode_Image";
    public const string PrizeBack = "Button_PrizeBack";
    public const string PrizeStaffLine = "Text_StaffLocalOnly";
    public const string Intro = "IntroScreen";
    public const string IntroNext = "Button_IntroNext";
    public const string EventEntry = "SelectableEvent";
    public const string EventEntrySmall = "SelectableEventSmall";
    public const string EventsBack = "Button_EventsBack";
    public const string NoRunningEvents = "NoRunningEvents";

    /// <summary>The grids of the hub: the first is shown for events without a grid of their own.</summary>
    public static readonly string[] GridEvents = ["Acampamento", PlayerData.BuiltInEventName];

    /// <summary>Grid cell size and the gap between cells.</summary>
    private static readonly Vector2 Cell = new(318f, 172f);
    private const float Gap = 14f;

    /// <summary>
    /// Fills the hub's lobby fields as it builds, and returns the screen still active, unlike the
    /// event list and prize view. The grids are appended to hub.gridEvents, so a second call with
    /// the same hub would add a second set.
    /// </summary>
    public static SceneObject BuildLobby(Node parent, MainCanvas hub, SceneActions actions)
    {
        (SceneObject screen, Node phone) = Screen(parent, Lobby, Meadow);
        Image header = Box(phone, "Header", Top, Vector2.Zero, new Vector2(720f, 210f), Forest, catchesPointer: false);
        Say(header.Node, "Title", "lobby_title", Top, new Vector2(0f, -88f), new Vector2(640f, 70f), 52, White, bold: true);
        Say(header.Node, "Subtitle", "lobby_subtitle", Top, new Vector2(0f, -154f), new Vector2(640f, 44f), 28, Meadow);
        Button exit = Button(header.Node, ExitButton, "lobby_exit", TopLeft, new Vector2(20f, -14f), new Vector2(120f, 48f), Berry, 26);
        LanguageButton(header.Node, "Button_Portuguese", "language_portuguese", "PT", new Vector2(-164f, -14f));
        LanguageButton(header.Node, "Button_English", "language_english", "EN", new Vector2(-20f, -14f));
        exit.OnClick.AddListener(() => actions.OpenScene(SceneNames.Launcher));

        Say(phone, "EventLabel", "lobby_event_label", Top, new Vector2(0f, -226f), new Vector2(640f, 36f), 26, SoftInk, bold: true);
        hub.eventList = EventDropdown(phone);
        // Attached after EventDropdown has added its placeholder option, so building the dropdown
        // cannot reach ChangeEvent.
        hub.eventList.OnValueChanged.AddListener(hub.ChangeEvent);

        // The order of GridEvents carries over to hub.gridEvents, which keeps the fallback grid
        // first. Only index 1, the built-in event, gets the golden colours. Each grid comes back
        // inactive.
        for (int g = 0; g < GridEvents.Length; g++)
            hub.gridEvents.Add(Grid(phone, GridEvents[g], g == 1));

        // Offsets from Bottom count upwards: the prize button covers 48 to 140, the camera button
        // 168 to 278 and the hint 292 to 358. Making one taller means moving those above it.
        hub.lobbyHint = Say(phone, "Hint", "lobby_hint", Bottom, new Vector2(0f, 292f), new Vector2(640f, 66f), 24, SoftInk).SceneObject;
        // Occupies the same rectangle as the ordinary hint, so the two must not be active
        // together; this one starts off.
        hub.lobbyHintFinished = Say(phone, "HintFinished", "lobby_hint_finished", Bottom, new Vector2(0f, 292f), new Vector2(640f, 66f), 24, Forest, bold: true).SceneObject;
        hub.lobbyHintFinished.SetActive(false);
        hub.cameraButton = Button(phone, CameraButton, "lobby_camera_button", Bottom, new Vector2(0f, 168f), new Vector2(580f, 110f), Sky, 40);
        hub.cameraButton.OnClick.AddListener(hub.ShowAR);

        Button prize = Button(phone, PrizeButtonName, "lobby_prize_button", Bottom, new Vector2(0f, 48f), new Vector2(580f, 92f), Gold, 36, Ink);
        // Hides the button through a canvas group and leaves its object active. The group is in
        // place before PrizeButton is added to the same object, and until it is changed the button
        // can be neither seen nor pressed.
        Hidden(prize.SceneObject);
        hub.prizeButton = prize.SceneObject.AddComponent<PrizeButton>();
        prize.OnClick.AddListener(hub.ShowQRCode);
        return screen;
    }

    /// <summary>A small header button that switches the hub's texts, and the game's kept language, to the language of <paramref name="code"/>.</summary>
    private static void LanguageButton(Node parent, string name, string key, string code, Vector2 position)
    {
        // The two language buttons sit 144 units apart and are 136 wide, which leaves a gap of 8;
        // a wider button needs new positions in BuildLobby.
        Button button = Button(parent, name, key, TopRight, position, new Vector2(136f, 48f), Color.FromHex("#24663F"), 22);
        // The translator is looked up at the click, not when the button is built, so one created
        // later is still found. With no instance this listener does nothing, and the one below
        // still stores the choice.
        button.OnClick.AddListener(() => LocalisationAndTranslation.GUITranslator.Instance?.UpdateGUI(code));
        button.OnClick.AddListener(() => ComfortSettings.ChooseLanguage(ComfortSettings.LanguageOfCode(code)));
    }

    /// <summary>The events dropdown with one placeholder option, which the hub renames to the current event.</summary>
    private static Dropdown EventDropdown(Node phone)
    {
        Image face = Box(phone, EventsDropdown, Top, new Vector2(0f, -266f), new Vector2(600f, 76f), Card);
        Dropdown dropdown = face.SceneObject.AddComponent<Dropdown>();
        dropdown.CaptionText = UiParts.Words(face.Node, "Label", Left, new Vector2(24f, 0f), new Vector2(500f, 64f), 32, Ink, TextAnchor.MiddleLeft, bold: true);
        Picture(face.Node, "Arrow", BadgeArt.DownArrow, Right, new Vector2(-22f, 0f), new Vector2(40f, 40f));
        dropdown.Options.Add(new DropdownOption(""));
        return dropdown;
    }

    /// <summary>"Grid-" + the event's name: six cells, two a row, badge ids 0–5.</summary>
    private static SceneObject Grid(Node phone, string eventName, bool golden)
    {
        SceneObject grid = SceneObject.Create(MainCanvas.GridPrefix + eventName, phone);
        // Two columns and three rows give 650 by 544 units. From 364 below the top the grid ends
        // at 908, just above the hint, which starts at 922 in the 1280-high column.
        Place(grid, Top, new Vector2(0f, -364f), new Vector2(2f * Cell.X + Gap, 3f * Cell.Y + 2f * Gap));
        // The four sprites are created once per grid and shared by its cells.
        Sprite collectedBg = Sprite.FromColor(golden ? Color.FromHex("#FFF3C4") : Card, "CellCollected");
        Sprite missingBg = Sprite.FromColor(Pale, "CellMissing");
        Sprite plateOn = Sprite.FromColor(golden ? Gold : Forest, "PlateCollected");
        Sprite plateOff = Sprite.FromColor(Color.FromHex("#B8C2BF"), "PlateMissing");
        // The id selects the cell's place, its pictures and its name key together. The grid's
        // height allows three rows, so an id above 5 would land below it.
        for (int id = 0; id < BadgeArt.Count; id++)
        {
            int column = id % 2, row = id / 2;
            // Y is negative because rows run downwards from the top left corner. Id 3 gives column
            // 1, row 1 and so (332, -186).
            var at = new Vector2(column * (Cell.X + Gap), -row * (Cell.Y + Gap));
            Image cell = Box(grid.Node, "BadgeEntry" + id, TopLeft, at, Cell, White, catchesPointer: false);
            BadgeEntry entry = cell.SceneObject.AddComponent<BadgeEntry>();
            entry.Id = id;
            entry.bgEnabled = collectedBg;
            entry.bgDisabled = missingBg;
            // Starts with the locked picture, matching the hidden tick below; the entry receives
            // both pictures so that it can swap them.
            entry.icon = Picture(cell.Node, "Icon", BadgeArt.LockedSprite(id), Top, new Vector2(0f, -6f), new Vector2(92f, 92f)).SceneObject;
            // Starts empty and has no LocalisedText, so its words must come from code, unlike the
            // badge name below, which follows the language.
            entry.hint = UiParts.Words(cell.Node, "PosterHint", Bottom, new Vector2(0f, 52f), new Vector2(Cell.X - 16f, 24f), 17, Ink, value: "");
            entry.iconEnabled = BadgeArt.Sprite(id);
            entry.iconDisabled = BadgeArt.LockedSprite(id);
            Image plate = Box(cell.Node, "Box", Bottom, new Vector2(0f, 8f), new Vector2(Cell.X - 14f, 42f), White, catchesPointer: false);
            Say(plate.Node, "Name", $"badge_{id}_name", Centre, Vector2.Zero, new Vector2(Cell.X - 18f, 40f), 21, White, bold: true);
            entry.box = plate.SceneObject;
            entry.boxEnabled = plateOn;
            entry.boxDisabled = plateOff;
            entry.check = Picture(cell.Node, "Check", BadgeArt.Tick, TopRight, new Vector2(-10f, -10f), new Vector2(52f, 52f)).SceneObject;
            entry.check.SetActive(false);
        }
        grid.SetActive(false);
        return grid;
    }

    /// <summary>The event selection screen: a heading, then the list the screen fills (running events, past events).</summary>
    public static SceneObject BuildEventList(Node parent, MainCanvas hub, SceneActions actions)
    {
        (SceneObject screen, Node phone) = Screen(parent, EventListScreen, Meadow);
        Image header = Box(phone, "Header", Top, Vector2.Zero, new Vector2(720f, 190f), Forest, catchesPointer: false);
        Say(header.Node, "Title", "events_title", Centre, new Vector2(0f, -22f), new Vector2(640f, 100f), 46, White, bold: true);
        Button back = Button(header.Node, EventsBack, "events_back", TopLeft, new Vector2(20f, -14f), new Vector2(150f, 48f), Berry, 26);
        back.OnClick.AddListener(() => actions.OpenScene(SceneNames.Launcher));

        SceneObject view = SceneObject.Create("Scroll View", phone);
        // Stretches with the column: 24 units are left free at each side, and the height is 1280 -
        // 238 = 1042. Starting 214 below the top, under the 190-high header, it ends 24 above the
        // bottom.
        view.AddComponent<RectNode>().Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -214f), new Vector2(-48f, -238f));
        ScrollView scroll = view.AddComponent<ScrollView>();
        SceneObject content = SceneObject.Create(EventList, view.Node);
        // Anchored along the view's top edge at full width with no height of its own yet, so
        // entries stack downwards from the top.
        RectNode contentRect = content.AddComponent<RectNode>().Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        VerticalLayoutGroup stack = content.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 14f;
        scroll.Content = contentRect;

        EventsScreen events = screen.AddComponent<EventsScreen>();
        events.mainCanvas = hub;
        events.parentEvents = content.Node;
        // The headings, the note and both templates are created inactive under the phone column,
        // not in the list, so the list starts empty and EventsScreen decides what appears there.
        events.title1 = Heading(phone, "Title_Running", "events_running");
        events.title2 = Heading(phone, "Title_Past", "events_past");
        events.noRunningEvents = NoEventNote(phone);
        events.eventTemplate = EventTemplate(phone, EventEntry, 124f, Card, 36);
        events.eventTemplateSmaller = EventTemplate(phone, EventEntrySmall, 88f, Pale, 28);
        // Switched off last, once EventsScreen has all its references.
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Returns a wrapper with the text in a child, so the caller shows or moves the heading as one
    /// object. It shares its width of 620 with the note and the entries, which keeps the list
    /// aligned.
    /// </summary>
    private static SceneObject Heading(Node parent, string name, string key)
    {
        SceneObject heading = SceneObject.Create(name, parent);
        Place(heading, Top, Vector2.Zero, new Vector2(620f, 56f));
        Say(heading.Node, "Text", key, Centre, Vector2.Zero, new Vector2(620f, 56f), 32, Forest, TextAnchor.MiddleLeft, bold: true);
        heading.SetActive(false);
        return heading;
    }

    /// <summary>The note under "A decorrer agora" when no event runs now: what is going on and what to do.</summary>
    private static SceneObject NoEventNote(Node parent)
    {
        Image note = Box(parent, NoRunningEvents, Top, Vector2.Zero, new Vector2(620f, 132f), Card, catchesPointer: false);
        Say(note.Node, "Text", "events_none_running", Centre, Vector2.Zero, new Vector2(580f, 120f), 26, Ink);
        note.SceneObject.SetActive(false);
        return note.SceneObject;
    }

    /// <summary>An entry template: a button face with the event's icon and name; the golden background is for running events.</summary>
    private static SceneObject EventTemplate(Node parent, string name, float height, Color face, int fontSize)
    {
        Image button = Box(parent, name, Top, Vector2.Zero, new Vector2(620f, height), face);
        button.Sprite = Sprite.FromColor(face, name + "Face");
        button.SceneObject.AddComponent<Button>();
        SelectableEvent entry = button.SceneObject.AddComponent<SelectableEvent>();
        entry.goldenBG = Sprite.FromColor(Gold, "EventRunning");
        // The icon is a square with 14 units free above and below. At height 124 it is 96 wide, so
        // the name starts at 132 and is 468 wide, ending 20 before the right edge; at height 88
        // the icon is 60 and the name ends at the same place.
        float icon = height - 28f;
        // The chosen icon and the default icon lie exactly on top of each other and both start
        // active, so the entry has to pick one. The chosen icon is first in the list.
        entry.icons.Add(Picture(button.Node, SelectableEvent.ChosenIcon, BadgeArt.ChosenIcon, Left, new Vector2(16f, 0f), new Vector2(icon, icon)).SceneObject);
        entry.icons.Add(Picture(button.Node, SelectableEvent.DefaultIcon, BadgeArt.CampIcon, Left, new Vector2(16f, 0f), new Vector2(icon, icon)).SceneObject);
        // Event names are not table texts, so this has no key and is left for code to fill in.
        UiParts.Words(button.Node, "Name", Left, new Vector2(icon + 36f, 0f), new Vector2(620f - icon - 56f, height - 12f), fontSize, Ink, TextAnchor.MiddleLeft, bold: true);
        button.SceneObject.SetActive(false);
        return button.SceneObject;
    }

    /// <summary>The prize view: the code of the prize address at the column's width and the way back to the badges.</summary>
    public static PrizeCode BuildPrizeView(Node parent, MainCanvas hub)
    {
        (SceneObject screen, Node phone) = Screen(parent, PrizeView, Gold);
        Say(phone, "Title", "prize_title", Top, new Vector2(0f, -90f), new Vector2(640f, 140f), 48, Ink, bold: true);
        Say(phone, "Text", "prize_text", Top, new Vector2(0f, -230f), new Vector2(620f, 100f), 30, Ink);
        // The white frame is 540 wide around a 500 preview, which keeps a light border of 20 units
        // between the code and the gold background. QR readers need such a margin.
        Image frame = Box(phone, "Frame", Centre, new Vector2(0f, -20f), new Vector2(540f, 540f), White, catchesPointer: false);
        SceneObject preview = SceneObject.Create(PrizePreview, frame.Node);
        Place(preview, Centre, Vector2.Zero, new Vector2(500f, 500f));
        // No picture is set here; PrizeCode receives this image as previewImage, together with the
        // writer added to the same screen object.
        RawImage image = preview.AddComponent<RawImage>();
        image.RaycastTarget = false;
        image.Color = White;
        PrizeCode code = screen.AddComponent<PrizeCode>();
        code.codeWriter = screen.AddComponent<QrCodeWriter>();
        code.previewImage = image;
        code.staffLocalOnlyLine = Say(phone, PrizeStaffLine, "prize_staff_local_only", Bottom, new Vector2(0f, 190f), new Vector2(620f, 60f), 22, Ink).SceneObject;
        // Hidden at first; PrizeCode holds the reference through which the line can be shown.
        code.staffLocalOnlyLine.SetActive(false);
        Button back = Button(phone, PrizeBack, "prize_back", Bottom, new Vector2(0f, 70f), new Vector2(560f, 100f), Forest, 36);
        back.OnClick.AddListener(hub.ShowLobby);
        screen.SetActive(false);
        return code;
    }

    /// <summary>The intro panel over the lobby, hidden until the hub shows it.</summary>
    public static CanvasGroup BuildIntro(Node parent, MainCanvas hub)
    {
        (SceneObject screen, Node phone) = Screen(parent, Intro, Shade, letterbox: false);
        // Measured from the card's top, the text covers 360 to 580 and the button starts at 580,
        // so a taller text box would run into it.
        Image card = Box(phone, "Card", Centre, Vector2.Zero, new Vector2(620f, 720f), Card);
        Picture(card.Node, "Badge", BadgeArt.Sprite(0), Top, new Vector2(0f, -40f), new Vector2(170f, 170f));
        Say(card.Node, "Title", "intro_title", Top, new Vector2(0f, -240f), new Vector2(560f, 110f), 42, Forest, bold: true);
        Say(card.Node, "Text", "intro_text", Top, new Vector2(0f, -360f), new Vector2(560f, 220f), 28, Ink);
        // The hub receives the button itself, and no click handler is attached here.
        hub.buttonNextPopupIntro = Button(card.Node, IntroNext, "intro_next", Bottom, new Vector2(0f, 40f), new Vector2(420f, 100f), Sky, 38);
        // The panel stays active but lets the pointer through, so the lobby beneath can be used
        // until the returned group is made visible and blocking. Built without a letterbox, it
        // shades only the phone column.
        return Hidden(screen);
    }
}
