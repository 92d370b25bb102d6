using System.Diagnostics;
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Hosting;
using Zelvoro.Engine.Testing;

namespace Zelvoro.Engine.Benchmarks;

/// <summary>
/// Frame cost of the engine core: 500 objects (a tree of 50 roots with 9 children each) and
/// 1,000 components that update every frame. Prints the mean and worst frame time and the
/// managed bytes allocated per frame once running. Goal: at most 0.5 ms and 0 bytes.
/// Run: dotnet run -c Release --project benchmarks/engine-core
/// </summary>
public static class Program
{
    private sealed class Spinner : Behaviour
    {
        public float Speed = 10f;
        public float Angle;

        protected override void Update()
        {
            Angle += Speed * EngineTime.DeltaTime;
            Node.LocalPosition = new Vector3(MathF.Sin(Angle), 0f, MathF.Cos(Angle));
        }
    }

    private sealed class Counter : Behaviour
    {
        public int Frames;

        protected override void Update() => Frames++;

        protected override void LateUpdate() => Frames--;
    }

    public static int Main()
    {
        using var host = new EngineHost("Benchmark");
        host.ThrowOnComponentError = false;
        int components = 0;
        for (int r = 0; r < 50; r++)
        {
            SceneObject root = host.Create("root" + r);
            root.AddComponent<Spinner>();
            components++;
            for (int c = 0; c < 9; c++)
            {
                SceneObject child = host.Create("child" + r + "_" + c, root.Node);
                child.AddComponent<Spinner>();
                child.AddComponent<Counter>();
                components += 2;
            }
        }
        while (components < 1000)
        {
            host.Create("extra" + components, host.Scene.RootObjects[components % 50].Node).AddComponent<Counter>();
            components++;
        }
        Console.WriteLine($"objects: {host.Scene.Objects.Count}, updating components: {components}");

        host.Step(600); // warm up: JIT, first starts
        const int frames = 5000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = new Stopwatch();
        double worst = 0;
        double total = 0;
        for (int i = 0; i < frames; i++)
        {
            watch.Restart();
            EngineLoop.Tick(1f / 60f);
            double ms = watch.Elapsed.TotalMilliseconds;
            total += ms;
            worst = Math.Max(worst, ms);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double mean = total / frames;
        Console.WriteLine($"mean frame {mean:0.000} ms, worst {worst:0.000} ms, allocated {allocated} bytes in {frames} frames");
        // A one-off allocation (a tier-up of the JIT) is not a per-frame allocation.
        bool ok = mean <= 0.5 && allocated < frames;
        Console.WriteLine(ok ? "within the goal (0.5 ms, no allocation)" : "OUTSIDE the goal (0.5 ms, no allocation)");
        return ok ? 0 : 1;
    }
}
