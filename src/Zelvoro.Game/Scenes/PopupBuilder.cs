using System.Numerics;
using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Content;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Screens;
using static Zelvoro.Game.Scenes.IslandWidgets;
using static Zelvoro.Game.Content.UiPalette;
using static Zelvoro.Game.Scenes.UiParts;
using Color = Zelvoro.Engine.Core.Color;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The island's popups: the start popup, the result popup (victory and defeat panels, a reset
/// button on defeat), one notification per objective type and the leave-game dialog
/// "WarningConfirmExit". Every popup but the start popup is built closed (alpha 0, no input).
/// </summary>
public static class PopupBuilder
{
    /// <summary>The notification types the island's objectives use (<c>GameObjective.notificationType</c>).</summary>
    public const string NotificationWater = "Water";
    public const string NotificationCap = "Cap";
    public const string NotificationSunscreen = "Sunscreen";
    public const string NotificationRepellent = "Repellent";
    public const string NotificationFire = "Fire";
    public const string NotificationTools = "Tools";
    public const string NotificationFloater = "Floater";
    public const string NotificationArena = "Arena";

    public static readonly string[] NotificationTypes =
    [
        NotificationWater, NotificationCap, NotificationSunscreen, NotificationRepellent,
        NotificationFire, NotificationTools, NotificationFloater, NotificationArena,
    ];

    public const string StartPopupName = "PopupStart";
    public const string ResultPopupName = "PopupVictory";
    public const string ResetButtonName = "ButtonReset";

    /// <summary>
    /// The start popup "PopupStart" with its "ButtonNext". It holds the pointer (so nothing
    /// below can be pressed before play starts) and fades itself in 4 s after it is first
    /// active. In the AR scene build it inactive (<paramref name="activeAtStart"/> false): the
    /// island placement activates it. In the PC scene it is active, so it opens when the scene
    /// starts.
    /// </summary>
    public static PopupStart StartPopup(Node canvas, bool activeAtStart)
    {
        SceneObject popup = Layer(canvas, StartPopupName);
        popup.GetComponent<CanvasGroup>()!.Alpha = 0f;
        Fill(popup.Node, "Dim", Dim);
        // Title, one line, then the picture of how to help (aim at a camper, press the action button), then the button: no empty area.
        Image card = CardWithTitle(popup.Node, "Image_Background", new Vector2(1300f, 640f), Grass, "start_title");
        Label(card.Node, "Message", "start_message", Top, new Vector2(0f, -140f), new Vector2(1180f, 100f), 36, SoftInk);
        Pictures(card.Node, "Pictures", Top, new Vector2(0f, -250f), 150f, ("aim", SoftInk), ("camper", Orange), ("action", Grass));
        Button(popup.Node, ScreenObjects.ButtonNext, "start_next", Centre, new Vector2(0f, -210f), new Vector2(460f, 120f), Sun, 52);
        PopupStart start = popup.AddComponent<PopupStart>();
        popup.SetActive(activeAtStart);
        return start;
    }

    /// <summary>
    /// The result popup "PopupVictory" (closed) with the victory panel "Popup_End_Win" (final
    /// score, the recap, "ButtonOk" confirms) and the defeat panel "Popup_End_Lose" (the points
    /// and what was done, the recap; "ButtonOk" hides the popup, "ButtonReset" plays again on a
    /// fresh island). The cards are laid out top down, the recap above the buttons.
    /// </summary>
    public static PopupVictory ResultPopup(Node canvas)
    {
        SceneObject popup = ClosedLayer(canvas, ResultPopupName);
        Fill(popup.Node, "Dim", Dim);

        SceneObject win = Layer(popup.Node, ScreenObjects.PopupEndWin, withGroup: false);
        Sound(win, ResultSounds.Victory());
        Image winCard = ResultCard(win.Node, Sun, "result_won_title", "result_won", "result_lost");
        Label(winCard.Node, "ScoreCaption", "result_score", Top, new Vector2(0f, -204f), new Vector2(900f, 40f), 32, SoftInk, bold: true);
        // The score and how it is made side by side: the number ends left of the middle, the sum starts right of it.
        Text finalScore = Words(winCard.Node, "FinalScore", Top, new Vector2(-300f, -246f), new Vector2(400f, 96f), 84, Orange, TextAnchor.MiddleRight, bold: true, value: "0");
        finalScore.SceneObject.AddComponent<GetUpdatedScore>().finalScore = true;
        // How the score is made (points + seconds left), so it matches the points the HUD showed.
        Words(winCard.Node, "ScoreBreakdown", Top, new Vector2(400f, -246f), new Vector2(960f, 96f), 32, SoftInk, TextAnchor.MiddleLeft, bold: true).SceneObject.AddComponent<ScoreBreakdown>();
        RecapBuilder.Build(winCard.Node, RecapTop);
        // Inside the card's lower edge, and shown once the card has grown, so it never stands over a small card.
        Button save = Button(win.Node, ScreenObjects.ButtonOk, "result_save", Centre, new Vector2(0f, -ResultCardSize.Y / 2f + 95f), new Vector2(560f, 110f), Grass, 44);
        save.SceneObject.AddComponent<CanvasGroup>();
        save.SceneObject.AddComponent<AppearWithCard>().Card = winCard.Node;

        SceneObject lose = Layer(popup.Node, ScreenObjects.PopupEndLose, withGroup: false);
        Sound(lose, ResultSounds.Defeat());
        Image loseCard = ResultCard(lose.Node, Berry, "result_lost_title", "result_won", "result_lost");
        Words(loseCard.Node, GameRecap.SummaryName, Top, new Vector2(0f, -220f), new Vector2(ResultCardSize.X - 120f, 96f), 40, Orange, bold: true);
        RecapBuilder.Build(loseCard.Node, RecapTop);
        Button ok = Button(loseCard.Node, ScreenObjects.ButtonOk, "result_ok", Bottom, new Vector2(-260f, 40f), new Vector2(440f, 110f), Lake, 46);
        Button reset = Button(loseCard.Node, ResetButtonName, "result_retry", Bottom, new Vector2(260f, 40f), new Vector2(440f, 110f), Grass, 46);
        reset.SceneObject.AddComponent<ResetGame>();
        reset.SceneObject.AddComponent<PlayAgain>();

        PopupVictory result = popup.AddComponent<PopupVictory>();
        result.PopupWin = win;
        result.PopupLose = lose;
        result.okButton = ok;
        win.SetActive(false);
        lose.SetActive(false);
        return result;
    }

    /// <summary>A result card nearly fills the 1920x1080 reference screen: title, line, score, recap, buttons.</summary>
    public static readonly Vector2 ResultCardSize = new(1800f, 1040f);

    /// <summary>Where the recap's heading starts, below the card's top.</summary>
    private const float RecapTop = 360f;

    /// <summary>
    /// The notification "Notification_" + <paramref name="type"/> (closed): a card low on the
    /// screen, where the tutorial's cards stand (off the island's middle and its far side), with
    /// the picture of what was just done, a cheer, one line about it and "ButtonOk".
    /// </summary>
    public static Notification Notification(Node canvas, string type)
    {
        SceneObject popup = SceneObject.Create(GameObjective.NotificationPrefix + type, canvas);
        Place(popup, Bottom, TutorialBuilder.StepPosition, TutorialBuilder.StepSize);
        Close(popup.AddComponent<CanvasGroup>());
        Image card = Fill(popup.Node, "Image_Background", Card);
        Box(card.Node, "Stripe", Left, Vector2.Zero, new Vector2(24f, TutorialBuilder.StepSize.Y), Grass, catchesPointer: false);
        Image badge = Disc(card.Node, "Star", Left, new Vector2(48f, 0f), 150f, Sun);
        Image picture = Box(badge.Node, "Picture", Centre, Vector2.Zero, new Vector2(100f), White, catchesPointer: false);
        picture.Sprite = HudIcons.For(PictureOf(type));
        float textX = 220f, textWidth = TutorialBuilder.StepSize.X - textX - 250f;
        Label(card.Node, "Title", "notification_title", TopLeft, new Vector2(textX, -22f), new Vector2(textWidth, 56f), 44, Ink, TextAnchor.MiddleLeft, bold: true);
        Label(card.Node, "Message", "notification_" + type.ToLowerInvariant(), TopLeft, new Vector2(textX, -82f), new Vector2(textWidth, 150f), 30, SoftInk, TextAnchor.UpperLeft);
        Button(popup.Node, ScreenObjects.ButtonOk, "notification_ok", Right, new Vector2(-24f, 0f), new Vector2(210f, 100f), Grass, 40);
        return popup.AddComponent<Notification>();
    }

    /// <summary>The <see cref="HudIcons"/> picture of a notification type.</summary>
    private static string PictureOf(string type) => type switch
    {
        NotificationFloater => "swimmer",
        NotificationTools => "tools",
        _ => type.ToLowerInvariant(),
    };

    /// <summary>One notification for every type in <see cref="NotificationTypes"/>.</summary>
    public static List<Notification> Notifications(Node canvas)
    {
        var all = new List<Notification>(NotificationTypes.Length);
        foreach (string type in NotificationTypes)
            all.Add(Notification(canvas, type));
        return all;
    }

    /// <summary>The leave-game dialog "WarningConfirmExit" (closed) with "Image_Background/Button_No" and "Image_Background/Button_Yes".</summary>
    public static SceneObject ExitDialog(Node canvas)
    {
        SceneObject dialog = ClosedLayer(canvas, ScreenObjects.WarningConfirmExit);
        Fill(dialog.Node, "Dim", Dim);
        Image card = CardWithTitle(dialog.Node, ScreenObjects.DialogBackground, new Vector2(1200f, 640f), Berry, "exit_title", "exit_message");
        Button(card.Node, ScreenObjects.ButtonNo, "exit_no", Bottom, new Vector2(-290f, 50f), new Vector2(540f, 120f), Grass, 42);
        Button(card.Node, ScreenObjects.ButtonYes, "exit_yes", Bottom, new Vector2(290f, 50f), new Vector2(540f, 120f), Berry, 42);
        return dialog;
    }

    private static Image ResultCard(Node panel, Color accent, string titleKey, string wonKey, string lostKey)
    {
        Image card = CardWithTitle(panel, ScreenObjects.ImageBackground, ResultCardSize, accent, titleKey);
        Text line = Words(card.Node, "Message", Top, new Vector2(0f, -132f), new Vector2(ResultCardSize.X - 160f, 66f), 38, SoftInk);
        VictoryText text = line.SceneObject.AddComponent<VictoryText>();
        text.TranslationKeyWon = wonKey;
        text.TranslationKeyLost = lostKey;
        return card;
    }

    private static void Sound(SceneObject panel, AudioClip clip)
    {
        AudioSource source = panel.AddComponent<AudioSource>();
        source.Clip = clip;
        source.PlayOnAwake = false;
    }
}
