using System.Numerics;
using Zelvoro.Engine.Ar.Simulation;
using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Input;

namespace Zelvoro.Engine.Tests.Ar.Simulation;

/// <summary>The walker of the simulated camp grounds: it goes around posts, tents and trees instead of through them, and keeps its place between openings of the view.</summary>
public sealed class SimulatedWalkerTests
{
    public static TheoryData<string, float, float, float, float> Walks => new()
    {
        // What is walked into, where from (x, z), and where it stands (x, z).
        { "the flagpole, head on", 0f, 4f, 0f, 6f },
        { "a tent, head on", 6.2f, 1.5f, 6.2f, 4.5f },
        { "a tree, a little aside", 8.3f, -3f, 8.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Walking_into_an_obstacle_never_passes_through_it_and_slides_on_around_it(string what, float x, float z, float obstacleX, float obstacleZ)
    {
        using var ar = new ArFixture(fed: false);
        SimulatedCamera sim = ar.ArCamera.Simulated!;
        (Vector2 centre, float radius) = sim.World.Obstacles.Single(o => Vector2.Distance(o.Centre, new Vector2(obstacleX, obstacleZ)) < 0.01f);
        sim.Pose = new Pose(new Vector3(x, sim.Pose.Position.Y, z), Quaternion.Identity);
        ar.Host.Step();

        ar.Host.Key(KeyCode.W, true);
        float closest = float.MaxValue;
        for (int frame = 0; frame < 600; frame++)
        {
            ar.Host.Step();
            Vector3 p = ar.ArCamera.Simulated!.Pose.Position;
            closest = MathF.Min(closest, Vector2.Distance(new Vector2(p.X, p.Z), centre));
        }
        ar.Host.Key(KeyCode.W, false);

        Assert.True(closest >= radius + SimulatedWalker.BodyRadius - 0.01f, $"{what}: the walker came {closest:0.00} m from its centre");
        Assert.True(ar.ArCamera.Simulated!.Pose.Position.Z > obstacleZ + radius, $"{what}: the walker got stuck at {ar.ArCamera.Simulated.Pose.Position}");
    }

    [Fact]
    public void The_walker_keeps_its_place_when_the_view_closes_and_opens_again_in_the_same_run()
    {
        using var ar = new ArFixture(fed: false);
        Pose start = ar.ArCamera.Simulated!.Pose;
        ar.Host.Key(KeyCode.W, true);
        ar.Host.StepSeconds(1.5f);
        ar.Host.Key(KeyCode.W, false);
        ar.Host.Step();
        Pose walked = ar.ArCamera.Simulated!.Pose;
        Assert.True(Vector3.Distance(start.Position, walked.Position) > 1f);

        ar.ArCamera.Enabled = false;
        ar.ArCamera.Enabled = true;
        Assert.Equal(walked.Position, ar.ArCamera.Simulated!.Pose.Position);

        // Another run (a new engine) starts at the gate again.
        using var next = new ArFixture(fed: false);
        Assert.Equal(start.Position, next.ArCamera.Simulated!.Pose.Position);
    }
}
