namespace Zelvoro.Engine.Core;

/// <summary>
/// The core's share of one engine's state: the clock, the scenes (registrations, the active one,
/// a pending load, objects kept across loads), the running routines, the error policy and
/// whether the app asked to quit (with its exit status).
/// <see cref="EngineTime"/>, <see cref="SceneManager"/> and the routine scheduler read and write
/// the <see cref="Current"/> one; a host makes a new one for each engine it starts.
/// </summary>
internal sealed class CoreState
{
    /// <summary>The state the static names forward to; a fresh one exists before any host runs.</summary>
    internal static CoreState Current { get; set; } = new();

    /// <summary>Seconds of frame time since the engine started, kept in double so that long runs do not lose small steps.</summary>
    public double Time;

    public float DeltaTime;

    public int FrameCount;

    public readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);

    public readonly HashSet<SceneObject> Kept = new();

    public Scene Active = new("Untitled") { IsLive = true };

    public SceneLoadOperation? Pending;

    public Scene? Building;

    public readonly List<Routine> Routines = new();

    /// <summary>When true (tests), an exception in a component callback is rethrown after it is logged.</summary>
    public bool RethrowExceptions;

    /// <summary>Set once the app or the player asked to quit; the backend ends after the frame.</summary>
    public bool QuitRequested;

    public int ExitCode;
}
