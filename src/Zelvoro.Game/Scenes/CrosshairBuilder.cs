using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Content;
using Zelvoro.Game.Screens;
using static Zelvoro.Game.Scenes.IslandWidgets;
using static Zelvoro.Game.Content.UiPalette;
using static Zelvoro.Game.Scenes.UiParts;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The crosshair "Target" at the screen centre: a white ring ("Normal"), a larger sunny ring with
/// a dot ("Hover") shown over things that need the player, and low on the screen the tip panel "Tip"
/// (closed at first) with its text "TipText". None of it catches the pointer.
/// </summary>
public static class CrosshairBuilder
{
    public static Target Build(Node parent)
    {
        SceneObject marker = SceneObject.Create("Target", parent);
        Place(marker, Centre, Vector2.Zero, new Vector2(140f));

        Image normal = Ring(marker.Node, "Normal", 90f, White);
        Image hover = Ring(marker.Node, "Hover", 130f, Sun);
        Disc(hover.Node, "Dot", Centre, Vector2.Zero, 26f, Sun);

        // Low on the screen, in the slot the tutorial's cards and the cheers use (they take turns):
        // what the tip is about is at the centre, and the island's far side, with its tents, is high.
        var size = new Vector2(TutorialBuilder.StepSize.X, 150f);
        Image tip = Box(parent, "Tip", Bottom, TutorialBuilder.StepPosition, size, Card, catchesPointer: false);
        Close(tip.SceneObject.AddComponent<CanvasGroup>());
        Box(tip.Node, "Stripe", Left, Vector2.Zero, new Vector2(18f, size.Y), Sun, catchesPointer: false);
        Text tipText = Words(tip.Node, "TipText", Centre, new Vector2(10f, 0f), size - new Vector2(60f, 14f), 36, Ink, bold: true);

        Target target = marker.AddComponent<Target>();
        target.normal = normal;
        target.hover = hover;
        target.tipImg = tip;
        target.tipText = tipText;
        return target;
    }

    private static Image Ring(Node parent, string name, float size, Zelvoro.Engine.Core.Color colour)
    {
        Image ring = Box(parent, name, Centre, Vector2.Zero, new Vector2(size), colour, catchesPointer: false);
        ring.Sprite = HudShapes.Ring;
        ring.PreserveAspect = true;
        return ring;
    }
}
