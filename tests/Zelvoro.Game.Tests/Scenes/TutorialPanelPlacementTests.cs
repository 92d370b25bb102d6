/*
 * Checks where the tutorial cards, the cheers and the aiming tip sit on screen and when they show.
 * The placement tests compare each panel's screen rectangle with a rectangle around everything an
 * object draws, first from the starting view and, for the tutorial targets, also while aimed at.
 * The timing test plays through both tutorial steps and inspects the opacities frame by frame. The
 * fixture must start with the tutorial not yet done, or the cards would have no part to play.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Island;
using Zelvoro.Game.Screens;

namespace Zelvoro.Game.Tests.Scenes;

/// <summary>The first game's tutorial cards and the aiming tip never cover what they talk about, before it is aimed at and while it is.</summary>
public sealed class TutorialPanelPlacementTests : IslandFixture
{
    public TutorialPanelPlacementTests()
        : base(tutorialDone: false)
    {
    }

    [Theory]
    [InlineData(ScreenObjects.TutorialScreenContainer, ScreenObjects.ContainerTutorial)]
    [InlineData(ScreenObjects.TutorialScreenChar, ScreenObjects.CharTutorialBody)]
    public void A_tutorial_card_and_the_tip_stay_off_the_object_the_step_points_at(string card, string subject)
    {
        Play();
        // Read once, before any aiming: the panels are taken to stay put on screen while the view,
        // and with it the target, moves.
        UiRect cardRect = Find(card).GetComponent<RectNode>()!.GetScreenRect();
        UiRect tipRect = Find("Tip").GetComponent<RectNode>()!.GetScreenRect();
        SceneObject target = Find(subject);

        AssertClear(cardRect, target, "at the start");

        // A child puts the crosshair anywhere on the object: its middle, near its top or near its foot.
        Bounds area = target.GetComponent<Zelvoro.Engine.Physics.Collider>()!.Bounds;
        foreach (float height in new[] { 0.5f, 0.9f, 0.1f })
        {
            // Aims at the middle in X and Z and at a fraction of the height: for a box from 0 to 2
            // high, 0.9 aims at 1.8.
            Host.Aim(area.Min + new Vector3(area.Size.X * 0.5f, area.Size.Y * height, area.Size.Z * 0.5f));
            Host.Step(2);
            SceneObject? aimed = Autoplay.PlayerHands.UnderCentre();
            // The object hit may be a parent or a child of the subject, so a match either way
            // along the hierarchy counts.
            Assert.True(aimed != null && (aimed == target || aimed.Node.IsChildOf(target.Node) || target.Node.IsChildOf(aimed.Node)), $"the aim landed on {aimed?.Name} instead of {subject}");
            AssertClear(cardRect, target, $"while aimed at {height:0.0} of its height");
            AssertClear(tipRect, target, $"while aimed at {height:0.0} of its height (tip)");
        }
    }

    [Fact]
    public void The_cards_the_cheers_and_the_tip_leave_the_tents_and_the_arena_clear()
    {
        Play();
        var panels = new List<(string Name, UiRect Rect)>
        {
            (ScreenObjects.TutorialScreenContainer, RectOf(ScreenObjects.TutorialScreenContainer)),
            (ScreenObjects.TutorialScreenChar, RectOf(ScreenObjects.TutorialScreenChar)),
            ("Tip", RectOf("Tip")),
        };
        // Cheers are hidden at the start, so inactive ones are included; their place matters
        // before they are first shown.
        foreach (Notification note in Island.FindComponents<Notification>(includeInactive: true))
            panels.Add((note.Name, note.GetComponent<RectNode>()!.GetScreenRect()));
        var things = Island.FindComponents<Zelvoro.Game.Island.Fire.GameObjectiveFire>().Select(t => t.SceneObject)
            .Concat(Island.FindComponents<zelvoro.GameObjectiveArena>().Select(s => s.SceneObject))
            .Concat(Island.FindComponents<zelvoro.ArenaChar>().Select(c => c.SceneObject))
            .ToList();
        // With too few things found, the loops below would pass while checking little or nothing.
        Assert.True(things.Count >= 6, "the island's tents, seats and arena children were not found");
        foreach ((string name, UiRect rect) in panels)
        {
            foreach (SceneObject thing in things)
                AssertClear(rect, thing, $"({name}) at the start");
        }
    }

    [Fact]
    public void Only_one_instruction_shows_at_a_time_through_the_tutorial()
    {
        Play();
        CanvasGroup tip = Find("Tip").GetComponent<CanvasGroup>()!;
        CanvasGroup first = Find(ScreenObjects.TutorialScreenContainer).GetComponent<CanvasGroup>()!;
        CanvasGroup second = Find(ScreenObjects.TutorialScreenChar).GetComponent<CanvasGroup>()!;
        List<CanvasGroup> cheers = Island.FindComponents<Notification>(includeInactive: true).Select(n => n.GetComponent<CanvasGroup>()!).ToList();
        var seen = new HashSet<string>();
        // Steps 60 frames for each second and checks each frame, so a brief overlap between two
        // fades is caught as well: 1.5 seconds is 90 frames. What spoke is gathered in the shared
        // set across calls.
        void Watch(float seconds)
        {
            for (int frame = 0; frame < (int)(seconds * 60f); frame++)
            {
                Host.Step();
                // A card fading below a fifth of its opacity no longer reads; the two step cards are one voice taking turns.
                var speaking = new List<string>();
                if (first.Alpha > 0.2f || second.Alpha > 0.2f)
                    speaking.Add("tutorial card");
                if (tip.Alpha > 0.2f)
                    speaking.Add("tip");
                speaking.AddRange(cheers.Where(c => c.Alpha > 0.2f).Select(c => c.Name));
                Assert.True(speaking.Count <= 1, $"at once: {string.Join(", ", speaking)}");
                seen.UnionWith(speaking);
            }
        }

        Watch(1.5f);
        Assert.True(first.Alpha > 0.99f);
        // The thirsty camper needs help and has a tip, but the card speaks first.
        AimAt("Camper_Thirsty");
        Watch(1.5f);
        // The step card has not been dealt with yet, so the tip must hold back although the aim is
        // on a camper it could speak about.
        Assert.False(Find("Target").GetComponent<Target>()!.IsTipShown);

        AimAt(ScreenObjects.ContainerTutorial);
        // Six frames pass between aiming and pressing, so the press meets a settled aim.
        Watch(0.1f);
        Press();
        Watch(3f);
        Assert.True(second.Alpha > 0.99f);
        AimAt(ScreenObjects.CharTutorialBody);
        Watch(0.1f);
        Press();
        Watch(3f);
        // The cheer may have faded by now, so the gathered set is asked instead of its present
        // opacity.
        Assert.Contains(GameObjective.NotificationPrefix + "Water", seen);

        // Once the cheer has closed itself, the tip speaks again where it is asked for.
        AimAt("Camper_NoCap");
        // The two extra seconds leave room for the cheer to fade out and the tip to fade in.
        Watch(Notification.ShownSeconds + 2f);
        Assert.True(tip.Alpha > 0.99f, "the tip never came back after the cards and the cheer");
    }

    private UiRect RectOf(string name) => Find(name).GetComponent<RectNode>()!.GetScreenRect();

    /// <summary>Fails when the screen rectangle of everything <paramref name="target"/> draws overlaps <paramref name="panel"/>.</summary>
    private static void AssertClear(UiRect panel, SceneObject target, string when)
    {
        Camera camera = Camera.Main!;
        // The limits start reversed so that the first corner replaces both. A target with no
        // renderers keeps them and counts as clear.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (MeshRenderer r in target.GetComponentsInChildren<MeshRenderer>())
        {
            Bounds b = r.WorldBounds;
            for (int corner = 0; corner < 8; corner++)
            {
                // The three bits of the corner number choose the minimum or maximum on X, Y and Z.
                // Corner 5, binary 101, takes X max, Y min and Z max.
                var p = new Vector3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                Vector3 s = camera.WorldToScreenPoint(p);
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
        }
        // The comparisons are strict, so rectangles that only touch are clear: a panel ending at X
        // 200 does not overlap a target starting at 200.
        bool overlaps = min.X < panel.XMax && max.X > panel.X && min.Y < panel.YMax && max.Y > panel.Y;
        Assert.False(overlaps, $"{target.Name} ({min}..{max}) is under the panel {panel} {when}");
    }
}
