using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Screens;
using static Zelvoro.Game.Scenes.IslandWidgets;
using static Zelvoro.Game.Content.UiPalette;
using static Zelvoro.Game.Scenes.UiParts;
using Color = Zelvoro.Engine.Core.Color;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The first game's tutorial: the controller object "TutorialController", the instruction panels
/// "Tutorial" with "Screen_Container" (step 1) and "Screen_Char" (step 2), both hidden and never
/// catching the pointer, and the unlit spotlights "Spot Light" the island puts over the tutorial
/// container "ContainerStyrofoam_Water Tutorial" and the tutorial camper "Toriv Tutorial".
/// </summary>
public static class TutorialBuilder
{
    public static TutorialController Controller() =>
        SceneObject.Create(ScreenObjects.TutorialController).AddComponent<TutorialController>();

    /// <summary>The instruction panels, as a card low on the screen: the picture of what to do and one short line.</summary>
    public static SceneObject Panels(Node canvas)
    {
        SceneObject tutorial = Layer(canvas, ScreenObjects.Tutorial, withGroup: false);
        Step(tutorial.Node, ScreenObjects.TutorialScreenContainer, "tutorial_container", Lake, ("water", Lake));
        // The second step also tells the shortcut: two quick taps (clicks with a mouse) on a thing aim at it and use it.
        Step(tutorial.Node, ScreenObjects.TutorialScreenChar, AppPlatform.IsMobile ? "tutorial_char" : "tutorial_char_mouse", Orange, ("camper", Orange));
        return tutorial;
    }

    /// <summary>
    /// A spotlight "Spot Light" shining down on <paramref name="owner"/> from
    /// <paramref name="height"/> above it, dark until the tutorial turns it up.
    /// </summary>
    public static Light SpotLight(Node owner, float height, float range)
    {
        SceneObject spot = SceneObject.Create(ScreenObjects.SpotLight, owner);
        spot.Node.LocalPosition = new Vector3(0f, height, 0f);
        spot.Node.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        Light light = spot.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = Color.FromHex("#FFF3C4");
        light.Intensity = 0f;
        light.Range = range;
        light.SpotAngle = 35f;
        return light;
    }

    /// <summary>
    /// Where a step's card sits: low on the screen, between the supplies bar and the action
    /// button. What a step points at is aimed at the centre, and the island's far side (where
    /// the figures stand small) is high on the screen, so the card covers neither.
    /// </summary>
    public static readonly Vector2 StepPosition = new(190f, 24f);

    public static readonly Vector2 StepSize = new(900f, 250f);

    private const float PictureSize = 140f;

    /// <summary>A step's card: the thing to aim at and the action button, drawn, with the step's one line beside them.</summary>
    private static void Step(Node parent, string name, string messageKey, Color accent, (string Icon, Color Colour) subject)
    {
        Image card = Box(parent, name, Bottom, StepPosition, StepSize, Card, catchesPointer: false);
        Close(card.SceneObject.AddComponent<CanvasGroup>());
        Box(card.Node, "Stripe", Left, Vector2.Zero, new Vector2(24f, StepSize.Y), accent, catchesPointer: false);
        Pictures(card.Node, "Pictures", Left, new Vector2(52f, 0f), PictureSize, subject, ("action", Grass));
        float textX = 52f + PictureSize * 2.5f + 28f;
        Label(card.Node, "Message", messageKey, Left, new Vector2(textX, 0f), new Vector2(StepSize.X - textX - 24f, StepSize.Y - 30f), 36, Ink, TextAnchor.MiddleLeft, bold: true);
    }
}
