using System.Diagnostics;
using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.Testing;
using Zelvoro.Game.Ar;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Screens;

namespace Zelvoro.ArPlacement.Benchmarks;

/// <summary>
/// Cost of the surface reports in the real "MiniCampGameAR" scene, headless, with the simulated
/// room: one report is the surface finder's centre ray against the room plus its listeners (the
/// placement slider and the accessor), as raised every frame. The camera sweeps between the
/// table, the floor and the walls, so reports alternate between surfaces and empty ones. Also the
/// scene's whole logic frame (placed island, countdown running, gestures) without drawing, beside
/// the PC island's.
/// Goal: a report well under 0.1 ms, 0 bytes per report.
/// Run: dotnet run -c Release --project benchmarks/ar-placement
/// </summary>
public static class Program
{
    private const int Reports = 200_000;
    private const int Frames = 3000;

    public static void Main()
    {
        using var host = new EngineHost("Benchmark");
        EngineLog.WriteToConsole = false;
        AppPlatform.Kind = PlatformKind.Android;
        SceneCatalog.RegisterAll();
        SceneManager.Load(SceneNames.MiniCampGameAR);
        host.Step(3);

        ArCamera ar = ArCamera.Active ?? throw new InvalidOperationException("The AR scene has no AR camera.");
        Camera camera = ar.GetComponent<Camera>()!;
        SurfaceFinder finder = SceneManager.ActiveScene.FindComponent<SurfaceFinder>()!;
        Node view = camera.Node;

        Console.WriteLine($"Surface reports ({Reports:N0}, camera sweeping over table, floor and walls):");
        for (int round = 0; round < 3; round++)
        {
            int surfaces = 0;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < Reports; i++)
            {
                float t = i * 0.001f;
                view.LocalRotation = Rotation.Euler(20f + 40f * MathF.Sin(t), 90f * MathF.Sin(t * 0.37f), 0f);
                HitTestResult report = finder.Find(ar, camera);
                finder.OnAutomaticHitTest.Invoke(report);
                if (report.HasSurface)
                    surfaces++;
            }
            clock.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            Console.WriteLine($"  round {round + 1}: {clock.Elapsed.TotalMilliseconds * 1000.0 / Reports:0.000} µs a report, {(double)allocated / Reports:0.0} bytes a report, {surfaces * 100.0 / Reports:0}% on a surface");
        }

        // The whole logic frame while playing: placed, countdown running; the PC island beside it.
        IslandPlacementScreen screen = SceneManager.ActiveScene.FindComponent<IslandPlacementScreen>()!;
        host.Step(70);
        screen.OnClick();
        Zelvoro.Game.Island.State.TimerCountDown.instance!.StartTimer();
        host.Step(60);
        LogicFrames(host, "AR island");

        SceneManager.Load(SceneNames.MiniCampGamePC);
        host.Step(3);
        Zelvoro.Game.Island.State.TimerCountDown.instance!.StartTimer();
        host.Step(60);
        LogicFrames(host, "PC island");
    }

    private static void LogicFrames(EngineHost host, string what)
    {
        double[] frames = new double[Frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            frames[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        long frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(frames);
        Console.WriteLine($"Logic frame of the {what} ({Frames} frames, no drawing): median {frames[Frames / 2]:0.000} ms, 99th percentile {frames[Frames * 99 / 100]:0.000} ms, {(double)frameBytes / Frames:0} bytes a frame");
    }
}
