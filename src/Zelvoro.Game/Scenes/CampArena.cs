/*
 * Lays out the arena challenge under the island node and wires its seats, children and hint rings
 * to one another. Build walks the Children table twice: the first pass makes a numbered seat and a
 * hidden ring for each entry, the second makes the child with its log and arrow and links it to
 * the seat of the same index. The table's order is therefore what decides who belongs where. Seat
 * builds the props and the objective, and leaves the links to Build.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Game.Characters;
using Zelvoro.Game.Content;
using Zelvoro.Game.Island;
using zelvoro;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The arena challenge: a sandy ring with three numbered seats at its back, each cushion in the
/// shirt colour of the child who belongs there, and three children who stroll about the ring and
/// then sit down on the logs at its front. Aiming at a seat lights a ring of its colour around it;
/// picking a child shows an arrow over that child's seat until the first match is made.
/// </summary>
public static class CampArena
{
    public const string SeatPrefix = "Seat ";

    /// <summary>
    /// One row per child, in seat order: row 0 goes with "Seat 1" and "Hint 1", and so on. Path
    /// points are relative to the arena's centre, and the first is both the child's starting place
    /// and the place of a log.
    /// </summary>
    private static readonly (string Name, Material Shirt, Material Hair, bool LongHair, Vector3[] Path, float Facing)[] Children =
    [
        ("Arena_Red", Palette.Shirt, Palette.HairBlack, true, [new(-0.9f, 0f, 0.9f), new(-0.4f, 0f, -0.1f), new(0.4f, 0f, -0.5f)], 0f),
        ("Arena_Blue", Palette.ShirtBlue, Palette.HairBlond, false, [new(0f, 0f, 1.1f), new(0.7f, 0f, 0.3f), new(0.1f, 0f, -0.3f)], 0f),
        ("Arena_Yellow", Palette.ShirtYellow, Palette.HairRed, true, [new(0.9f, 0f, 0.9f), new(0.9f, 0f, -0.2f), new(-0.5f, 0f, 0.4f)], 0f),
    ];

    public static void Build(IslandParts parts)
    {
        SceneObject arena = Shapes.Group(parts.Island, "Arena", IslandLayout.Arena);
        float r = IslandLayout.ArenaRadius;
        // The x and z scales differ (2r against 1.7r), so the floor is an oval; the rim repeats
        // them to follow its edge.
        Shapes.Add(arena.Node, "Floor", Shapes.Disc, Palette.ArenaFloor, new Vector3(0f, 0.012f, 0f), new Vector3(r * 2f, 0.02f, r * 1.7f));
        Shapes.Add(arena.Node, "Rim", Shapes.ThinRing, Palette.ArenaRim, new Vector3(0f, 0.03f, 0f), new Vector3(r * 2f, 1.2f, r * 1.7f));

        var hints = new SceneObject?[Children.Length];
        var seats = new GameObjectiveArena[Children.Length];
        for (int i = 0; i < Children.Length; i++)
        {
            // Seats run from +x to -x in a shallow arc: i = 0, 1, 2 gives x = 0.95, 0, -0.95, and
            // the outer two stand 0.15 further forward than the middle one.
            Vector3 seatAt = new((1 - i) * 0.95f, 0f, -r * 0.62f + MathF.Abs(i - 1) * 0.15f);
            seats[i] = Seat(arena.Node, SeatPrefix + (i + 1), i + 1, seatAt, Children[i].Shirt);
            SceneObject ring = Shapes.Add(arena.Node, "Hint " + (i + 1), Shapes.ThinRing, Palette.Glow("Hint" + (i + 1), Children[i].Shirt), seatAt + new Vector3(0f, 0.05f, 0f), new Vector3(0.95f, 1.5f, 0.95f));
            ring.SetActive(false);
            hints[i] = ring;
        }
        for (int i = 0; i < Children.Length; i++)
        {
            // Every seat gets the same array, holding the rings of all the seats and not just its
            // own, so a change to an entry is seen by them all.
            seats[i].TutorialsArena = hints;
            Shapes.Add(arena.Node, "Log", Shapes.LowCylinder, Palette.Wood, Children[i].Path[0] + new Vector3(0f, 0.1f, 0.05f), new Vector3(0.2f, 0.5f, 0.2f), new Vector3(0f, 0f, 90f));
            SceneObject child = People.Figure(arena.Node, Children[i].Name, Children[i].Path[0], 0f,
                new People.Look(Children[i].Shirt, Children[i].Hair, LongHair: Children[i].LongHair), CharacterAnimators.ArenaCharacter, tag: GameTags.Collectible);
            ArenaChar picked = child.AddComponent<ArenaChar>();
            // The link runs both ways: the child knows its seat here, and the seat knows its child
            // through ExpectedChar below. Both must use the same index.
            picked.correctDestination = seats[i].Node;
            picked.showTip = true;
            picked.tipToShow = "tip_arena_child";
            // The seat's local position can be used as it is because arrow and seat are both
            // children of the arena node.
            picked.tutorialShape = CarriedItems.Indicator(arena.Node, "Arrow " + Children[i].Name, seats[i].Node.LocalPosition + new Vector3(0f, 1.3f, 0f));
            seats[i].ExpectedChar = picked;
            ArenaPathFollower walk = child.AddComponent<ArenaPathFollower>();
            // The spread copies the points, so the follower does not share the static table's
            // array.
            walk.PathNode = [.. Children[i].Path];
            walk.MoveSpeed = 0.3f;
            walk.CorrectDestinationRotation = 0f;
        }
    }

    private static GameObjectiveArena Seat(Node arena, string name, int number, Vector3 at, Material colour)
    {
        SceneObject seat = Shapes.Group(arena, name, at);
        seat.Tag = GameTags.GameObjective;
        Shapes.AddSkinned(seat.Node, "stool", Shapes.Cylinder, Palette.WoodDark, new Vector3(0f, 0.15f, 0f), new Vector3(0.4f, 0.3f, 0.4f));
        Shapes.Add(seat.Node, "cushion", Shapes.Cylinder, colour, new Vector3(0f, 0.33f, 0f), new Vector3(0.46f, 0.08f, 0.46f));
        Shapes.Add(seat.Node, "post", Shapes.LowCylinder, Palette.WoodDark, new Vector3(0f, 0.55f, -0.28f), new Vector3(0.05f, 1.1f, 0.05f));
        Shapes.Add(seat.Node, "sign", Shapes.Box, colour, new Vector3(0f, 1.02f, -0.26f), new Vector3(0.36f, 0.4f, 0.04f));
        // The digit is turned half round to face the ring, and sits at z = -0.23, just clear of
        // the sign's front face at -0.26 + 0.02 = -0.24.
        Shapes.Add(seat.Node, "number", Shapes.DigitMesh(number), Palette.Digit, new Vector3(0f, 0.87f, -0.23f), new Vector3(0.55f, 0.55f, 1f), new Vector3(0f, 180f, 0f));
        Shapes.BoxCollider(seat, new Vector3(0.6f, 1.3f, 0.7f), new Vector3(0f, 0.6f, -0.1f));
        // As wide as the 0.95 between seats, so neighbouring areas meet side by side instead of
        // overlapping.
        Shapes.AimArea(seat, new Vector3(0.95f, 1.6f, 1.0f), new Vector3(0f, 0.7f, -0.1f));
        GameObjectiveArena objective = seat.AddComponent<GameObjectiveArena>();
        objective.tipToShow = "tip_arena";
        objective.notificationType = PopupBuilder.NotificationArena;
        return objective;
    }
}
