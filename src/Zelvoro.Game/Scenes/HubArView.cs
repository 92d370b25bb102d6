using System.Numerics;
using Badges;
using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Ar.Simulation;
using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Ambience;
using Zelvoro.Game.Content;
using static Zelvoro.Game.Scenes.HubWidgets;
using static Zelvoro.Game.Scenes.UiParts;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The hub's AR view: the overlay over the camera picture (tips and the way back to the lobby),
/// the badge popup, and the AR world (the camera, the badge tracker and one image target with
/// its badge per marker of the current event).
/// </summary>
public static class HubArView
{
    public const string HudRoot = "ARHud";
    public const string Tip = "Tip";
    public const string TipFound = "TipFound";
    public const string TipAllFound = "TipAllFound";
    public const string WalkPadName = "WalkPad";
    public const string MapName = "GroundsMap";
    public const string WalkHintName = "WalkHint";
    public const string WalkHintClose = "Button_WalkHintClose";

    /// <summary>The overlay's three tips: searching, a badge to collect in view, every badge collected.</summary>
    public readonly record struct Tips(Text Searching, Text Found, Text AllFound);
    public const string BackButton = "Button_ARBack";
    public const string Popup = "BadgesPopup";
    public const string GoldenRule = "GoldenRule";
    public const string World = "ARWorld";
    public const string CameraName = "ARCamera";
    public const string Tracker = "BadgeTracker";
    public const string NoticeName = "Notice";
    public const string TargetPrefix = "ImageTarget";

    /// <summary>
    /// The overlay: a tip bar at the top (one of two texts shown), a line that says calmly when the
    /// camera cannot be used, and a back button at the bottom; only the button catches the pointer.
    /// </summary>
    public static Tips BuildHud(Node parent, ARCanvas ar)
    {
        (SceneObject hud, Node phone) = Screen(parent, HudRoot, White.WithAlpha(0f), letterbox: false);
        phone.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        Image bar = Box(phone, "TipBar", Top, new Vector2(0f, -28f), new Vector2(660f, 130f), Shade, catchesPointer: false);
        Text tip = Say(bar.Node, Tip, "ar_tip", Centre, Vector2.Zero, new Vector2(620f, 120f), 32, White, bold: true);
        Text found = Say(bar.Node, TipFound, "ar_tip_found", Centre, Vector2.Zero, new Vector2(620f, 120f), 32, Gold, bold: true);
        found.SceneObject.SetActive(false);
        Text allFound = Say(bar.Node, TipAllFound, "ar_tip_all_found", Centre, Vector2.Zero, new Vector2(620f, 120f), 30, Gold, bold: true);
        allFound.SceneObject.SetActive(false);
        Image noticeBar = Box(phone, NoticeName, Bottom, new Vector2(0f, 160f), new Vector2(660f, 120f), Shade, catchesPointer: false);
        Text notice = UiParts.Words(noticeBar.Node, "Text", Centre, Vector2.Zero, new Vector2(620f, 110f), 26, White);
        noticeBar.SceneObject.AddComponent<ArNoticeLine>().text = notice;
        Button back = Button(phone, BackButton, "ar_back", Bottom, new Vector2(0f, 44f), new Vector2(300f, 92f), Forest, 36);
        back.OnClick.AddListener(ar.ShowLobby);
        WalkPad(hud);
        Map(hud, phone);
        WalkHint(hud, phone);
        ar.hudRoot = hud;
        return new Tips(tip, found, allFound);
    }

    /// <summary>How wide and tall each walking button is: a finger's size even in a small window (52 pixels in an 800x600 one).</summary>
    public const float WalkButtonSize = 112f;

    /// <summary>
    /// The walking buttons of the simulated grounds, in the window's bottom-right corner above the
    /// notice line (beside the phone column in a landscape window, so they cover none of its
    /// texts): a cross of on, back and the two turns, and a step to each side beside back.
    /// </summary>
    private static void WalkPad(SceneObject hud)
    {
        const float gap = 8f;
        SceneObject pad = SceneObject.Create(WalkPadName, hud.Node);
        Place(pad, BottomRight, new Vector2(-24f, 300f), new Vector2(WalkButtonSize * 3f + gap * 2f, WalkButtonSize * 3f + gap * 2f));
        WalkButtons buttons = hud.AddComponent<WalkButtons>();
        buttons.pad = pad;
        buttons.forward = Arrow(pad.Node, "Button_WalkOn", WalkArt.Arrow(0), Top);
        buttons.turnRight = Arrow(pad.Node, "Button_TurnRight", WalkArt.Turn(right: true), Right);
        buttons.back = Arrow(pad.Node, "Button_WalkBack", WalkArt.Arrow(2), Bottom);
        buttons.turnLeft = Arrow(pad.Node, "Button_TurnLeft", WalkArt.Turn(right: false), Left);
        buttons.stepLeft = Arrow(pad.Node, "Button_StepLeft", WalkArt.Step(right: false), BottomLeft);
        buttons.stepRight = Arrow(pad.Node, "Button_StepRight", WalkArt.Step(right: true), BottomRight);
    }

    private static Button Arrow(Node pad, string name, Sprite art, Vector2 anchor)
    {
        Image face = Picture(pad, name, art, anchor, Vector2.Zero, new Vector2(WalkButtonSize, WalkButtonSize));
        face.RaycastTarget = true;
        return face.SceneObject.AddComponent<Button>();
    }

    /// <summary>The small map of the simulated grounds in the top-left corner, under the tip bar.</summary>
    private static void Map(SceneObject hud, Node phone)
    {
        SceneObject map = SceneObject.Create(MapName, phone);
        Place(map, TopLeft, new Vector2(24f, -176f), new Vector2(200f, 200f));
        RawImage picture = map.AddComponent<RawImage>();
        picture.RaycastTarget = false;
        picture.Color = White.WithAlpha(0.9f);
        hud.AddComponent<GroundsMap>().picture = picture;
    }

    /// <summary>The first-time hint card of the simulated grounds: a drawing of the walking buttons, how to walk and look, and the button that closes it.</summary>
    private static void WalkHint(SceneObject hud, Node phone)
    {
        Image card = Box(phone, WalkHintName, Centre, new Vector2(0f, 40f), new Vector2(600f, 760f), Card);
        Picture(card.Node, "Picture", WalkArt.HintPicture, Top, new Vector2(0f, -30f), new Vector2(300f, 300f));
        Say(card.Node, "Title", "walk_hint_title", Top, new Vector2(0f, -344f), new Vector2(540f, 64f), 36, HubWidgets.Forest, bold: true);
        Say(card.Node, "Text", "walk_hint_text", Top, new Vector2(0f, -414f), new Vector2(540f, 200f), 27, Ink);
        WalkHintCard hint = hud.AddComponent<WalkHintCard>();
        hint.close = Button(card.Node, WalkHintClose, "walk_hint_close", Bottom, new Vector2(0f, 30f), new Vector2(380f, 96f), Sky, 36);
        hint.card = Hidden(card.SceneObject);
    }

    /// <summary>
    /// The popup of a collected badge, with the six entries by badge id and the golden-rule panel
    /// for badge 5. The card is laid out in bands from the top that never overlap, whichever texts
    /// are shown: title, badge picture, name, description, the golden rule (badge 5 only), the
    /// line on what comes next (keep looking, or show the prize code), and the closing hint.
    /// </summary>
    public static BadgesPopup BuildPopup(Node parent, ARCanvas ar)
    {
        (SceneObject screen, Node phone) = Screen(parent, Popup, Shade, letterbox: true);
        Image card = Box(phone, "Card", Centre, new Vector2(0f, 10f), new Vector2(640f, 1060f), Card);
        BadgesPopup popup = screen.AddComponent<BadgesPopup>();
        popup.arCanvas = ar;

        SceneObject defaults = SceneObject.Create("DefaultTexts", card.Node);
        defaults.AddComponent<RectNode>().Stretch();
        Say(defaults.Node, "Collected", "popup_collected", Top, new Vector2(0f, -30f), new Vector2(580f, 84f), 36, HubWidgets.Forest, bold: true);
        Say(defaults.Node, "KeepGoing", "popup_keep_going", Top, new Vector2(0f, -790f), new Vector2(580f, 150f), 26, SoftInk);
        SceneObject finished = SceneObject.Create("FinishedTexts", card.Node);
        finished.AddComponent<RectNode>().Stretch();
        Say(finished.Node, "Title", "popup_finished_title", Top, new Vector2(0f, -30f), new Vector2(580f, 84f), 34, HubWidgets.Forest, bold: true);
        Say(finished.Node, "Text", "popup_finished_text", Top, new Vector2(0f, -790f), new Vector2(580f, 150f), 26, SoftInk);
        popup.defaultTexts = defaults;
        popup.finishedTexts = finished;

        popup.badgeImage = Picture(card.Node, "BadgeImage", BadgeArt.Sprite(0), Top, new Vector2(0f, -124f), new Vector2(220f, 220f));
        popup.nameText = UiParts.Words(card.Node, "Name", Top, new Vector2(0f, -352f), new Vector2(580f, 62f), 42, Ink, bold: true);
        popup.descriptionText = UiParts.Words(card.Node, "Description", Top, new Vector2(0f, -420f), new Vector2(580f, 180f), 27, Ink);

        Image rule = Box(card.Node, GoldenRule, Top, new Vector2(0f, -608f), new Vector2(580f, 172f), Gold, catchesPointer: false);
        Say(rule.Node, "Title", "golden_rule_title", Top, new Vector2(0f, -10f), new Vector2(540f, 44f), 30, Ink, bold: true);
        Say(rule.Node, "Text", "golden_rule_text", Top, new Vector2(0f, -56f), new Vector2(540f, 108f), 25, Ink);
        popup.goldenRule = rule.SceneObject;

        Say(card.Node, "CloseHint", "popup_close_hint", Bottom, new Vector2(0f, 30f), new Vector2(580f, 44f), 24, SoftInk);

        popup.badges = new BadgePopup[BadgeArt.Count];
        for (int id = 0; id < BadgeArt.Count; id++)
            popup.badges[id] = new BadgePopup { name = $"badge_{id}_name", description = $"badge_{id}_description", sprite = BadgeArt.Sprite(id) };
        ar.popup = popup;
        return popup;
    }

    /// <summary>
    /// The AR world (inactive until the AR view opens): the AR camera over the simulated camp
    /// grounds (or the webcam), one image target per badge with its coin, the badge tracker with
    /// its effect and sound, and the event's markers set on the targets each time the view opens.
    /// </summary>
    public static SceneObject BuildWorld(ARCanvas ar, Tips tips)
    {
        SceneObject world = SceneObject.Create(World);
        EventMarkers markers = world.AddComponent<EventMarkers>();
        SceneObject camera = SceneObject.Create(CameraName, world.Node);
        camera.Tag = Camera.MainCameraTag;
        Camera cam = camera.AddComponent<Camera>();
        cam.ShowsDeviceCamera = true;
        cam.FieldOfView = 60f;
        ArCamera arCamera = camera.AddComponent<ArCamera>();
        arCamera.SimulatedWorld = SimulatedWorldKind.CampGrounds;
        markers.arCamera = arCamera;

        float markerSize = ArSystem.Markers.MarkerSize;
        markers.targets = new ImageTarget[BadgeArt.Count];
        for (int id = 0; id < BadgeArt.Count; id++)
        {
            SceneObject target = SceneObject.Create(TargetPrefix + id, world.Node);
            ImageTarget image = target.AddComponent<ImageTarget>();
            image.MarkerId = ArSystem.Markers.MarkerFor(null, id);
            BadgeDetected detected = target.AddComponent<BadgeDetected>();
            detected.tip = tips.Searching;
            detected.tipFound = tips.Found;
            BadgeModels.Build(target.Node, id, markerSize);
            markers.targets[id] = image;
        }

        SceneObject tracker = SceneObject.Create(Tracker, world.Node);
        BadgeTracker badgeTracker = tracker.AddComponent<BadgeTracker>();
        badgeTracker.canvas = ar;
        badgeTracker.particle = EffectTemplates.ItemCollect();
        AudioSource sound = tracker.AddComponent<AudioSource>();
        sound.PlayOnAwake = false;
        sound.Clip = GameSounds.ItemVictory;
        ArTips overlayTips = world.AddComponent<ArTips>();
        overlayTips.tip = tips.Searching;
        overlayTips.tipFound = tips.Found;
        overlayTips.tipAllFound = tips.AllFound;
        overlayTips.targets = markers.targets;
        ar.arWorld = world;
        world.SetActive(false);
        return world;
    }
}
