/*
 * Checks the supply cycle: pressing on an item adds it to what the player holds and to the totals,
 * and pressing on a camper spends one held supply and completes the objective. Held counts go down
 * again, totals do not. Caps and sunscreen share one counter, so either of them helps either
 * camper. The tests aim, press and then read the player's fields, the static score and the
 * campers' own state.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Game.Characters;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Island.Supplies;
using Zelvoro.Game.Tests.Fixtures;

namespace Zelvoro.Game.Tests.Island.Supplies;

public sealed class SupplyTests
{
    /// <summary>
    /// Steps: "take X" aims at the next lying item of kind X (Water, Cap, Sunscreen, Repellent) and
    /// presses; "help X" aims at the camper of objective X and presses.
    /// Expected: held water/caps/repellent, totals of water/caps/repellent, score, campers completed.
    /// </summary>
    [Theory]
    [InlineData("take Water,take Water,help Water", "1 0 0", "2 0 0", 134, "Water")]
    [InlineData("help Water", "0 0 0", "0 0 0", 0, "")]
    [InlineData("take Sunscreen,help Cap", "0 0 0", "0 1 0", 117, "Cap")]
    [InlineData("take Cap,help Sunscreen", "0 0 0", "0 1 0", 117, "Sunscreen")]
    [InlineData("take Cap,take Sunscreen,help Cap,help Sunscreen,help Water", "0 0 0", "0 2 0", 234, "Cap Sunscreen")]
    [InlineData("take Repellent,help Water,help Repellent,help Repellent", "0 0 0", "0 0 1", 117, "Repellent")]
    public void Taking_supplies_and_helping_campers(string steps, string held, string totals, int score, string completed)
    {
        using var f = new GameFixture();
        f.HudCollectibles();
        // Items of a kind wait in a queue, because a taken item is destroyed and the next "take"
        // of that kind needs another one. Only Water has two.
        var items = new Dictionary<string, Queue<GameCollectible>>();
        float x = -5f;
        foreach (string kind in new[] { "Water", "Water", "Cap", "Sunscreen", "Repellent" })
        {
            var at = new Vector3(x, 0f, -4f);
            x += 1.5f;
            GameCollectible item = kind switch
            {
                "Water" => f.Collectible<GameCollectibleWater>(kind, at),
                "Cap" => f.Collectible<GameCollectibleCap>(kind, at),
                "Sunscreen" => f.Collectible<GameCollectibleSunscreen>(kind, at),
                _ => f.Collectible<GameCollectibleRepellent>(kind, at),
            };
            if (!items.TryGetValue(kind, out Queue<GameCollectible>? queue))
                items[kind] = queue = new Queue<GameCollectible>();
            queue.Enqueue(item);
        }
        // The keys match the words used after "help" and in the list of completed campers.
        var campers = new Dictionary<string, GameObjective>
        {
            ["Water"] = f.Objective<GameObjectiveWater>("Thirsty", new Vector3(-3f, 1f, 3f)),
            ["Cap"] = f.Objective<GameObjectiveCap>("Sunny", new Vector3(-1f, 1f, 3f)),
            ["Sunscreen"] = f.Objective<GameObjectiveSunscreen>("Pale", new Vector3(1f, 1f, 3f)),
            ["Repellent"] = f.Objective<GameObjectiveRepellent>("Bitten", new Vector3(3f, 1f, 3f)),
        };
        f.Step();

        foreach (string step in steps.Split(','))
        {
            string[] parts = step.Split(' ');
            // Dequeue fails when a row takes more items of a kind than were laid out, so a new row
            // may need more items above.
            f.Aim(parts[0] == "take" ? items[parts[1]].Dequeue().SceneObject : campers[parts[1]].SceneObject);
            f.Press();
        }
        f.Step();

        Assert.Equal(held, $"{f.Player.collectibleWater} {f.Player.collectibleCaps} {f.Player.collectibleRepellent}");
        Assert.Equal(totals, $"{f.Player.totalWaters} {f.Player.totalCaps} {f.Player.totalRepellents}");
        // An item gives 17 points and a helped camper 100. Two waters and one camper make 2 * 17 +
        // 100 = 134; a press on a camper without the right supply, or on one already helped, adds
        // nothing.
        Assert.Equal(score, ScoreMarker.currentScore);
        string[] done = completed.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Checks the campers that a row does not name too, so one completed by mistake fails the
        // row.
        foreach ((string kind, GameObjective camper) in campers)
            Assert.Equal(done.Contains(kind), camper.isCompleted);
    }

    [Fact]
    public void A_taken_item_is_gone_logged_and_pulses_its_hud_icon()
    {
        using var f = new GameFixture();
        SceneObject hud = f.HudCollectibles();
        Node icon = hud.Node.Find("bg_water")!;
        GameCollectibleWater bottle = f.Collectible<GameCollectibleWater>("Bottle", new Vector3(0f, 1f, 0f));
        f.Step();

        f.Aim(bottle.SceneObject);
        f.Press();
        Assert.True(bottle.SceneObject.IsDestroyed);
        Assert.Contains("OnDestroy Bottle", f.Log.Messages);
        // Catches the icon while it is enlarged; 0.2 s later it must be back at its normal scale.
        f.StepSeconds(0.08f);
        Assert.True(icon.LocalScale.X > 1.1f);
        f.StepSeconds(0.2f);
        Assert.Equal(1f, icon.LocalScale.X, 3);

        // The aim still points where the bottle was, so this press must not count the destroyed
        // item again.
        f.Press();
        Assert.Equal(1, f.Player.totalWaters);
    }

    [Theory]
    [InlineData("Water")]
    [InlineData("Cap")]
    [InlineData("Repellent")]
    public void A_helped_camper_is_told_it_has_what_it_needed(string kind)
    {
        using var f = new GameFixture();
        var at = new Vector3(0f, 1f, 0f);
        // A delegate, because each controller keeps its answer in a member of its own; it reads
        // the current value both before and after the press.
        Func<bool> told;
        GameObjective camper;
        switch (kind)
        {
            case "Water":
                camper = f.Objective<GameObjectiveWater>("Thirsty", at);
                WaterObjectiveAnimationController water = camper.SceneObject.AddComponent<WaterObjectiveAnimationController>();
                told = () => water.hasWater;
                f.Player.collectibleWater = 1;
                break;
            case "Cap":
                camper = f.Objective<GameObjectiveCap>("Sunny", at);
                NoCapObjectiveAnimationController cap = camper.SceneObject.AddComponent<NoCapObjectiveAnimationController>();
                // Set by hand so that the check before the press starts from false.
                cap.hasCap = false;
                told = () => cap.hasCap;
                f.Player.collectibleCaps = 1;
                break;
            default:
                camper = f.Objective<GameObjectiveRepellent>("Bitten", at);
                RepellentObjectiveAnimationController bitten = camper.SceneObject.AddComponent<RepellentObjectiveAnimationController>();
                told = () => bitten.HasRepellent;
                f.Player.collectibleRepellent = 1;
                break;
        }
        f.Step();
        // Holding the supply is not enough: the camper is told only when it is helped.
        Assert.False(told());

        f.Aim(camper.SceneObject);
        f.Press();

        Assert.True(camper.isCompleted);
        Assert.True(told());
    }

    [Fact]
    public void Repellent_leaves_one_effect_just_above_the_camper()
    {
        using var f = new GameFixture();
        GameObjectiveRepellent camper = f.Objective<GameObjectiveRepellent>("Bitten", new Vector3(0f, 1f, 0f));
        SceneObject template = SceneObject.CreateTemplate("RepellentCloud");
        camper.spawnTemplate = template;
        // Two are held so that the second press could spend one; the count of 1 at the end shows
        // that it did not.
        f.Player.collectibleRepellent = 2;
        f.Step();

        f.Aim(camper.SceneObject);
        f.Press();
        f.Press();

        // The template has the same name as its copy, so it is filtered out before the copies are
        // counted.
        List<SceneObject> clouds = f.Host.ActiveScene.Objects.Where(o => o.Name == "RepellentCloud" && !o.IsTemplate).ToList();
        SceneObject cloud = Assert.Single(clouds);
        // The effect sits 0.0126 above the camper's own height of 1.
        Assert.Equal(new Vector3(0f, 1.0126f, 0f), cloud.Node.Position);
        Assert.Equal(1, f.Player.collectibleRepellent);
    }
}
