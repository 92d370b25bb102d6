/*
 * Checks the "completed/total" text that an objective reports about the campers' progress. Each
 * row is turned into objectives in one scene, the scene is stepped, and the first objective of the
 * asked letter gives the text. Water, cap, repellent and tool box count their own kind, while
 * sunscreen counts the other kinds as well.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Carrying;
using Zelvoro.Game.Island.Supplies;
using Zelvoro.Game.Tests.Fixtures;

namespace Zelvoro.Game.Tests.Island.State;

public sealed class ProgressTests
{
    /// <summary>
    /// Layout: objectives by letter (W water, C cap, S sunscreen, R repellent, T tool box), "+"
    /// completed, "-" open, "~" inactive. The progress is asked of the first objective of the
    /// asked letter (an inactive one when it is the only one).
    /// </summary>
    [Theory]
    [InlineData("W+ W- C+ S- R-", 'W', "1/2")]
    [InlineData("W+ W- C+ S- R-", 'C', "1/1")]
    [InlineData("W+ W- C+ S- R-", 'R', "0/1")]
    [InlineData("W+ W- C+ S- R-", 'S', "2/5")]
    [InlineData("W+ W+ C+ S+", 'S', "4/4")]
    [InlineData("W~ C+", 'W', "0/0")]
    [InlineData("S~", 'S', "0/0")]
    [InlineData("W- W~ W+", 'W', "1/2")]
    [InlineData("T- W+", 'T', "0/1")]
    public void Progress_counts_completed_and_total_joined_by_slash(string layout, char askOf, string expected)
    {
        using var f = new GameFixture();
        var made = new List<(char Letter, GameObjective Objective)>();
        float x = -4f;
        foreach (string cell in layout.Split(' '))
        {
            var at = new Vector3(x, 1f, 0f);
            x += 1.5f;
            GameObjective o = cell[0] switch
            {
                'W' => f.Objective<GameObjectiveWater>("W", at),
                'C' => f.Objective<GameObjectiveCap>("C", at),
                'S' => f.Objective<GameObjectiveSunscreen>("S", at),
                'R' => f.Objective<GameObjectiveRepellent>("R", at),
                _ => f.Objective<GameObjectiveTools>("T", at),
            };
            o.isCompleted = cell[1] == '+';
            // Deactivated before the step and left out of both numbers: "W- W~ W+" gives 1/2, not
            // 1/3.
            if (cell[1] == '~')
                o.SceneObject.SetActive(false);
            made.Add((cell[0], o));
        }
        f.Step();

        // Layout order decides who is asked. For 'S' in "W+ W- C+ S- R-" the answer spans the five
        // objectives, with W and C done, hence 2/5.
        GameObjective asked = made.First(m => m.Letter == askOf).Objective;
        Assert.Equal(expected, asked.AllCompleted());
    }

    /// <summary>
    /// A plain GameObjective on a box, without a supply kind of its own, finds nothing to count
    /// even though it is itself active.
    /// </summary>
    [Fact]
    public void The_base_rule_with_no_active_objective_is_zero_of_zero()
    {
        using var f = new GameFixture();
        SceneObject lonely = f.Box("Lonely", Vector3.Zero);
        GameObjective objective = lonely.AddComponent<GameObjective>();
        Assert.Equal("0/0", objective.AllCompleted());
    }
}
