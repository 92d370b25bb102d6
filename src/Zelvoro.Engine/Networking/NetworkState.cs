namespace Zelvoro.Engine.Networking;

/// <summary>
/// The networking of one engine: the requests in flight (published on the main thread once a
/// frame), a pretended reachability, the default request time-out and the clock it runs on. <see cref="Network"/>,
/// <see cref="WebRequest"/> and the request poller forward to the <see cref="Current"/> one.
/// </summary>
internal sealed class NetworkState
{
    /// <summary>Seconds after which a request without an answer ends as a network error, unless it sets its own.</summary>
    public const float StandardTimeoutSeconds = 15f;

    /// <summary>The state the static names forward to; a fresh one exists before any host runs.</summary>
    internal static NetworkState Current { get; set; } = new();

    /// <summary>Requests in flight; locked, because requests are tracked as they start.</summary>
    public readonly List<WebRequest> InFlight = new();

    public NetworkReachability? Override;

    public float DefaultTimeoutSeconds = StandardTimeoutSeconds;

    /// <summary>The clock request time-outs run on: the system's, or a test's that it advances by hand.</summary>
    public TimeProvider Clock = TimeProvider.System;
}
