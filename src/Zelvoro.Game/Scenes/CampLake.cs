using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Game.Characters;
using Zelvoro.Game.Content;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Lake;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The lake challenge: the water (a trigger the bucket is filled at and that floats floaters),
/// a swimmer who starts to drown after a while, the floater he wears once saved, and the floater
/// lying on the shore for the player to carry and send at him.
/// </summary>
public static class CampLake
{
    public const string LakeName = "Lake";
    public const string SwimmerName = "Dorran";
    public const string FloaterName = "Floater";

    /// <summary>Seconds of swimming before the swimmer starts to drown.</summary>
    public const float SwimmerTiresAfter = 25f;

    public static void Build(IslandParts parts)
    {
        Node island = parts.Island;
        Vector2 size = IslandLayout.LakeSize;
        SceneObject lake = Shapes.Group(island, LakeName, IslandLayout.Lake);
        Shapes.Add(lake.Node, "water", Shapes.Disc, Palette.Water, new Vector3(0f, 0.012f, 0f), new Vector3(size.X, 0.006f, size.Y));
        Shapes.Add(lake.Node, "bed", Shapes.Disc, Palette.Sea, new Vector3(0f, 0.006f, 0f), new Vector3(size.X * 0.8f, 0.004f, size.Y * 0.8f));
        Shapes.BoxCollider(lake, new Vector3(size.X * 0.85f, 0.35f, size.Y * 0.85f), new Vector3(0f, -0.15f, 0f), trigger: true);
        lake.AddComponent<LakeScript>().splashTemplate = parts.Effects.Splash;

        SceneObject swimmerSpot = Shapes.Group(island, "Swimmer", IslandLayout.Swimmer);
        SceneObject swimmer = People.Figure(swimmerSpot.Node, SwimmerName, Vector3.Zero, 200f,
            new People.Look(Palette.ShirtOrange, Palette.HairBlond, Trousers: Palette.Shorts, ArmsUp: true), CharacterAnimators.Swimmer, tag: GameTags.GameObjective);
        // Taller than the figure: a floater sent a little below the aim still reaches him above the water.
        var reach = swimmer.GetComponent<Zelvoro.Engine.Physics.CapsuleCollider>()!;
        reach.Radius = 0.5f;
        reach.Height = 1.6f;
        reach.Center = new Vector3(0f, 0.6f, 0.2f);
        GameObjectiveFloater objective = swimmer.AddComponent<GameObjectiveFloater>();
        objective.tipToShow = "tip_floater";
        objective.notificationType = PopupBuilder.NotificationFloater;
        swimmer.AddComponent<DrowningObjectiveAnimationController>().timeUntilTired = SwimmerTiresAfter;

        SceneObject worn = Shapes.Group(swimmerSpot.Node, GameObjectiveFloater.WornFloaterName, new Vector3(0f, 0.36f, 0f));
        FloaterModel(worn.Node);
        worn.SetActive(false);

        GameCollectibleFloater floater = CarriedItems.Add<GameCollectibleFloater>(parts, FloaterName, IslandLayout.FloaterItem, 0f, FloaterModel,
            new Vector3(0.6f, 0.2f, 0.6f), new Vector3(0f, 0.08f, 0f), new Vector3(-60f, 0f, 0f));
        floater.showTip = true;
        floater.tipToShow = "tip_buoy";
    }

    private static void FloaterModel(Node floater)
    {
        Shapes.Add(floater, "ring", Shapes.Ring, Palette.Floater, new Vector3(0f, 0.08f, 0f), Vector3.One);
        for (int i = 0; i < 4; i++)
            Shapes.Add(floater, "stripe", Shapes.Box, Palette.FloaterStripe, new Vector3(MathF.Cos(i * MathF.PI / 2f) * 0.22f, 0.08f, MathF.Sin(i * MathF.PI / 2f) * 0.22f), new Vector3(0.07f, 0.16f, 0.07f), new Vector3(0f, -i * 90f, 0f));
    }
}
