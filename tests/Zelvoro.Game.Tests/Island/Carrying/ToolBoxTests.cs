/*
 * Checks how a GameObjectiveTools box takes in the tools that hit it: which ones it stores, what
 * they score, when it is complete and when its lid shuts. Each test builds its own Camp, which
 * lays out the box, its lid and three tools in a new GameFixture; Send then flies one tool at the
 * box. The order of the Send calls matters, since a tool that arrives after the box is complete is
 * left outside. Disposing the Camp disposes the fixture.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Carrying;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Tests.Fixtures;

namespace Zelvoro.Game.Tests.Island.Carrying;

public sealed class ToolBoxTests
{
    private sealed class Camp : IDisposable
    {
        public Camp()
        {
            SceneObject boxObject = F.Box("ToolBox", new Vector3(0f, 1f, 0f), 1f, GameTags.GameObjective);
            Box = boxObject.AddComponent<GameObjectiveTools>();
            Lid = F.Host.Create("Lid", boxObject.Node).Node;
            Box.lid = Lid;
            var entries = new List<ToolsList>();
            // Two of the three are required, which gives the 2 in "0 / 2". They all share one
            // starting point, so each stays inactive until Send wakes it.
            foreach ((string name, bool required) in new[] { ("Knife", true), ("Axe", true), ("Saw", false) })
            {
                SceneObject safe = F.Host.Create(name + "_safe", boxObject.Node);
                safe.SetActive(false);
                SceneObject tool = F.Box(name, new Vector3(0f, 1f, -3f), 0.3f, GameTags.Collectible);
                tool.AddComponent<GameCollectibleTool>();
                tool.SetActive(false);
                Tools[name] = tool;
                entries.Add(new ToolsList(name, required, tool, safe));
            }
            Box.toolsList = entries.ToArray();
            F.Step();
        }

        public GameFixture F { get; } = new();

        public GameObjectiveTools Box { get; }

        public Node Lid { get; }

        public Dictionary<string, SceneObject> Tools { get; } = new();

        /// <summary>Sends a tool at the box along +Z without gravity, as a carrier sends it, and waits for it to arrive or land.</summary>
        public void Send(string name)
        {
            SceneObject tool = Tools[name];
            tool.SetActive(true);
            F.Step();
            RigidBody body = tool.GetComponent<RigidBody>() ?? tool.AddComponent<RigidBody>();
            body.UseGravity = false;
            // The body must not be kinematic if its velocity is to carry it. At 4 units/s for 1.5
            // s it can cover 6 units, twice the 3 between its centre and the box's.
            body.IsKinematic = false;
            body.Velocity = new Vector3(0f, 0f, 4f);
            F.StepSeconds(1.5f);
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// A stored tool gives 17 points and completion 100. The Saw sent first makes 3 * 17 + 100 =
    /// 151; sent last it finds the box complete and adds nothing, so 2 * 17 + 100 = 134.
    /// </summary>
    [Theory]
    [InlineData("Saw Knife Axe", 17 * 3 + 100, "Saw Knife Axe", "")]
    [InlineData("Knife Axe Saw", 17 * 2 + 100, "Knife Axe", "Saw")]
    [InlineData("Knife Saw", 17 * 2, "Knife Saw", "")]
    public void Tools_that_reach_the_box_score_are_stored_and_the_last_required_one_completes_it(string order, int score, string stored, string ignored)
    {
        using var c = new Camp();
        string[] sent = order.Split(' ');
        foreach (string name in sent)
            c.Send(name);

        Assert.Equal(score, ScoreMarker.currentScore);
        Assert.Equal(sent.Contains("Knife") && sent.Contains("Axe"), c.Box.isCompleted);
        foreach (string name in stored.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.True(c.Tools[name].IsDestroyed, name + " should be gone into the box");
            Assert.True(c.Box.Node.Find(name + "_safe")!.SceneObject.ActiveSelf);
        }
        foreach (string name in ignored.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.False(c.Tools[name].IsDestroyed);
            Assert.False(c.Box.Node.Find(name + "_safe")!.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void The_tip_counts_the_required_tools_received()
    {
        using var c = new Camp();
        c.Box.tipToShow = "tip_tools";
        Assert.EndsWith(" 0 / 2", c.Box.getTip());
        c.Send("Knife");
        c.Send("Saw");
        Assert.Equal("Localized text not found 1 / 2", c.Box.getTip());
    }

    [Fact]
    public void The_lid_closes_once_when_progress_is_asked_after_the_box_is_complete()
    {
        using var c = new Camp();
        c.Send("Knife");
        // The box counts as a whole, so one stored Knife still gives 0/1.
        Assert.Equal("0/1", c.Box.AllCompleted());
        Assert.False(c.Box.IsLidClosed);

        c.Send("Axe");
        Assert.Equal("1/1", c.Box.AllCompleted());
        Assert.True(c.Box.IsLidClosed);
        c.F.StepSeconds(1.1f);
        Assert.True(Angle(c.Lid.LocalRotation, Rotation.Euler(128f, 0f, 0f)) < 0.5f);
        Assert.True(c.Box.Node.Find("Knife_safe") == null || c.Box.Node.Find("Knife_safe")!.SceneObject.IsDestroyed);

        // Turned back by hand, the lid must stay there when progress is asked again; a second
        // closing would move it.
        c.Lid.LocalRotation = Quaternion.Identity;
        Assert.Equal("1/1", c.Box.AllCompleted());
        c.F.StepSeconds(1.1f);
        Assert.Equal(Quaternion.Identity, c.Lid.LocalRotation);
    }

    /// <summary>
    /// The dot product of unit quaternions is the cosine of half the angle: for 128 degrees, cos 64
    /// = 0.438. Abs treats q and -q as the same rotation, and Min keeps a rounding above 1 from
    /// making Acos return NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * 180f / MathF.PI;
}
