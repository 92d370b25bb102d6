using System.Numerics;
using Zelvoro.Engine.Core;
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

    /// <summary>The instruction panels, as a band across the top of the screen below the HUD's buttons.</summary>
    public static SceneObject Panels(Node canvas)
    {
        SceneObject tutorial = Layer(canvas, ScreenObjects.Tutorial, withGroup: false);
        Step(tutorial.Node, ScreenObjects.TutorialScreenContainer, "tutorial_step1_title", "tutorial_container", Lake);
        Step(tutorial.Node, ScreenObjects.TutorialScreenChar, "tutorial_step2_title", "tutorial_char", Orange);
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

    private static void Step(Node parent, string name, string titleKey, string messageKey, Color accent)
    {
        Image card = Box(parent, name, Bottom, StepPosition, StepSize, Card, catchesPointer: false);
        Close(card.SceneObject.AddComponent<CanvasGroup>());
        Box(card.Node, "Stripe", Left, Vector2.Zero, new Vector2(24f, StepSize.Y), accent, catchesPointer: false);
        Label(card.Node, "Title", titleKey, Top, new Vector2(10f, -12f), new Vector2(840f, 60f), 42, accent, bold: true);
        Label(card.Node, "Message", messageKey, Top, new Vector2(10f, -76f), new Vector2(840f, 160f), 32, Ink);
    }
}
