using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Screens;
using static Zelvoro.Game.Scenes.MenuWidgets;
using static Zelvoro.Game.Content.UiPalette;
using static Zelvoro.Game.Scenes.UiParts;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// "3WarningScreen", shown when the player left a game before its end: a friendly word and the
/// way back to the launcher (a button, or by itself after a while).
/// </summary>
public static class WarningScreenScene
{
    /// <summary>Seconds before the screen returns to the launcher by itself.</summary>
    public const float ReturnAfterSeconds = 12f;

    public static void Build(Scene scene)
    {
        Common.Translations();
        SceneObject canvas = Canvas("Canvas");
        MenuBackdrop.Add(canvas.Node);
        SceneObject root = Layer(canvas.Node, "WarningScreen");
        SceneActions actions = root.AddComponent<SceneActions>();
        Image card = Box(root.Node, "Image_Card", Centre, new Vector2(0f, 20f), new Vector2(760f, 440f), Card);
        Box(card.Node, "Stripe", Top, Vector2.Zero, new Vector2(760f, 14f), Sun).RaycastTarget = false;
        Label(card.Node, "Title", "warning_title", Top, new Vector2(0f, -40f), new Vector2(700f, 70f), 48, Ink, bold: true);
        Label(card.Node, "Message", "warning_text", Top, new Vector2(0f, -130f), new Vector2(660f, 150f), 30, SoftInk);
        Button back = Button(card.Node, "Button_Back", "warning_back", Bottom, new Vector2(0f, 44f), new Vector2(380f, 86f), Grass, 32, icon: "tent");
        back.OnClick.AddListener(() => actions.OpenScene(SceneNames.Launcher));

        SwitchSceneAfterDuration timer = root.AddComponent<SwitchSceneAfterDuration>();
        timer.sceneName = SceneNames.Launcher;
        timer.Duration = ReturnAfterSeconds;
    }
}
