using Zelvoro.Engine.Ar.Tracking;

namespace Zelvoro.Engine.Ar.Simulation;

/// <summary>
/// A printed marker standing in a simulated world: marker <see cref="MarkerId"/> whose black
/// square is <see cref="Size"/> metres across, placed by <see cref="Pose"/> in the marker frame
/// of <see cref="MarkerObservation"/> (y out of the print). Drawn as one of the world's solids;
/// kept here so tests can say where a marker is. Game code learns where markers are only from
/// what the recogniser reports.
/// </summary>
public sealed record SimulatedPoster(int MarkerId, Pose Pose, float Size);
