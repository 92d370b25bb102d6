/*
 * Builds the play-time screen layer in code, in one pass. Build creates a canvas, hangs the
 * widgets under its root node and attaches the scripts that drive them; Counter does the same for
 * one item type and is called once per supply. Nothing is returned or kept in fields, so later
 * access goes through the scene objects, by the tags and names set here.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Game;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The game's screen layer: the action button, the countdown with its bar, the score, the item
/// counters "HUD_Collectibles" and the crosshair at the screen centre.
/// </summary>
public static class IslandHud
{
    public static void Build(Scene scene, Camera camera)
    {
        SceneObject canvas = MenuWidgets.Canvas("Canvas");
        Node root = canvas.Node;

        Image button = MenuWidgets.Box(root, "ActionButton", MenuWidgets.BottomRight, new Vector2(-150f, 130f), new Vector2(170f, 170f), MenuWidgets.Sun);
        button.SceneObject.Tag = GameTags.ActionButton;
        button.SceneObject.AddComponent<Button>();
        button.SceneObject.AddComponent<ActionButton>();

        // The bar is made before the clock text because the countdown on that text needs the bar's
        // slider handed to it.
        Image bar = MenuWidgets.Box(root, "TimerBar", MenuWidgets.Top, new Vector2(0f, -70f), new Vector2(360f, 18f), MenuWidgets.Dim);
        Slider slider = bar.SceneObject.AddComponent<Slider>();
        Text time = MenuWidgets.Words(root, "Timer", MenuWidgets.Top, new Vector2(0f, -32f), new Vector2(240f, 50f), 40, MenuWidgets.Ink, bold: true);
        time.SceneObject.Tag = GameTags.Timer;
        TimerCountDown countdown = time.SceneObject.AddComponent<TimerCountDown>();
        countdown.SliderComponent = slider;

        Text score = MenuWidgets.Words(root, "Score", MenuWidgets.TopRight, new Vector2(-120f, -40f), new Vector2(200f, 50f), 38, MenuWidgets.Ink, bold: true);
        score.SceneObject.Tag = GameTags.Score;
        score.SceneObject.AddComponent<ScoreMarker>();
        score.SceneObject.AddComponent<GetUpdatedScore>();

        // Here the GameTags value becomes the object's name; the button, clock and score get
        // theirs as Tag.
        SceneObject strip = SceneObject.Create(GameTags.HudCollectibles, root);
        MenuWidgets.Place(strip, MenuWidgets.TopLeft, new Vector2(40f, -40f), new Vector2(300f, 70f));
        Counter<UpdateTextWater>(strip.Node, CampSupplies.HudWater, 0, Content.Palette.Bottle.Color);
        Counter<UpdateTextCaps>(strip.Node, CampSupplies.HudCap, 1, Content.Palette.Cap.Color);
        Counter<UpdateTexRepellent>(strip.Node, CampSupplies.HudRepellent, 2, Content.Palette.Repellent.Color);

        // Sits at the screen centre, so it must not take pointer hits meant for what lies beneath
        // it.
        MenuWidgets.Box(root, "Crosshair", MenuWidgets.Centre, Vector2.Zero, new Vector2(14f, 14f), Color.White).RaycastTarget = false;
    }

    /// <summary>
    /// The constraint makes each counter script an UpdateTextWater or a subclass of it, and new()
    /// requires a parameterless constructor.
    /// </summary>
    private static void Counter<T>(Node strip, string name, int index, Color colour) where T : UpdateTextWater, new()
    {
        // Index sets the column: 0, 1 and 2 give x = 0, 95 and 190, leaving 35 units between the
        // 60-wide icons.
        Image icon = MenuWidgets.Box(strip, name, MenuWidgets.TopLeft, new Vector2(index * 95f, 0f), new Vector2(60f, 60f), colour);
        icon.RaycastTarget = false;
        Text count = MenuWidgets.Words(icon.Node, "Count", MenuWidgets.Right, new Vector2(18f, 0f), new Vector2(40f, 40f), 30, MenuWidgets.Ink, bold: true, value: "0");
        // The script goes on the text object, not on the icon that carries the supply's name.
        count.SceneObject.AddComponent<T>();
    }
}
