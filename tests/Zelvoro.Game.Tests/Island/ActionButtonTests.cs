/*
 * Checks which objective or collectible answers a press of the action button, given what lies
 * under the centre of the camera. Each test builds its own fixture, places boxes along chosen
 * lines of sight, steps one frame so the objects can start, then aims and presses. Results are
 * read from the probes' counters and from the outline colour, which is white under the centre and
 * black elsewhere.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Supplies;
using Zelvoro.Game.Tests.Fixtures;
using Color = Zelvoro.Engine.Core.Color;

namespace Zelvoro.Game.Tests.Island;

public sealed class ActionButtonTests
{
    /// <summary>
    /// Replaces the reaction to a selection with a counter, so a test can tell one call from two
    /// and none from one.
    /// </summary>
    private sealed class Probe : GameObjective
    {
        public int Selected;

        public override void SelectObject() => Selected++;
    }

    /// <summary>
    /// Front hides Back (same line of sight); Armed has its own collider but also a collider on a
    /// child that stands in front of it; Done is already completed.
    /// </summary>
    [Theory]
    [InlineData("Front", "Front", "Front")]
    [InlineData("Back", "Front", "Front")]
    [InlineData("Arm", "", "")]
    [InlineData("Sky", "", "")]
    [InlineData("Done", "", "Done")]
    public void A_press_selects_only_the_objective_whose_own_collider_is_first_on_the_centre_ray(string aimAt, string selected, string white)
    {
        using var f = new GameFixture();
        // From the camera at (0, 1, -10), Front lies at offset (-2, 0, 10) and Back at (-3, 0,
        // 15). Both have x/z = -0.2, so a ray aimed at Back meets Front first.
        var objectives = new Dictionary<string, Probe>
        {
            ["Front"] = f.Objective<Probe>("Front", new Vector3(-2f, 1f, 0f), 1.5f),
            ["Back"] = f.Objective<Probe>("Back", new Vector3(-3f, 1f, 5f)),
            ["Armed"] = f.Objective<Probe>("Armed", new Vector3(2f, 1f, 2f)),
            ["Done"] = f.Objective<Probe>("Done", new Vector3(0f, 3f, 2f)),
        };
        objectives["Done"].isCompleted = true;
        // The arm stands at z = 0 and its parent at z = 2, both at x = 2, so aiming at the arm
        // hits the child's collider, which must not count as the parent's own.
        SceneObject arm = f.Box("Arm", new Vector3(2f, 1f, 0f), 0.5f, parent: objectives["Armed"].Node);
        f.Step();

        Vector3 target = aimAt switch
        {
            "Sky" => GameFixture.CameraPosition + new Vector3(0f, 10f, 1f),
            "Arm" => arm.Node.Position,
            _ => objectives[aimAt].Node.Position,
        };
        f.Aim(target);
        f.Press();

        foreach ((string name, Probe probe) in objectives)
        {
            // An empty expected name matches no key, so such a row demands zero selections and
            // black outlines on all four probes.
            Assert.Equal(name == selected ? 1 : 0, probe.Selected);
            Assert.Equal(name == white ? Color.White : Color.Black, GameFixture.Outline(probe.SceneObject));
        }
    }

    [Fact]
    public void A_completed_objective_ignores_presses_but_still_turns_white_under_the_centre()
    {
        using var f = new GameFixture();
        Probe camper = f.Objective<Probe>("Camper", new Vector3(0f, 1f, 0f));
        f.Step();
        f.Aim(camper.SceneObject);
        f.Press();
        Assert.Equal(1, camper.Selected);

        camper.isCompleted = true;
        // Looking away first brings the outline back to black, so the white seen at the end must
        // come from the new aim and not from the earlier press.
        f.AimAtNothing();
        f.Step();
        Assert.Equal(Color.Black, GameFixture.Outline(camper.SceneObject));
        f.Aim(camper.SceneObject);
        f.Press();
        f.Press();

        Assert.Equal(1, camper.Selected);
        Assert.Equal(Color.White, GameFixture.Outline(camper.SceneObject));
    }

    [Fact]
    public void An_objective_without_a_collider_is_logged_and_never_registers()
    {
        using var f = new GameFixture();
        SceneObject bare = f.Host.Create("Bare", tag: GameTags.GameObjective);
        bare.AddComponent<Probe>();
        // Counted before the first frame, because that is when an objective would add its listener
        // to the button.
        int before = f.ActionButton.OnClick.ListenerCount;
        f.Step();

        Assert.Contains("No collider is detected on this game object Bare", f.Log.Messages);
        Assert.Equal(before, f.ActionButton.OnClick.ListenerCount);
    }

    [Fact]
    public void One_press_reaches_every_handler_and_each_decides_on_the_same_hit()
    {
        using var f = new GameFixture();
        Probe camper = f.Objective<Probe>("Camper", new Vector3(0f, 1f, 0f));
        // The bottle stands three units in front of the camper on the same straight line, so the
        // ray through it points at the camper too and only the nearer hit may react.
        GameCollectibleWater bottle = f.Collectible<GameCollectibleWater>("Bottle", new Vector3(0f, 1f, -3f));
        f.HudCollectibles();
        f.Player.collectibleWater = 0;
        f.Step();

        f.Aim(bottle.SceneObject);
        f.Press();

        Assert.Equal(1, f.Player.collectibleWater);
        Assert.Equal(0, camper.Selected);
        Assert.True(bottle.IsRemoved);
    }
}
