using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Content;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Island.Supplies;
using Zelvoro.Game.Screens;
using static Zelvoro.Game.Scenes.IslandWidgets;
using static Zelvoro.Game.Content.UiPalette;
using static Zelvoro.Game.Scenes.UiParts;
using Color = Zelvoro.Engine.Core.Color;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The island's heads-up display "HUD" (closed at first: alpha 0; the start popup fades it in):
/// the leave button top left, the game clock and the score top centre, the challenge list, ranking
/// and (in the AR scene) reposition buttons top right, the supply counters "HUD_Collectibles"
/// bottom left, the action button bottom right and the crosshair in the middle. The clock object
/// is the scene's countdown (tagged "Timer") and the score object its score holder (tagged
/// "Score").
/// </summary>
public static class HudBuilder
{
    /// <summary>The supply slots of "HUD_Collectibles", left to right: object name, colour, picture (<see cref="HudIcons"/> kind).</summary>
    public static readonly (string Name, Color Colour, string Picture)[] SupplySlots =
    [
        (GameCollectibleWater.HudIcon, Lake, "water"),
        (GameCollectibleCap.HudIcon, Orange, "cap"),
        (GameCollectibleRepellent.HudIcon, Violet, "repellent"),
    ];

    public static readonly Vector2 CollectiblesPosition = new(40f, 40f);
    public static readonly Vector2 CollectiblesSize = new(660f, 170f);
    public const float SlotSpacing = 210f;
    public const float SlotSize = 150f;

    /// <summary>
    /// Adds the HUD under <paramref name="canvas"/>. <paramref name="withReposition"/> adds
    /// "Button_Reposition" (the AR scene; the PC scene has no placement to return to).
    /// <paramref name="gameSeconds"/> is the length of a game. Set <see cref="HudScript.gameisland"/>
    /// and <see cref="HudScript.victoryStatus"/> on the result.
    /// </summary>
    public static HudScript Build(Node canvas, bool withReposition, float gameSeconds = 120f)
    {
        HudScript hud = Panel(canvas, withReposition);
        Clock(hud.Node, gameSeconds);
        ScoreLabel(hud.Node);
        ActionButtonOf(hud.Node);
        return hud;
    }

    /// <summary>
    /// The HUD without the game's clock, score and action button: the crosshair, the counters
    /// and the buttons, for a scene that holds those three objects elsewhere.
    /// </summary>
    public static HudScript Panel(Node canvas, bool withReposition)
    {
        SceneObject hud = Layer(canvas, ScreenObjects.Hud);
        hud.GetComponent<CanvasGroup>()!.Alpha = 0f;

        CrosshairBuilder.Build(hud.Node);
        Collectibles(hud.Node);

        SceneObject buttons = Layer(hud.Node, ScreenObjects.HudButtons, withGroup: false);
        RoundButton(buttons.Node, ScreenObjects.ButtonBack, "hud_exit", TopLeft, new Vector2(50f, -40f), 130f, Berry, "✕");
        RoundButton(buttons.Node, ScreenObjects.ButtonChallenges, "hud_challenges", TopRight, new Vector2(-50f, -40f), 130f, Sun, "✔");
        RoundButton(buttons.Node, ScreenObjects.ButtonRanking, "hud_ranking", TopRight, new Vector2(-270f, -40f), 130f, Lake, "★");
        if (withReposition)
            RoundButton(buttons.Node, ScreenObjects.ButtonReposition, "hud_reposition", TopRight, new Vector2(-490f, -40f), 130f, Grass, "↓");

        return hud.AddComponent<HudScript>();
    }

    /// <summary>
    /// "TargetHUD" under the camera: one child per supply slot, placed in front of the camera
    /// where the slot appears on a 16:9 screen, so items taken from a container fly into their
    /// counter. <paramref name="depth"/> is the distance in front of the camera, in world units.
    /// </summary>
    public static SceneObject TargetHud(Camera camera, float depth = 0.6f)
    {
        SceneObject target = SceneObject.Create(GameTags.TargetHud, camera.Node);
        float halfHeight = MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad) * depth;
        float halfWidth = halfHeight * (ReferenceSize.X / ReferenceSize.Y);
        for (int i = 0; i < SupplySlots.Length; i++)
        {
            Vector2 screen = SlotCentre(i);
            var ndc = new Vector2(screen.X / ReferenceSize.X * 2f - 1f, screen.Y / ReferenceSize.Y * 2f - 1f);
            SceneObject slot = SceneObject.Create(SupplySlots[i].Name, target.Node);
            slot.Node.LocalPosition = new Vector3(ndc.X * halfWidth, ndc.Y * halfHeight, depth);
        }
        return target;
    }

    /// <summary>The centre of supply slot <paramref name="i"/> in canvas units from the bottom-left corner.</summary>
    public static Vector2 SlotCentre(int i) =>
        CollectiblesPosition + new Vector2(30f + SlotSize / 2f + i * SlotSpacing, CollectiblesSize.Y / 2f);

    private static void Clock(Node hud, float gameSeconds)
    {
        Image pill = Box(hud, "TimerPanel", Top, new Vector2(-170f, -30f), new Vector2(300f, 130f), Pill, catchesPointer: false);
        Text clock = Words(pill.Node, GameTags.Timer, Top, new Vector2(0f, -8f), new Vector2(280f, 80f), 64, White, bold: true, value: "00:00");
        clock.SceneObject.Tag = GameTags.Timer;
        TimerCountDown countdown = clock.SceneObject.AddComponent<TimerCountDown>();
        countdown.timer = gameSeconds;

        Image bar = Box(pill.Node, "TimeBar", Bottom, new Vector2(0f, 14f), new Vector2(250f, 20f), new Color(1f, 1f, 1f, 0.25f), catchesPointer: false);
        Image fill = Box(bar.Node, "Fill", Left, Vector2.Zero, new Vector2(250f, 20f), Sun, catchesPointer: false);
        fill.Rect!.Set(Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        Slider slider = bar.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.Rect;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.Value = 1f;
        slider.Interactable = false;
        countdown.SliderComponent = slider;
    }

    private static void ScoreLabel(Node hud)
    {
        Image pill = Box(hud, "ScorePanel", Top, new Vector2(170f, -30f), new Vector2(300f, 130f), Pill, catchesPointer: false);
        Label(pill.Node, "Caption", "hud_points", Top, new Vector2(0f, -6f), new Vector2(280f, 40f), 30, Sand, bold: true);
        Text score = Words(pill.Node, GameTags.Score, Bottom, new Vector2(0f, 8f), new Vector2(280f, 76f), 60, White, bold: true, value: "0");
        score.SceneObject.Tag = GameTags.Score;
        score.SceneObject.AddComponent<ScoreMarker>();
        score.SceneObject.AddComponent<GetUpdatedScore>();
    }

    private static void Collectibles(Node hud)
    {
        Image bar = Box(hud, GameTags.HudCollectibles, BottomLeft, CollectiblesPosition, CollectiblesSize, Pill, catchesPointer: false);
        for (int i = 0; i < SupplySlots.Length; i++)
        {
            (string name, Color colour, string picture) = SupplySlots[i];
            SceneObject slot = SceneObject.Create(name, bar.Node);
            slot.AddComponent<RectNode>().Set(Left, Left, Centre, new Vector2(30f + SlotSize / 2f + i * SlotSpacing, 0f), new Vector2(SlotSize));
            Image disc = Disc(slot.Node, "Icon", Centre, new Vector2(-20f, 8f), 110f, colour);
            Box(disc.Node, "Picture", Centre, Vector2.Zero, new Vector2(80f), White, catchesPointer: false).Sprite = HudIcons.For(picture);
            Image badge = Disc(slot.Node, "Badge", BottomRight, new Vector2(-4f, 4f), 72f, White);
            Text count = Words(badge.Node, "Count", Centre, Vector2.Zero, new Vector2(72f), 40, Ink, bold: true, value: "0");
            switch (i)
            {
                case 0:
                    count.SceneObject.AddComponent<UpdateTextWater>();
                    break;
                case 1:
                    count.SceneObject.AddComponent<UpdateTextCaps>();
                    break;
                default:
                    count.SceneObject.AddComponent<UpdateTexRepellent>();
                    break;
            }
        }
    }

    private static void ActionButtonOf(Node hud)
    {
        Button button = RoundButton(hud, "ActionButton", "hud_action", BottomRight, new Vector2(-70f, 90f), 230f, Grass, "!", 34);
        button.SceneObject.Tag = GameTags.ActionButton;
        button.SceneObject.AddComponent<Zelvoro.Game.Island.ActionButton>();
    }
}
