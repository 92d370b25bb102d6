using System.Diagnostics;
using System.Numerics;
using OpenCvSharp;
using Zelvoro.Engine.Ar.Recognition;
using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Ar.Simulation;
using Zelvoro.Engine.Ar.Sources;
using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Hosting;
using Zelvoro.Engine.Testing;

namespace Zelvoro.Ar.Benchmarks;

/// <summary>
/// Costs of the AR tracking engine. Recognition: a 1280x720 picture holding six markers at
/// different distances and turns, read on one core (OpenCV limited to one thread); goal: median
/// at most 10 ms. Surface reports: the simulated room's centre-ray report raised every frame;
/// goal: under 0.1 ms a frame and no managed allocation on the main thread. The AR session over
/// the simulated grounds: each frame a drawn picture handed in (as the window does), recognition on
/// its thread, results to six image targets; goal: no managed allocation on the main thread.
/// Run: dotnet run -c Release --project benchmarks/ar
/// </summary>
public static class Program
{
    public static int Main()
    {
        Cv2.SetNumThreads(1);
        bool recognition = Recognition();
        bool surfaces = SurfaceReports();
        bool session = SessionFrames();
        return recognition && surfaces && session ? 0 : 1;
    }

    private static bool Recognition()
    {
        CameraIntrinsics camera = CameraIntrinsics.FromVerticalFieldOfView(1280, 720, 50f);
        using Mat frame = SyntheticFrames.Blank(1280, 720);
        // A little texture, as a real picture has: recognition costs more on a busy picture than on a flat one.
        using (var noise = new Mat(720, 1280, MatType.CV_8UC3))
        {
            Cv2.Randn(noise, Scalar.All(0), Scalar.All(12));
            Cv2.Add(frame, noise, frame);
        }
        for (int id = 0; id < 6; id++)
        {
            float x = -0.55f + 0.22f * id, y = id % 2 == 0 ? 0.12f : -0.12f;
            Pose pose = SyntheticFrames.FacingCamera(1.2f + 0.15f * id, x, y) * new Pose(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (id - 2.5f) * 0.2f));
            SyntheticFrames.DrawMarker(frame, camera, id, pose, MarkerTable.BuiltIn.MarkerSize);
        }
        using var recogniser = new MarkerRecogniser(MarkerTable.BuiltIn);
        var result = new RecognitionResult();
        for (int i = 0; i < 20; i++)
            recogniser.Recognise(frame, camera, result);
        if (result.Markers.Count != 6)
        {
            Console.WriteLine($"recognition: read {result.Markers.Count} of the 6 markers");
            return false;
        }
        const int runs = 300;
        double[] times = new double[runs];
        var watch = new Stopwatch();
        for (int i = 0; i < runs; i++)
        {
            watch.Restart();
            recogniser.Recognise(frame, camera, result);
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        double median = times[runs / 2], p95 = times[runs * 95 / 100], worst = times[^1];
        bool ok = median <= 10.0;
        Console.WriteLine($"recognition of 1280x720 with 6 markers, one core: median {median:0.00} ms, 95th percentile {p95:0.00} ms, worst {worst:0.00} ms");
        Console.WriteLine(ok ? "  within the goal (10 ms)" : "  OUTSIDE the goal (10 ms)");
        return ok;
    }

    private static bool SurfaceReports()
    {
        using var host = new EngineHost("Benchmark");
        ArCameraSetup(host, out SurfaceFinder finder);
        int reports = 0;
        finder.OnAutomaticHitTest.AddListener(_ => reports++);
        host.Step(300);
        const int frames = 20000;
        var watch = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        double total = 0;
        var camera = Zelvoro.Engine.Rendering.Camera.Main!;
        ArCamera ar = ArCamera.Active!;
        for (int i = 0; i < frames; i++)
        {
            watch.Restart();
            finder.Find(ar, camera);
            total += watch.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        host.Step(600);
        long afterFrames = GC.GetAllocatedBytesForCurrentThread() - before - allocated;
        double mean = total / frames;
        bool ok = mean < 0.1 && allocated < frames && afterFrames < 600;
        Console.WriteLine($"surface report in the simulated room: mean {mean * 1000:0.0} µs, allocated {allocated} bytes in {frames} reports, {afterFrames} bytes in 600 AR frames ({reports} reports raised)");
        Console.WriteLine(ok ? "  within the goal (0.1 ms, no allocation)" : "  OUTSIDE the goal (0.1 ms, no allocation)");
        return ok;
    }

    private static bool SessionFrames()
    {
        using var host = new EngineHost("Benchmark");
        Zelvoro.Engine.Rendering.Camera camera = host.CreateMainCamera(Vector3.Zero);
        ArCamera ar = camera.SceneObject.AddComponent<ArCamera>();
        var targets = new ImageTarget[6];
        for (int i = 0; i < 6; i++)
        {
            targets[i] = host.Create("Target " + i).AddComponent<ImageTarget>();
            targets[i].MarkerId = i;
        }
        host.Step();
        SimulatedCamera sim = ar.Simulated!;
        // The picture the window would read back: marker 0 on its poster ahead, drawn with OpenCV.
        CameraIntrinsics k = sim.Intrinsics;
        using Mat bgr = SyntheticFrames.Blank(k.Width, k.Height);
        SyntheticFrames.DrawMarker(bgr, k, 0, SyntheticFrames.FacingCamera(1.5f), MarkerTable.BuiltIn.MarkerSize);
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < 600 || !targets[0].IsSeen; i++)
        {
            if (sim.WantsFrame)
                HandIn(sim, bgr);
            host.Step();
            Thread.Sleep(1);
            if (watch.Elapsed.TotalSeconds > 20)
                break;
        }
        const int frames = 1200;
        int delivered = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            if (sim.WantsFrame)
            {
                HandIn(sim, bgr);
                delivered++;
            }
            EngineLoop.Tick(1f / 60f);
            Thread.Sleep(1);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        bool ok = targets[0].IsSeen && allocated < frames;
        Console.WriteLine($"AR session over the simulated grounds: {delivered} pictures in {frames} frames, marker 0 {(targets[0].IsSeen ? "seen" : "NOT seen")}, {allocated} bytes allocated on the main thread");
        Console.WriteLine(ok ? "  within the goal (no allocation)" : "  OUTSIDE the goal (no allocation)");
        return ok;
    }

    /// <summary>Fills a lent frame with <paramref name="picture"/> as the window's read-back does: one native copy.</summary>
    private static unsafe void HandIn(SimulatedCamera sim, Mat picture)
    {
        if (sim.LendFrame() is not { } frame)
            return;
        long bytes = picture.Rows * picture.Step();
        Buffer.MemoryCopy((void*)picture.DataPointer, (void*)frame.Image.DataPointer, bytes, bytes);
        sim.Deliver(frame, sim.Pose);
    }

    private static void ArCameraSetup(EngineHost host, out SurfaceFinder finder)
    {
        Zelvoro.Engine.Rendering.Camera camera = host.CreateMainCamera(Vector3.Zero);
        ArCamera ar = camera.SceneObject.AddComponent<ArCamera>();
        ar.SimulatedWorld = SimulatedWorldKind.Room;
        finder = host.Create("Placement").AddComponent<SurfaceFinder>();
    }
}
