using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Networking;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.Tweens;
using Zelvoro.Engine.UI;
using InputState = Zelvoro.Engine.Input.InputState;

namespace Zelvoro.Engine.Hosting;

/// <summary>
/// Everything one running engine holds: the clock and the scenes, the routines, the input
/// snapshot, the UI's pointers and focus, the tweens, the web requests in flight with the
/// pretended reachability and the request time-out, gravity, what the backend draws (with the
/// particle seeds), the sound device with the master volume, the AR targets with the active AR
/// camera, whether the app asked to quit, and the state layers above the engine keep in it
/// (<see cref="Extension{T}"/>). Each subsystem keeps its share in its own state type; this
/// object owns one of each and makes them current together.
/// <para><b>Contract.</b> The static names game code uses (<see cref="EngineTime"/>,
/// <see cref="SceneManager"/>, <see cref="Input.Input"/>, <see cref="UiSystem"/>,
/// <see cref="Physics.Physics"/>, <see cref="Network"/>, <see cref="WebRequest"/>,
/// <see cref="RenderWorld"/>, <see cref="RenderSettings"/>, <see cref="AudioSystem"/>,
/// <see cref="AudioListener"/>) are thin forwarders to the <see cref="Current"/> state; only the
/// main thread uses them. A host that starts an engine (a window, a test, a benchmark) makes a
/// new state with <see cref="StartNew"/> instead of resetting fields, so nothing one run
/// changed is seen by the next. Before any host runs, a first state exists with every default,
/// so a tool that never starts an engine still works.</para>
/// <para>Not engine state: the device services a host configures once for the process
/// (<see cref="Platform.AppPlatform"/>, the size of the <see cref="Platform.Screen"/>, the
/// <see cref="Platform.Preferences"/> file) and the process's <see cref="Platform.EngineLog"/>,
/// which background threads write to and whose captures outlive an engine.</para>
/// </summary>
public sealed class EngineState
{
    private static EngineState? _current;

    private readonly CoreState _core;
    private readonly InputState _input;
    private readonly UiState _ui;
    private readonly TweenState _tweens;
    private readonly NetworkState _network;
    private readonly PhysicsState _physics;
    private readonly RenderState _render;
    private readonly AudioState _audio;
    private readonly ArState _ar;
    private readonly Dictionary<Type, object> _extensions = new();

    /// <summary>A fresh engine with every default; with <paramref name="keepSceneRegistrations"/>, it knows the scenes the current one has registered.</summary>
    public EngineState(bool keepSceneRegistrations = false)
        : this(new CoreState(), new InputState(), new UiState(), new TweenState(), new NetworkState(), new PhysicsState(), new RenderState(), new AudioState(), new ArState())
    {
        if (keepSceneRegistrations)
        {
            foreach (KeyValuePair<string, Action<Scene>> builder in Current._core.Builders)
                _core.Builders[builder.Key] = builder.Value;
        }
    }

    private EngineState(CoreState core, InputState input, UiState ui, TweenState tweens, NetworkState network, PhysicsState physics, RenderState render, AudioState audio, ArState ar)
    {
        _core = core;
        _input = input;
        _ui = ui;
        _tweens = tweens;
        _network = network;
        _physics = physics;
        _render = render;
        _audio = audio;
        _ar = ar;
    }

    /// <summary>The engine the static names and <see cref="EngineLoop.Tick"/> work on.</summary>
    public static EngineState Current => _current ??= new EngineState(
        CoreState.Current, InputState.Current, UiState.Current, TweenState.Current,
        NetworkState.Current, PhysicsState.Current, RenderState.Current, AudioState.Current, ArState.Current);

    /// <summary>When true (tests), an exception in a component callback is rethrown after it is logged.</summary>
    public bool RethrowExceptions
    {
        get => _core.RethrowExceptions;
        set => _core.RethrowExceptions = value;
    }

    /// <summary>
    /// The state of type <typeparamref name="T"/> that a layer above the engine keeps per engine
    /// (the game keeps its session here): made with its parameterless constructor on first use and
    /// the same object for this engine's whole life, so a new engine (<see cref="StartNew"/>)
    /// starts with a fresh one. Main thread only.
    /// </summary>
    public T Extension<T>() where T : class, new()
    {
        if (_extensions.TryGetValue(typeof(T), out object? existing))
            return (T)existing;
        var made = new T();
        _extensions.Add(typeof(T), made);
        return made;
    }

    /// <summary>Frame time not yet consumed by fixed steps.</summary>
    internal float FixedAccumulator { get; set; }

    /// <summary>
    /// Ends the current engine (<see cref="Shutdown"/>) and makes a fresh one current, keeping the
    /// registered scenes if asked. This is how a host starts an engine.
    /// </summary>
    public static EngineState StartNew(bool keepSceneRegistrations = false)
    {
        var next = new EngineState(keepSceneRegistrations);
        Current.Shutdown();
        next.MakeCurrent();
        return next;
    }

    /// <summary>Makes this the engine the static names forward to.</summary>
    public void MakeCurrent()
    {
        _current = this;
        CoreState.Current = _core;
        InputState.Current = _input;
        UiState.Current = _ui;
        TweenState.Current = _tweens;
        NetworkState.Current = _network;
        PhysicsState.Current = _physics;
        RenderState.Current = _render;
        AudioState.Current = _audio;
        ArState.Current = _ar;
    }

    /// <summary>
    /// Ends this engine: every object of its scene goes (kept ones too; their OnDestroy runs),
    /// its routines stop, its tweens are killed without completing and its requests in flight are
    /// forgotten. Calling it twice does nothing more. Works on this engine even when another is current.
    /// </summary>
    public void Shutdown()
    {
        EngineState? previous = _current;
        MakeCurrent();
        try
        {
            SceneManager.UnloadAll();
            Routines.Clear();
            TweenRunner.Clear();
            WebRequests.Clear();
        }
        finally
        {
            if (previous != null && previous != this)
                previous.MakeCurrent();
        }
    }
}
