/*
 * Builds the login screen in one pass, as a tree of named objects on the lobby canvas. The card
 * with its three fields and the skip warning sit under the "LoginScreen" layer, while the
 * connection-error popup sits beside that layer on the canvas. No click listeners are attached
 * here; the code ends by putting a LoginHandler on the layer and giving it the error popup.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Online;
using Zelvoro.Game.Screens;
using static Zelvoro.Game.Scenes.MenuWidgets;
using static Zelvoro.Game.Content.UiPalette;
using static Zelvoro.Game.Scenes.UiParts;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The login scene "Login": the registration card (name, club, city, Next, Skip), the hint that
/// each field needs three characters, the skip warning and the connection-error popup.
/// </summary>
public static class LoginScene
{
    public static void Build(Scene scene)
    {
        SceneObject canvas = MenuBackdrop.LobbyCanvas();

        SceneObject root = Layer(canvas.Node, "LoginScreen");
        root.AddComponent<SceneActions>();
        Image card = Box(root.Node, "Image_Card", Centre, new Vector2(0f, 10f), new Vector2(700f, 620f), Card);
        Box(card.Node, "Stripe", Top, Vector2.Zero, new Vector2(700f, 14f), Grass).RaycastTarget = false;
        Label(card.Node, "Title", "login_title", Top, new Vector2(0f, -30f), new Vector2(640f, 60f), 42, Ink, bold: true);
        Label(card.Node, "Subtitle", "login_subtitle", Top, new Vector2(0f, -88f), new Vector2(640f, 40f), 24, SoftInk);
        Button(card.Node, "Button_NotYou", "login_not_you", TopRight, new Vector2(-70f, -133f), new Vector2(170f, 42f), Lake, 22);
        // The three fields step down by 104 units: -140, -244, -348.
        Input(card.Node, "Image_InputField_Name", "login_name", "login_name_hint", new Vector2(0f, -140f));
        Input(card.Node, "Image_InputField_Club", "login_club", "login_club_hint", new Vector2(0f, -244f));
        Input(card.Node, "Image_InputField_City", "login_city", "login_city_hint", new Vector2(0f, -348f));
        Label(card.Node, "Text_MinimumLength", "login_min_chars", Bottom, new Vector2(0f, 120f), new Vector2(640f, 40f), 24, Berry, bold: true);
        // Next spans x -20 to 280 and Skip -280 to -60, so the uneven offsets centre the pair with
        // a 40-unit gap.
        Button(card.Node, "Button_Next", "login_next", Bottom, new Vector2(130f, 30f), new Vector2(300f, 80f), Grass, 32, icon: "play");
        Button(card.Node, "Button_Skip", "login_skip", Bottom, new Vector2(-170f, 30f), new Vector2(220f, 80f), Lake, 28);

        SceneObject skip = Popup(root.Node, "SkipLoginWarning", "skip_title", "skip_text", new Vector2(680f, 360f), Berry);
        // The buttons must hang on the popup's card, so this child name has to match the one Popup
        // creates; a missing child gives null and building fails.
        Node skipCard = skip.Node.Find("Image_Background")!;
        Button(skipCard, "Button_Yes", "skip_yes", Bottom, new Vector2(-160f, 36f), new Vector2(280f, 76f), Berry, 26);
        Button(skipCard, "Button_No", "skip_no", Bottom, new Vector2(160f, 36f), new Vector2(280f, 76f), Grass, 26);

        // Parented to the canvas, so hiding the login layer does not hide it.
        SceneObject error = TwoButtonPopup(canvas.Node, "ConnectionErrorPopup", "connection_title", "connection_text", "connection_retry", "connection_skip");

        // Added last, once the fields, buttons and popups exist.
        LoginHandler handler = root.AddComponent<LoginHandler>();
        handler.ConnectionErrorPopup = error;
    }
}
