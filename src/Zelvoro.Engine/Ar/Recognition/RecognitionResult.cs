using Zelvoro.Engine.Ar.Sources;
using Zelvoro.Engine.Ar.Tracking;

namespace Zelvoro.Engine.Ar.Recognition;

/// <summary>
/// What the recogniser found in one camera frame: every marker of the dictionary it read, with
/// the frame's number, the camera's intrinsics and where the camera was when the frame was taken
/// (<see cref="CameraFrame.DevicePose"/>). Observations are listed once per id, best first.
/// </summary>
public sealed class RecognitionResult
{
    private readonly List<MarkerObservation> _markers = new();

    public long FrameNumber { get; internal set; }

    public CameraIntrinsics Intrinsics { get; internal set; }

    /// <summary>Where the device camera was in the scene's world when the frame was taken; null when the source does not know (a webcam).</summary>
    public Pose? DevicePose { get; internal set; }

    /// <summary>How long recognition took, in milliseconds.</summary>
    public double Milliseconds { get; internal set; }

    public IReadOnlyList<MarkerObservation> Markers => _markers;

    /// <summary>The placement card's pose in camera space when enough of its markers were read; null otherwise.</summary>
    public Pose? CardPose { get; internal set; }

    /// <summary>The observation of marker <paramref name="id"/> in this frame, if it was read.</summary>
    public bool TryGet(int id, out MarkerObservation observation)
    {
        for (int i = 0; i < _markers.Count; i++)
        {
            if (_markers[i].Id == id)
            {
                observation = _markers[i];
                return true;
            }
        }
        observation = default;
        return false;
    }

    internal void Clear()
    {
        _markers.Clear();
        DevicePose = null;
        CardPose = null;
        Milliseconds = 0;
    }

    internal void Add(MarkerObservation observation) => _markers.Add(observation);
}
