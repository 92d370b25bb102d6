namespace Zelvoro.Engine.Ar.Sources;

/// <summary>Where a camera source's pictures come from.</summary>
public enum CameraSourceKind
{
    /// <summary>A camera attached to the machine (<c>--camera N</c>).</summary>
    Webcam,

    /// <summary>Image files or a video file (<c>--camera-feed PATH</c>).</summary>
    Files,

    /// <summary>The virtual camp grounds or room, drawn off screen by the backend.</summary>
    Simulated,

    /// <summary>Pictures handed in by code (tests, tools).</summary>
    Fed,
}
