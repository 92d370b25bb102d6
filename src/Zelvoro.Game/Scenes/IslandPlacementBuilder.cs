using System.Numerics;
using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Ar;
using Zelvoro.Game.Screens;
using static Zelvoro.Game.Scenes.IslandWidgets;
using static Zelvoro.Game.Content.UiPalette;
using static Zelvoro.Game.Scenes.UiParts;
using Color = Zelvoro.Engine.Core.Color;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The island placement screen "Group_Island_Placement" of the AR scene: a hint at the top, a
/// ring at the screen centre (where the surface is looked for), the progress "Slider" (0 to 1,
/// not draggable) and the place "Button" with its own canvas group, locked until the slider is
/// full; the line over the slider says whether a surface has been found. Beside the screen, on
/// the canvas itself (so it shows during play too), the AR notice tells the player when the
/// camera could not be used and the virtual room took over. The screen is active when the
/// scene starts.
/// </summary>
public static class IslandPlacementBuilder
{
    public const string HintName = "Hint";
    public const string ReticleName = "Reticle";
    public const string CaptionName = "Caption";
    public const string NoticeName = "AR Notice";

    public static readonly Vector2 SliderSize = new(720f, 34f);

    /// <summary>
    /// Builds the screen under <paramref name="canvas"/> and connects it: the place button to
    /// <see cref="IslandPlacementScreen.OnClick"/> (when it starts), the surface finder's reports to
    /// the slider and to <paramref name="accessor"/>.
    /// </summary>
    public static IslandPlacementScreen Build(Node canvas, SurfaceFinder finder, AccessorPFB accessor, PopupStart popupStart, CanvasGroup hud, SceneObject gameIsland, SceneObject victoryStatus, SceneObject gameTasks)
    {
        SceneObject screen = Layer(canvas, ScreenObjects.IslandPlacement, withGroup: false);

        Image hint = Box(screen.Node, HintName, Top, new Vector2(0f, -40f), new Vector2(1240f, 210f), Pill, catchesPointer: false);
        Label(hint.Node, "Title", "placement_title", Top, new Vector2(0f, -18f), new Vector2(1180f, 70f), 52, White, bold: true);
        Label(hint.Node, "Message", "placement_message", Top, new Vector2(0f, -96f), new Vector2(1180f, 100f), 34, Sand);

        Image ring = Disc(screen.Node, ReticleName, Centre, Vector2.Zero, 120f, new Color(1f, 1f, 1f, 0.55f));
        Disc(ring.Node, "Dot", Centre, Vector2.Zero, 26f, White);

        Image bar = Box(screen.Node, ScreenObjects.PlacementSlider, Bottom, new Vector2(0f, 240f), SliderSize, Pill, catchesPointer: false);
        Image fill = Box(bar.Node, "Fill", Left, Vector2.Zero, SliderSize, Grass, catchesPointer: false);
        fill.Rect!.Set(Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        Slider slider = bar.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.Rect;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.Value = 0f;
        slider.Interactable = false;
        Text caption = Words(bar.Node, CaptionName, Top, new Vector2(0f, 50f), new Vector2(900f, 48f), 32, White, bold: true);

        Button place = Button(screen.Node, IslandPlacementScreen.ButtonName, "placement_button", Bottom, new Vector2(0f, 70f), new Vector2(620f, 120f), Sun, 48);
        CanvasGroup placeGroup = place.SceneObject.AddComponent<CanvasGroup>();
        placeGroup.Interactable = false;
        caption.SceneObject.AddComponent<PlacementCaption>().buttonGroup = placeGroup;

        Image notice = Box(canvas, NoticeName, Bottom, new Vector2(0f, 330f), new Vector2(1240f, 100f), Pill, catchesPointer: false);
        notice.SceneObject.AddComponent<CanvasGroup>();
        Text noticeText = Words(notice.Node, "Text", Centre, Vector2.Zero, new Vector2(1200f, 90f), 34, White, bold: true);
        notice.SceneObject.AddComponent<ArNoticeLabel>().label = noticeText;

        PlaneDetectionSliderFill progress = screen.AddComponent<PlaneDetectionSliderFill>();
        finder.OnAutomaticHitTest.AddListener(progress.OnAutomaticHitTest);

        IslandPlacementScreen placement = screen.AddComponent<IslandPlacementScreen>();
        placement.placementAccessor = accessor;
        placement.popupStart = popupStart.SceneObject;
        placement.hud = hud;
        placement.gameisland = gameIsland;
        placement.victoryStatus = victoryStatus;
        placement.gameTasks = gameTasks;
        return placement;
    }
}
