/*
 * Builds a thirsty camper in a group of its own and a water container, each with a dark spot light
 * overhead. Build creates each prop first, then passes its node to SpotLight, which hangs the
 * light and aims it. Both lights carry the same name, so a lookup has to start from the right
 * parent.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Game.Content;
using Zelvoro.Game.Island.Supplies;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// What the first game's tutorial points at: a water cool box and a thirsty camper nearest the
/// camera, each under a spot light that is dark until the tutorial turns it up.
/// </summary>
public static class CampTutorial
{
    public const string CamperGroupName = "Toriv Tutorial";
    public const string CamperName = "Toriv_T-Pose";
    public const string ContainerName = "ContainerStyrofoam_Water Tutorial";
    public const string SpotLightName = "Spot Light";

    public static void Build(IslandParts parts)
    {
        SceneObject group = Shapes.Group(parts.Island, CamperGroupName, Vector3.Zero);
        CampSupplies.ThirstyCamper(group.Node, CamperName, IslandLayout.TutorialCamper, IslandLayout.TutorialCamper, new People.Look(Palette.ShirtGreen, Palette.Hair));
        // Relies on ThirstyCamper naming its node CamperName; without a match the lookup fails
        // here.
        group.Node.Find(CamperName)!.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        SpotLight(group.Node, IslandLayout.TutorialCamper);

        ContainerCollectible container = CampSupplies.Container<GameCollectibleWater>(parts, ContainerName, IslandLayout.TutorialContainer, 190f,
            Palette.Styrofoam, Palette.CoolerBlue, CampSupplies.HudWater, CampSupplies.BottleModel);
        SceneObject spot = SpotLight(container.Node, Vector3.Zero);
        // Replaces the offset SpotLight set in the container's own space, which the container's
        // turn or scale would affect; moving the light means aiming it again.
        spot.Node.Position = IslandLayout.TutorialContainer + new Vector3(0f, 2.6f, 0.3f);
        spot.Node.LookAt(IslandLayout.TutorialContainer);
    }

    private static SceneObject SpotLight(Node parent, Vector3 over)
    {
        SceneObject spot = Shapes.Group(parent, SpotLightName, over + new Vector3(0f, 2.6f, 0.3f));
        // The point is given in the parent's space, so it is converted before aiming.
        spot.Node.LookAt(parent.TransformPoint(over));
        Light light = spot.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = Color.FromHex("#FFF3C4");
        light.Intensity = 0f;
        // The offset (0, 2.6, 0.3) is about 2.62 long, so this range reaches past the target.
        light.Range = 4.5f;
        light.SpotAngle = 45f;
        return spot;
    }
}
