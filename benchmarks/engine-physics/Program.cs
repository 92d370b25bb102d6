using System.Diagnostics;
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Testing;
using PhysicsWorld = Zelvoro.Engine.Physics.Physics;

namespace Zelvoro.Engine.PhysicsBenchmarks;

/// <summary>
/// Cost of ray casts and physics steps on an island-sized scene: 300 colliders (boxes, spheres
/// and capsules; 260 static, 40 on dynamic bodies resting on the ground, some of them triggers)
/// and one kinematic body moved every frame. Each measured frame moves the kinematic body, casts
/// 200 rays (so the first one has to bring the world up to date) and runs one physics step.
/// Prints the mean and worst time of the 200 ray casts and of the step, and the managed bytes
/// allocated per frame once running. Goals: 200 ray casts in at most 1 ms; 0 bytes per frame.
/// Run: dotnet run -c Release --project benchmarks/engine-physics
/// </summary>
public static class Program
{
    private const int Colliders = 300;
    private const int DynamicBodies = 40;
    private const int RaysPerFrame = 200;
    private const int Frames = 300;

    /// <summary>Frames run before measuring, long enough for the runtime to finish optimising the hot code.</summary>
    private const int WarmUpFrames = 400;

    public static int Main()
    {
        using var host = new EngineHost("Benchmark");
        host.ThrowOnComponentError = false;
        Build(host, out Node mover);
        for (int i = 0; i < 120; i++)
            host.Step(1, EngineTime.FixedDeltaTime);

        var rays = new Ray[RaysPerFrame];
        var random = new Random(7);
        for (int i = 0; i < rays.Length; i++)
        {
            var origin = new Vector3(Next(random, -30, 30), Next(random, 2, 8), Next(random, -30, 30));
            var direction = new Vector3(Next(random, -1, 1), Next(random, -0.8f, -0.05f), Next(random, -1, 1));
            rays[i] = new Ray(origin, direction);
        }

        double[] rayTimes = new double[Frames];
        double raysTotal = 0, raysWorst = 0, stepTotal = 0, stepWorst = 0;
        int hits = 0;
        long allocated = 0;
        var watch = new Stopwatch();
        for (int frame = -WarmUpFrames; frame < Frames; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            mover.Position = new Vector3(MathF.Sin(frame * 0.05f) * 10f, 0.5f, 0f);

            watch.Restart();
            hits += CastAll(rays);
            watch.Stop();
            double rayMs = watch.Elapsed.TotalMilliseconds;

            watch.Restart();
            host.Step(1, EngineTime.FixedDeltaTime);
            watch.Stop();
            double stepMs = watch.Elapsed.TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            if (frame < 0)
                continue;
            rayTimes[frame] = rayMs;
            raysTotal += rayMs;
            raysWorst = Math.Max(raysWorst, rayMs);
            stepTotal += stepMs;
            stepWorst = Math.Max(stepWorst, stepMs);
            allocated += bytes;
        }

        double raysMean = raysTotal / Frames;
        Array.Sort(rayTimes);
        double raysMedian = rayTimes[Frames / 2];
        double rays99 = rayTimes[Frames * 99 / 100];
        Console.WriteLine($"colliders: {Colliders} ({DynamicBodies} on dynamic bodies), rays per frame: {RaysPerFrame}, hit rate: {hits / (double)((Frames + WarmUpFrames) * RaysPerFrame):P0}");
        Console.WriteLine($"{RaysPerFrame} ray casts: mean {raysMean:F3} ms, median {raysMedian:F3} ms, 99th percentile {rays99:F3} ms, worst {raysWorst:F3} ms (goal: at most 1 ms)");
        Console.WriteLine($"physics step (frame): mean {stepTotal / Frames:F3} ms, worst {stepWorst:F3} ms");
        Console.WriteLine($"allocated per frame: {allocated / Frames} bytes (goal: 0)");
        bool ok = raysMean <= 1.0 && allocated == 0;
        Console.WriteLine(ok ? "OK" : "GOAL MISSED");
        return ok ? 0 : 1;
    }

    private static int CastAll(Ray[] rays)
    {
        int hits = 0;
        for (int i = 0; i < rays.Length; i++)
        {
            if (PhysicsWorld.Raycast(rays[i], out _, 100f))
                hits++;
        }
        return hits;
    }

    private static void Build(EngineHost host, out Node mover)
    {
        SceneObject ground = host.Create("ground");
        ground.Node.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);
        var random = new Random(3);
        int made = 1;
        for (int i = 0; made < Colliders - DynamicBodies; i++, made++)
        {
            SceneObject o = host.Create("static" + i);
            o.Node.Position = new Vector3(Next(random, -35, 35), Next(random, 0, 4), Next(random, -35, 35));
            o.Node.Rotation = Rotation.Euler(0, Next(random, 0, 360), 0);
            o.Node.LocalScale = new Vector3(Next(random, 0.5f, 2f));
            switch (i % 3)
            {
                case 0:
                    o.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
                    break;
                case 1:
                    o.AddComponent<SphereCollider>().IsTrigger = i % 5 == 0;
                    break;
                default:
                    o.AddComponent<CapsuleCollider>();
                    break;
            }
        }
        for (int i = 0; i < DynamicBodies; i++)
        {
            SceneObject o = host.Create("ball" + i);
            o.Node.Position = new Vector3(-30 + i * 1.5f, 0.5f, 25);
            o.AddComponent<SphereCollider>();
            o.AddComponent<RigidBody>();
        }
        SceneObject cart = host.Create("cart");
        cart.AddComponent<BoxCollider>();
        cart.AddComponent<RigidBody>().IsKinematic = true;
        mover = cart.Node;
    }

    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
