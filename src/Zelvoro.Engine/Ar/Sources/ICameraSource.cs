namespace Zelvoro.Engine.Ar.Sources;

/// <summary>
/// A camera that hands pictures to the AR session. Contract:
/// <list type="bullet">
/// <item><see cref="TryTakeFrame"/> is called on the main thread once per engine frame; it
/// returns the newest picture not yet taken, or false when nothing new has arrived. A source that
/// captures on its own thread keeps only its newest picture (older ones are dropped).</item>
/// <item>The caller owns a taken frame and disposes it when it has been read.</item>
/// <item>A source never throws from its members. When it stops working for good (a webcam
/// unplugged, a feed whose files cannot be read) <see cref="Failure"/> becomes a text for the
/// log and the session falls back to the simulated camera.</item>
/// <item>A source with a known pose per picture (the simulated camera) puts it on each frame
/// (<see cref="CameraFrame.DevicePose"/>); the session then moves the scene's camera with it.</item>
/// </list>
/// </summary>
public interface ICameraSource : IDisposable
{
    /// <summary>A name for logs and messages ("webcam 0", a feed's folder, "simulated camp grounds").</summary>
    string Name { get; }

    CameraSourceKind Kind { get; }

    /// <summary>Null while the source works; the reason once it has stopped for good.</summary>
    string? Failure { get; }

    /// <summary>True when frames should be recognised at once on the main thread instead of on the recognition thread (fed pictures in tests, so results arrive in the same engine frame).</summary>
    bool RecogniseInline { get; }

    bool TryTakeFrame(out CameraFrame frame);
}
