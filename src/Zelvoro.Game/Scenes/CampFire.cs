/*
 * Builds the fire challenge on the island: the tents that can burn, the bucket that goes with
 * them, the camp fire scenery and two campers who panic. Build sets the timings and the links
 * between objects, while Tent assembles one tent with its colliders, flames, smoke and
 * GameObjectiveFire. Some child names come from constants on the gameplay classes, so models and
 * behaviour refer to the same parts. Positions are local to the island node, which lets a tent's
 * position also place the indicator above it.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Game.Characters;
using Zelvoro.Game.Content;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Fire;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The fire challenge: three tents, the first two in a chain (putting out the first early also
/// saves the second) and the third set to catch fire once every other challenge is done; the
/// bucket by the camp fire, filled at the lake; two campers by the tents who panic while one burns.
/// </summary>
public static class CampFire
{
    public const string BucketName = "Bucket";

    public static void Build(IslandParts parts)
    {
        Node island = parts.Island;
        // The second tent is made first because the first one needs it for nextTent. The first
        // tent's two times add up to 14 + 30 = 44, less than the 50 this one is given before its
        // fire.
        GameObjectiveFire tent2 = Tent(parts, "Tent_2", IslandLayout.Tent2, 160f, Palette.TentBlue, timeBeforeFire: 50f, timeBeforeBurnt: 30f);
        GameObjectiveFire tent1 = Tent(parts, "Tent_1", IslandLayout.Tent1, 140f, Palette.TentOrange, timeBeforeFire: 14f, timeBeforeBurnt: 30f);
        tent1.nextTent = tent2;
        GameObjectiveFire tent3 = Tent(parts, "Tent_3", IslandLayout.Tent3, 175f, Palette.TentGreen, timeBeforeFire: 600f, timeBeforeBurnt: 25f);
        // This tent stays out of the nextTent chain; the flag, not a neighbour, ties it to the
        // other challenges.
        tent3.startWhenObjectivesAreComplete = true;

        // The indicator hangs from the island and not from the tent, so it needs the tent's
        // position added and would not follow if the tent were moved.
        SceneObject indicator = CarriedItems.Indicator(island, "Bucket Indicator", IslandLayout.Tent1 + new Vector3(0f, 1.9f, 0f));
        GameCollectibleFire bucket = CarriedItems.Add<GameCollectibleFire>(parts, BucketName, IslandLayout.Bucket, 20f, BucketModel,
            new Vector3(0.4f, 0.4f, 0.4f), new Vector3(0f, 0.18f, 0f));
        bucket.DestinationIndicator = indicator;
        bucket.tipToShow = "tip_bucket";
        bucket.showTip = true;

        Campfire(island, IslandLayout.Campfire);
        // The second vector is an offset from the camper's place, not a position: this one panics
        // 1.1 towards -x and 1.0 towards +z from where she stands.
        PanicCamper(island, "Camper_Panic_1", IslandLayout.PanicCamper1, new Vector3(-1.1f, 0f, 1.0f), 200f, new People.Look(Palette.ShirtPink, Palette.HairBlond, LongHair: true, ArmsUp: true));
        PanicCamper(island, "Camper_Panic_2", IslandLayout.PanicCamper2, new Vector3(0.9f, 0f, 1.2f), 150f, new People.Look(Palette.ShirtGreen, Palette.HairBlack, Skin: Palette.SkinDark, ArmsUp: true));
    }

    /// <summary>
    /// Returns the objective so that Build can add what differs between tents, the chain and the
    /// late start. The yaw is on the root, so cloth, colliders and flames turn together.
    /// </summary>
    private static GameObjectiveFire Tent(IslandParts parts, string name, Vector3 at, float yaw, Material cloth, float timeBeforeFire, float timeBeforeBurnt)
    {
        SceneObject tent = Shapes.Group(parts.Island, name, at, new Vector3(0f, yaw, 0f));
        tent.Tag = GameTags.GameObjective;
        Shapes.AddSkinned(tent.Node, GameObjectiveFire.TentChildName, Shapes.Tent, cloth, Vector3.Zero, new Vector3(1.3f, 1.1f, 1.5f));
        // The cloth is 1.5 deep, so its front is at z = -0.75; the extra 0.002 keeps the door from
        // flickering against it.
        Shapes.Add(tent.Node, "door", Shapes.TentDoor, Palette.TentDoor, new Vector3(0f, 0.002f, -0.752f), Vector3.One);
        Shapes.Add(tent.Node, "pegs", Shapes.Box, Palette.WoodDark, new Vector3(0f, 0.03f, 0f), new Vector3(1.5f, 0.06f, 0.06f));
        Shapes.BoxCollider(tent, new Vector3(1.35f, 1.15f, 1.55f), new Vector3(0f, 0.55f, 0f));
        Shapes.AimArea(tent, new Vector3(1.9f, 1.6f, 2.1f), new Vector3(0f, 0.75f, 0f));

        // The flames start on the ridge, so they are seen over the cloth rather than inside it.
        SceneObject fire = Shapes.Group(tent.Node, GameObjectiveFire.FireChildName, new Vector3(0f, 0.8f, 0f), new Vector3(-90f, 0f, 0f));
        // The preset comes first and the values below adjust it; applied afterwards, it could
        // overwrite them.
        ParticleEmitter flames = fire.AddComponent<ParticleEmitter>().UsePreset(ParticleKind.Fire);
        flames.Radius = 0.4f;
        flames.Rate = 40f;
        flames.Size = 0.7f;
        flames.EndSizeScale = 0.45f;
        flames.Lifetime = 1.1f;
        flames.Speed = 1f;
        // At 40 particles a second living 1.1 seconds, about 44 are alive at once, so the cap of
        // 70 does not thin the flames. Raise it along with Rate or Lifetime.
        flames.MaxParticles = 70;
        // The fire group is pitched by -90 degrees, so its local z points up: 0.6 here puts the
        // smoke above the flames, about 1.4 over the ground.
        SceneObject smoke = Shapes.Group(fire.Node, "Smoke", new Vector3(0f, 0f, 0.6f));
        ParticleEmitter plume = smoke.AddComponent<ParticleEmitter>().UsePreset(ParticleKind.Smoke);
        plume.Radius = 0.3f;
        plume.Speed = 0.8f;
        plume.Size = 0.5f;

        GameObjectiveFire objective = tent.AddComponent<GameObjectiveFire>();
        objective.timeBeforeFire = timeBeforeFire;
        objective.timeBeforeBurnt = timeBeforeBurnt;
        // Material and colour both come from TentBurnt, so the two burnt looks cannot drift apart.
        objective.matBurnt = Palette.TentBurnt;
        objective.burntTentColor = Palette.TentBurnt.Color;
        objective.waterSplash = parts.Effects.Splash;
        objective.tipToShow = "tip_fire";
        objective.notificationType = PopupBuilder.NotificationFire;
        return objective;
    }

    /// <summary>
    /// Passed to CarriedItems.Add as the model builder, so it only adds meshes under the node it is
    /// given. The water is a separate child, under the name GameCollectibleFire declares for it.
    /// </summary>
    private static void BucketModel(Node bucket)
    {
        Shapes.Add(bucket, "pail", Shapes.BucketBody, Palette.Bucket, Vector3.Zero, Vector3.One);
        Shapes.Add(bucket, GameCollectibleFire.WaterChildName, Shapes.Cylinder, Palette.BucketWater, new Vector3(0f, 0.27f, 0f), new Vector3(0.31f, 0.02f, 0.31f));
    }

    private static void Campfire(Node island, Vector3 at)
    {
        SceneObject ring = Shapes.Group(island, "Campfire", at);
        var stones = new MeshKit.Piece[8];
        for (int i = 0; i < stones.Length; i++)
        {
            // Eight stones at steps of 45 degrees on a circle of radius 0.38: stone 0 lies at x =
            // 0.38, stone 2 at z = 0.38. They are merged below into one mesh, so the ring is a
            // single object.
            float a = i * MathF.Tau / stones.Length;
            stones[i] = new MeshKit.Piece(Shapes.LowSphere, new Vector3(MathF.Cos(a) * 0.38f, 0.06f, MathF.Sin(a) * 0.38f), new Vector3(0.2f, 0.13f, 0.17f));
        }
        Shapes.Add(ring.Node, "Stones", Shapes.Shared("campfire-stones", () => MeshKit.Merge("Stones", stones)), Palette.Rock, Vector3.Zero, Vector3.One);
        Shapes.Add(ring.Node, "Log", Shapes.LowCylinder, Palette.WoodDark, new Vector3(0f, 0.07f, 0f), new Vector3(0.1f, 0.5f, 0.1f), new Vector3(0f, 30f, 90f));
        // Raised 0.03 above the first log and turned 70 degrees from it, so that the two cross
        // instead of filling the same space.
        Shapes.Add(ring.Node, "Log", Shapes.LowCylinder, Palette.WoodDark, new Vector3(0f, 0.1f, 0f), new Vector3(0.1f, 0.5f, 0.1f), new Vector3(0f, -40f, 90f));
        Shapes.Add(ring.Node, "Embers", Shapes.LowSphere, Palette.Ember, new Vector3(0f, 0.05f, 0f), new Vector3(0.28f, 0.06f, 0.28f));
        Shapes.Add(ring.Node, "Bench", Shapes.LowCylinder, Palette.Wood, new Vector3(0f, 0.12f, -0.95f), new Vector3(0.22f, 0.9f, 0.22f), new Vector3(0f, 90f, 90f));
    }

    private static void PanicCamper(Node island, string name, Vector3 at, Vector3 runOff, float yaw, People.Look look)
    {
        SceneObject camper = People.Figure(island, name, at, yaw, look, CharacterAnimators.PanicCamper);
        DespairOverFire panic = camper.AddComponent<DespairOverFire>();
        panic.idleAnimationName = CharacterAnimations.GirlIdle;
        // Both points are in the island's space, like the figure's own position, so the camper
        // starts exactly at startPos.
        panic.startPos = at;
        panic.panicPos = at + runOff;
    }
}
