using Zelvoro.Engine.Platform;

namespace Zelvoro.Engine.Core;

/// <summary>
/// The scenes of the app, registered by exact name, and the one active scene. A load replaces
/// the active scene at the end of a frame: every object goes (its OnDestroy runs) except those
/// kept with <see cref="KeepAcrossLoads"/>, then the registered builder's objects become live.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);
    private static readonly HashSet<SceneObject> Kept = new();
    private static Scene _active = MakeLive("Untitled");
    private static SceneLoadOperation? _pending;
    private static Scene? _building;

    /// <summary>The scene whose objects run now.</summary>
    public static Scene ActiveScene => _active;

    /// <summary>The scene new objects go into: the one being built during a builder, else the active one.</summary>
    public static Scene TargetScene => _building ?? _active;

    public static IReadOnlyCollection<string> RegisteredScenes => Builders.Keys;

    /// <summary>Registers (or replaces) the builder of the scene with this exact name.</summary>
    public static void Register(string name, Action<Scene> builder) => Builders[name] = builder;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>True when the active scene has this name.</summary>
    public static bool IsLoaded(string name) => _active.Name == name;

    /// <summary>Replaces the active scene with <paramref name="name"/> at the end of this frame.</summary>
    public static SceneLoadOperation Load(string name) => Queue(name, framesLeft: 0);

    /// <summary>Loads <paramref name="name"/> in the background: it replaces the active scene at the end of the next frame.</summary>
    public static SceneLoadOperation LoadAsync(string name) => Queue(name, framesLeft: 1);

    /// <summary>Keeps a root object (or the root of the given object) alive through later loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        SceneObject root = obj.Node.Root.SceneObject;
        Kept.Add(root);
    }

    public static bool IsKept(SceneObject obj) => Kept.Contains(obj.Node.Root.SceneObject);

    /// <summary>Forgets every scene and object: an empty live scene named "Untitled" becomes active.</summary>
    internal static void Reset(bool keepRegistrations)
    {
        _active.Unload(new HashSet<SceneObject>());
        Kept.Clear();
        _pending = null;
        _building = null;
        if (!keepRegistrations)
            Builders.Clear();
        _active = MakeLive("Untitled");
    }

    /// <summary>Makes a fresh live scene active at once (test fixtures).</summary>
    internal static Scene StartEmpty(string name)
    {
        _active.Unload(new HashSet<SceneObject>());
        Kept.Clear();
        _pending = null;
        _active = MakeLive(name);
        return _active;
    }

    /// <summary>Advances a pending load; called at the very end of the frame.</summary>
    internal static void EndOfFrame()
    {
        SceneLoadOperation? op = _pending;
        if (op == null)
            return;
        if (op.Built == null)
        {
            op.Built = Build(op.SceneName);
            op.Progress = 0.9f;
            if (op.Built == null)
            {
                _pending = null;
                op.Failed = true;
                op.Finish();
                return;
            }
        }
        if (op.FramesLeft > 0)
        {
            op.FramesLeft--;
            return;
        }
        _pending = null;
        Switch(op.Built);
        op.Finish();
    }

    private static SceneLoadOperation Queue(string name, int framesLeft)
    {
        var op = new SceneLoadOperation(name) { FramesLeft = framesLeft };
        if (!Builders.ContainsKey(name))
        {
            EngineLog.Error("Scene '{0}' couldn't be loaded because it is not registered.", name);
            op.Failed = true;
            op.Finish();
            return op;
        }
        _pending = op;
        return op;
    }

    private static Scene? Build(string name)
    {
        var scene = new Scene(name);
        _building = scene;
        try
        {
            Builders[name](scene);
            return scene;
        }
        catch (Exception e)
        {
            EngineLog.Error("Scene '{0}' failed to build: {1}", name, e.ToString());
            if (EngineLoop.RethrowExceptions)
                throw;
            return null;
        }
        finally
        {
            _building = null;
        }
    }

    private static void Switch(Scene next)
    {
        Scene old = _active;
        Kept.RemoveWhere(o => o.IsDestroyed);
        old.Unload(Kept);
        foreach (SceneObject kept in Kept)
        {
            if (kept.Scene == old)
                next.Adopt(kept, old);
        }
        _active = next;
        next.IsLive = true;
        foreach (SceneObject root in next.RootObjects.ToArray())
            root.RefreshActive();
    }

    private static Scene MakeLive(string name) => new(name) { IsLive = true };
}
