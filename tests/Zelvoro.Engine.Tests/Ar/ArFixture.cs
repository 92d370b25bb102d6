using System.Numerics;
using OpenCvSharp;
using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Ar.Simulation;
using Zelvoro.Engine.Ar.Sources;
using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.Testing;

namespace Zelvoro.Engine.Tests.Ar;

/// <summary>A headless engine with an AR camera fed synthetic pictures from <see cref="Feed"/>.</summary>
internal sealed class ArFixture : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    public static readonly CameraIntrinsics Intrinsics = CameraIntrinsics.FromVerticalFieldOfView(Width, Height, 50f);

    public ArFixture(bool fed = true, SimulatedWorldKind world = SimulatedWorldKind.CampGrounds)
    {
        Host = new EngineHost("Ar");
        Feed = new FrameFeedSource(Intrinsics);
        if (fed)
            ArSystem.SourceFactory = _ => Feed;
        Camera = Host.CreateMainCamera(Vector3.Zero);
        ArCamera = Camera.SceneObject.AddComponent<ArCamera>();
        ArCamera.SimulatedWorld = world;
    }

    public EngineHost Host { get; }

    public FrameFeedSource Feed { get; }

    public Camera Camera { get; }

    public ArCamera ArCamera { get; }

    public float MarkerSize => ArSystem.Markers.MarkerSize;

    /// <summary>A target for <paramref name="markerId"/> with a child that has a box collider and a renderer, and a log of its status changes.</summary>
    public (ImageTarget Target, List<(int From, int To)> Changes, SceneObject Child) Target(int markerId)
    {
        SceneObject o = Host.Create("Target " + markerId);
        ImageTarget target = o.AddComponent<ImageTarget>();
        target.MarkerId = markerId;
        var changes = new List<(int, int)>();
        target.StatusChanged.AddListener(c => changes.Add((c.PreviousNumber, c.StatusNumber)));
        SceneObject child = Host.Create("Badge", o.Node);
        child.AddComponent<Engine.Physics.BoxCollider>();
        MeshRenderer r = child.AddComponent<MeshRenderer>();
        r.Mesh = MeshPrimitives.Box(Vector3.One * 0.1f);
        r.Materials = new List<Material> { new("Badge") };
        return (target, changes, child);
    }

    /// <summary>A picture holding the given markers, each at its camera-space pose.</summary>
    public Mat Picture(params (int Id, Pose Pose)[] markers)
    {
        Mat frame = SyntheticFrames.Blank(Width, Height);
        foreach ((int id, Pose pose) in markers)
            Assert.True(SyntheticFrames.DrawMarker(frame, Intrinsics, id, pose, MarkerSize), $"marker {id} lies behind the camera");
        return frame;
    }

    /// <summary>Pushes a picture and runs one frame.</summary>
    public void Show(params (int Id, Pose Pose)[] markers)
    {
        using Mat picture = Picture(markers);
        Feed.Push(picture);
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        Feed.Dispose();
    }
}
