using Zelvoro.Engine.Ar.Simulation;
using Zelvoro.Engine.Ar.Sources;
using Zelvoro.Engine.Ar.Tracking;

namespace Zelvoro.Engine.Ar.Session;

/// <summary>
/// The AR tracking engine's share of one engine's state: the image targets enabled now, the AR
/// camera enabled last and the source factory a test installed. <see cref="ArSystem"/> and
/// <see cref="ArCamera.Active"/> read and write the <see cref="Current"/> one; a host makes a new
/// one for each engine it starts, so a test's factory never reaches the next test.
/// </summary>
internal sealed class ArState
{
    /// <summary>The state the static names forward to; a fresh one exists before any host runs.</summary>
    internal static ArState Current { get; set; } = new();

    public readonly List<ImageTarget> Targets = new();

    public ArCamera? Active;

    public Func<ArCamera, ICameraSource?>? SourceFactory;

    /// <summary>Where the simulated camera stood when its AR view last closed, per world and event: the next opening in this run starts there.</summary>
    public readonly Dictionary<(SimulatedWorldKind World, string? EventId), Pose> WalkerPlaces = new();
}
