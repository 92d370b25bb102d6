/*
 * Places the supplies and the campers who need them. Build calls one helper per supply or camper,
 * and nothing here links a supply to its camper by reference: each side gets its own component
 * type, tip and, for campers, notification. OpenSupply is the common base for items, and Container
 * calls it again to make the item inside the box. The camper helpers share the same aim area, and
 * those whose camper moves about between two points end in Walk. Model methods only add meshes
 * under the node they are given, which lets them be passed as callbacks.
 */
using System.Numerics;
using zelvoro;
using Zelvoro.Engine.Animation;
using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Game.Characters;
using Zelvoro.Game.Content;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Supplies;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The supply challenges: water for a thirsty camper, a cap for a camper walking in the sun,
/// sunscreen for a camper sunbathing on the beach and repellent for a camper among mosquitoes.
/// A bottle and the sunscreen lie in the open; the cap and the repellent wait in containers
/// (a wooden crate and a green box) that open when the player presses on them.
/// </summary>
public static class CampSupplies
{
    /// <summary>
    /// HudCap and HudRepellent are handed to the containers as itemToWinType, so the text is an
    /// identifier and not a label to translate.
    /// </summary>
    public const string HudWater = "bg_water";
    public const string HudCap = "bg_cap";
    public const string HudRepellent = "bg_repellent";

    public static void Build(IslandParts parts)
    {
        Node island = parts.Island;
        OpenSupply<GameCollectibleWater>(island, "Water_Bottle", IslandLayout.WaterBottle, 30f, BottleModel, "tip_item_water");
        OpenSupply<GameCollectibleSunscreen>(island, "Sunscreen_Tube", IslandLayout.SunscreenTube, -20f, SunscreenModel, "tip_item_sunscreen");
        Container<GameCollectibleCap>(parts, "Crate_Cap", IslandLayout.CapCrate, 170f, Palette.Wood, Palette.WoodDark, HudCap, CapModel);
        Container<GameCollectibleRepellent>(parts, "Box_Repellent", IslandLayout.RepellentBox, 200f, Palette.ShirtGreen, Palette.Repellent, HudRepellent, RepellentModel);

        ThirstyCamper(island, "Camper_Thirsty", IslandLayout.ThirstyCamperFrom, IslandLayout.ThirstyCamperTo, new People.Look(Palette.ShirtYellow, Palette.Hair, LongHair: true));
        CaplessCamper(island, "Camper_NoCap", IslandLayout.CaplessCamperFrom, IslandLayout.CaplessCamperTo, new People.Look(Palette.ShirtBlue, Palette.HairRed));
        MosquitoCamper(parts, "Camper_Mosquitoes", IslandLayout.MosquitoCamper, new People.Look(Palette.ShirtPurple, Palette.HairBlack, Skin: Palette.SkinDark));
        Sunbather(island, "Camper_Sunbathing", IslandLayout.Sunbather);
    }

    /// <summary>A camper's aim area: about twice the figure's width and a little taller.</summary>
    public static readonly Vector3 CamperAimArea = new(1.1f, 1.7f, 1.1f);

    /// <summary>
    /// With the height of 1.7, this centre makes the area run from 0.1 below the camper's origin to
    /// 1.6 above it.
    /// </summary>
    public static readonly Vector3 CamperAimCentre = new(0f, 0.75f, 0f);

    /// <summary>A supply lying in the open, taken by pressing on it.</summary>
    public static T OpenSupply<T>(Node parent, string name, Vector3 at, float yaw, Action<Node> model, string tip, float colliderSize = 0.45f, bool aimArea = true) where T : GameCollectible, new()
    {
        SceneObject item = Shapes.Group(parent, name, at, new Vector3(0f, yaw, 0f));
        item.Tag = GameTags.Collectible;
        model(item.Node);
        // The cube's centre is at 0.4 of its size, not half, so it dips a little below the item's
        // base: the default 0.45 spans from -0.045 to 0.405.
        Shapes.BoxCollider(item, new Vector3(colliderSize), new Vector3(0f, colliderSize * 0.4f, 0f));
        // The aim area doubles the collider's size to make a small item easier to point at. An
        // item inside a container goes without, so that it does not compete with the box's own
        // area.
        if (aimArea)
            Shapes.AimArea(item, new Vector3(colliderSize * 2f), new Vector3(0f, colliderSize * 0.6f, 0f));
        T supply = item.AddComponent<T>();
        supply.showTip = true;
        supply.tipToShow = tip;
        return supply;
    }

    /// <summary>
    /// A supply container: the box hangs below its origin (the rim), the lid is hinged at the back
    /// of the rim, and the item waits inside just below the rim, so that rising to 0.03 above it
    /// lifts it out of the open box.
    /// </summary>
    public static ContainerCollectible Container<T>(IslandParts parts, string name, Vector3 at, float yaw, Material body, Material lid, string hudTarget, Action<Node> itemModel)
        where T : GameCollectible, new()
    {
        // The pieces below are derived from these sizes, so the box can be resized here; only the
        // item's depth inside it is a fixed number.
        const float height = 0.42f, width = 0.62f, depth = 0.46f;
        // Lifting the origin by the full height puts the rim at the origin and the bottom on the
        // given point: the box spans y from -0.42 to 0.
        SceneObject box = Shapes.Group(parts.Island, name, at + new Vector3(0f, height, 0f), new Vector3(0f, yaw, 0f));
        box.Tag = GameTags.Container;
        Shapes.Add(box.Node, "box", Shapes.Box, body, new Vector3(0f, -height / 2f, 0f), new Vector3(width, height, depth));
        // Larger than the box by 0.02 in width and depth, so the band stands out 0.01 on each side
        // and does not share a surface with it.
        Shapes.Add(box.Node, "band", Shapes.Box, lid, new Vector3(0f, -height * 0.55f, 0f), new Vector3(width + 0.02f, 0.06f, depth + 0.02f));
        // The group is the turning point: it sits on the back edge (z = 0.23) and the panel is
        // shifted forward by the same 0.23, so the closed lid is centred over the box. Its name is
        // the path PropAnimators uses for the lid, relative to the box that carries the Animator.
        SceneObject hinge = Shapes.Group(box.Node, PropAnimators.LidPath, new Vector3(0f, 0f, depth / 2f));
        Shapes.Add(hinge.Node, "lid_panel", Shapes.Box, lid, new Vector3(0f, 0.03f, -depth / 2f), new Vector3(width + 0.04f, 0.06f, depth + 0.02f));
        // Spans y from -0.42 to 0.10, which takes in the closed lid, whose top is at 0.06.
        Shapes.BoxCollider(box, new Vector3(width + 0.06f, height + 0.1f, depth + 0.06f), new Vector3(0f, -height / 2f + 0.05f, 0f));
        Shapes.AimArea(box, new Vector3(width + 0.5f, height + 0.5f, depth + 0.5f), new Vector3(0f, -height / 2f + 0.15f, 0f));
        box.AddComponent<Animator>().Controller = PropAnimators.Container;
        AudioSource creak = box.AddComponent<AudioSource>();
        creak.PlayOnAwake = false;
        creak.Clip = GameSounds.ButtonClick;

        // The item is a child of the box, so its position is measured from the rim. Its 0.28
        // collider spans y from about -0.25 to 0.03 and lies wholly within the box's collider.
        T item = OpenSupply<T>(box.Node, name + "_Item", new Vector3(0f, -0.22f, 0f), 0f, itemModel, "", colliderSize: 0.28f, aimArea: false);
        // OpenSupply has just set this to true; it is turned off because the item was given an
        // empty tip, and the container carries the tip instead.
        item.showTip = false;

        ContainerCollectible container = box.AddComponent<ContainerCollectible>();
        container.itemToWin = item.SceneObject;
        container.itemToWinType = hudTarget;
        container.tipToShow = "tip_container";
        return container;
    }

    /// <summary>
    /// The origin is the bottle's base, as OpenSupply expects when it places the collider upwards
    /// from there.
    /// </summary>
    public static void BottleModel(Node bottle)
    {
        Shapes.Add(bottle, "bottle", Shapes.WaterBottle, Palette.Bottle, Vector3.Zero, Vector3.One);
        Shapes.Add(bottle, "top", Shapes.BottleTop, Palette.BottleCap, new Vector3(0f, 0.37f, 0f), Vector3.One);
        Shapes.Add(bottle, "label", Shapes.Cylinder, Palette.White, new Vector3(0f, 0.13f, 0f), new Vector3(0.17f, 0.08f, 0.17f));
    }

    private static void CapModel(Node cap) => Shapes.Add(cap, "cap", Shapes.CapItem, Palette.Cap, Vector3.Zero, Vector3.One);

    private static void SunscreenModel(Node tube)
    {
        Shapes.Add(tube, "tube", Shapes.Tube, Palette.Sunscreen, Vector3.Zero, Vector3.One);
        Shapes.Add(tube, "lid", Shapes.LowCylinder, Palette.ShirtOrange, new Vector3(0f, 0.33f, 0f), new Vector3(0.1f, 0.06f, 0.1f));
    }

    /// <summary>
    /// Uses the same tube mesh as the sunscreen; colour and the narrower, taller nozzle are what
    /// tell them apart.
    /// </summary>
    private static void RepellentModel(Node can)
    {
        Shapes.Add(can, "can", Shapes.Tube, Palette.Repellent, Vector3.Zero, Vector3.One);
        Shapes.Add(can, "nozzle", Shapes.LowCylinder, Palette.White, new Vector3(0f, 0.33f, 0f), new Vector3(0.07f, 0.08f, 0.07f));
    }

    /// <summary>A camper who walks between two points, tires and turns red without water.</summary>
    public static WaterObjectiveAnimationController ThirstyCamper(Node parent, string name, Vector3 from, Vector3 to, People.Look look)
    {
        SceneObject camper = People.Figure(parent, name, from, 0f, look, CharacterAnimators.SunCamper, tag: GameTags.GameObjective);
        Shapes.AimArea(camper, CamperAimArea, CamperAimCentre);
        GameObjectiveWater objective = camper.AddComponent<GameObjectiveWater>();
        objective.tipToShow = "tip_water";
        objective.notificationType = PopupBuilder.NotificationWater;
        // Returned to the caller, who can adjust the condition after the camper is built.
        WaterObjectiveAnimationController condition = camper.AddComponent<WaterObjectiveAnimationController>();
        // A look without a skin falls back to Palette.Skin. The yellow-shirted camper in Build
        // sets none and gets that; one with its own skin returns to its own colour, not the
        // default.
        condition.MaterialNormal = look.Skin ?? Palette.Skin;
        condition.MaterialTired = Palette.SkinTired;
        Walk(camper, from, to);
        return condition;
    }

    private static void CaplessCamper(Node parent, string name, Vector3 from, Vector3 to, People.Look look)
    {
        // The figure is built with a cap even though the camper starts without one; hasCap = false
        // below gives the starting state.
        SceneObject camper = People.Figure(parent, name, from, 0f, look, CharacterAnimators.SunCamper, withCap: true, tag: GameTags.GameObjective);
        Shapes.AimArea(camper, CamperAimArea, CamperAimCentre);
        GameObjectiveCap objective = camper.AddComponent<GameObjectiveCap>();
        objective.tipToShow = "tip_cap";
        objective.notificationType = PopupBuilder.NotificationCap;
        NoCapObjectiveAnimationController condition = camper.AddComponent<NoCapObjectiveAnimationController>();
        condition.hasCap = false;
        condition.MaterialNormal = look.Skin ?? Palette.Skin;
        condition.MaterialTired = Palette.SkinTired;
        Walk(camper, from, to);
    }

    private static void MosquitoCamper(IslandParts parts, string name, Vector3 at, People.Look look)
    {
        // Camper and swarm are siblings under this spot, both at its origin, so the camper's yaw
        // of 160 does not turn the swarm.
        SceneObject spot = Shapes.Group(parts.Island, name + " Spot", at);
        SceneObject camper = People.Figure(spot.Node, name, Vector3.Zero, 160f, look, CharacterAnimators.MosquitoCamper, tag: GameTags.GameObjective);
        Shapes.AimArea(camper, CamperAimArea, CamperAimCentre);
        GameObjectiveRepellent objective = camper.AddComponent<GameObjectiveRepellent>();
        objective.tipToShow = "tip_repellent";
        objective.notificationType = PopupBuilder.NotificationRepellent;
        objective.spawnTemplate = RepellentMist();
        RepellentObjectiveAnimationController condition = camper.AddComponent<RepellentObjectiveAnimationController>();
        condition.timeUntilAttacked = 4f;
        condition.isWalking = true;

        SceneObject mosquitoes = Shapes.Group(spot.Node, "mosquitoes", Vector3.Zero);
        // Two levels are needed: the outer object carries the Animator, and this inner one, named
        // by SwarmPath, is the part the animation addresses. It holds the swarm 0.95 up, about the
        // camper's head.
        SceneObject swarm = Shapes.Group(mosquitoes.Node, PropAnimators.SwarmPath, new Vector3(0f, 0.95f, 0f));
        Shapes.Add(swarm.Node, "Mosquitoes", Shapes.Shared("swarm", Swarm), Palette.Mosquito, Vector3.Zero, Vector3.One);
        mosquitoes.AddComponent<Animator>().Controller = PropAnimators.Swarm;
        // Hidden at the start, so the swarm shows only once the object is activated.
        mosquitoes.SetActive(false);
    }

    /// <summary>
    /// Given to Shapes.Shared as the builder of the "swarm" mesh, so it takes nothing from a
    /// particular camper.
    /// </summary>
    private static Mesh Swarm()
    {
        var bugs = new MeshKit.Piece[7];
        for (int i = 0; i < bugs.Length; i++)
        {
            float a = i * MathF.Tau / bugs.Length;
            // The radius cycles through 0.32, 0.40 and 0.48 and the height through -0.1, 0, 0.1
            // and 0.2. The cycles differ in length, so the bugs look scattered without random
            // numbers: bug 5 gets radius 0.48 and height 0.
            float r = 0.32f + 0.08f * (i % 3);
            bugs[i] = new MeshKit.Piece(Shapes.LowSphere, new Vector3(MathF.Cos(a) * r, 0.1f * (i % 4) - 0.1f, MathF.Sin(a) * r), new Vector3(0.06f, 0.05f, 0.09f));
        }
        return MeshKit.Merge("Swarm", bugs);
    }

    /// <summary>
    /// Unlike the other campers, this one gets no animator controller, no condition component and
    /// no path: the burnt skin is part of the look from the start.
    /// </summary>
    private static void Sunbather(Node parent, string name, Vector3 at)
    {
        SceneObject spot = Shapes.Group(parent, name + " Spot", at, new Vector3(0f, 200f, 0f));
        Shapes.Add(spot.Node, "Towel", Shapes.Box, Palette.Towel, new Vector3(0f, 0.012f, 0.2f), new Vector3(0.7f, 0.02f, 1.3f));
        Shapes.Add(spot.Node, "Umbrella Pole", Shapes.LowCylinder, Palette.White, new Vector3(0.55f, 0.6f, 0.6f), new Vector3(0.04f, 1.2f, 0.04f));
        Shapes.Add(spot.Node, "Umbrella", Shapes.Cone, Palette.ShirtOrange, new Vector3(0.55f, 1.25f, 0.6f), new Vector3(1.1f, 0.35f, 1.1f));
        // Sitting on the towel, red from the sun: a camper who forgot the sunscreen.
        SceneObject camper = People.Figure(spot.Node, name, new Vector3(0f, -0.12f, 0f), 0f, new People.Look(Palette.ShirtOrange, Palette.HairBlond, Skin: Palette.SkinTired, Trousers: Palette.Shorts), tag: GameTags.GameObjective);
        Shapes.AimArea(camper, CamperAimArea, CamperAimCentre);
        GameObjectiveSunscreen objective = camper.AddComponent<GameObjectiveSunscreen>();
        objective.tipToShow = "tip_sunscreen";
        objective.notificationType = PopupBuilder.NotificationSunscreen;
    }

    /// <summary>
    /// The callers also place the figure at the first point, so the walk begins without a jump.
    /// Both points are in the space of the camper's parent.
    /// </summary>
    private static void Walk(SceneObject camper, Vector3 from, Vector3 to)
    {
        PathFollower walk = camper.AddComponent<PathFollower>();
        walk.PathNode = [from, to];
        walk.MoveSpeed = 0.35f;
    }

    /// <summary>A puff of green mist left on a camper who has been given repellent.</summary>
    private static SceneObject RepellentMist()
    {
        // Kept as a template for the objective's spawnTemplate, not as a puff already in the
        // scene.
        SceneObject template = SceneObject.CreateTemplate("Repellent_Mist");
        ParticleEmitter mist = template.AddComponent<ParticleEmitter>().UsePreset(ParticleKind.Sparkle);
        mist.Color = new Color(0.4f, 1f, 0.75f, 0.9f);
        mist.Burst = 30;
        mist.Radius = 0.35f;
        mist.Speed = 0.6f;
        mist.Looping = false;
        mist.PlayOnAwake = true;
        // Together with the single burst and no looping, this makes each spawned copy play once
        // and then remove itself, so copies do not pile up.
        mist.DestroyWhenDone = true;
        return template;
    }
}
