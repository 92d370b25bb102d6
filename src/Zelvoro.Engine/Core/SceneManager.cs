using Zelvoro.Engine.Platform;

namespace Zelvoro.Engine.Core;

/// <summary>
/// The scenes of the app, registered by exact name, and the one active scene. A load replaces
/// the active scene at the end of a frame: every object goes (its OnDestroy runs) except those
/// kept with <see cref="KeepAcrossLoads"/>, then the registered builder's objects become live.
/// </summary>
public static class SceneManager
{
    private static CoreState S => CoreState.Current;

    /// <summary>The scene whose objects run now.</summary>
    public static Scene ActiveScene => S.Active;

    /// <summary>The scene new objects go into: the one being built during a builder, else the active one.</summary>
    public static Scene TargetScene => S.Building ?? S.Active;

    public static IReadOnlyCollection<string> RegisteredScenes => S.Builders.Keys;

    /// <summary>Registers (or replaces) the builder of the scene with this exact name.</summary>
    public static void Register(string name, Action<Scene> builder) => S.Builders[name] = builder;

    public static bool IsRegistered(string name) => S.Builders.ContainsKey(name);

    /// <summary>True when the active scene has this name.</summary>
    public static bool IsLoaded(string name) => S.Active.Name == name;

    /// <summary>Replaces the active scene with <paramref name="name"/> at the end of this frame.</summary>
    public static SceneLoadOperation Load(string name) => Queue(name, framesLeft: 0);

    /// <summary>Loads <paramref name="name"/> in the background: it replaces the active scene at the end of the next frame.</summary>
    public static SceneLoadOperation LoadAsync(string name) => Queue(name, framesLeft: 1);

    /// <summary>Keeps a root object (or the root of the given object) alive through later loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        SceneObject root = obj.Node.Root.SceneObject;
        S.Kept.Add(root);
    }

    public static bool IsKept(SceneObject obj) => S.Kept.Contains(obj.Node.Root.SceneObject);

    /// <summary>Unloads the active scene (every object goes, kept ones too, and their OnDestroy runs) and forgets a pending load.</summary>
    internal static void UnloadAll()
    {
        S.Active.Unload(new HashSet<SceneObject>());
        S.Kept.Clear();
        S.Pending = null;
        S.Building = null;
    }

    /// <summary>Makes a fresh live scene active at once (test fixtures).</summary>
    internal static Scene StartEmpty(string name)
    {
        S.Active.Unload(new HashSet<SceneObject>());
        S.Kept.Clear();
        S.Pending = null;
        S.Active = MakeLive(name);
        return S.Active;
    }

    /// <summary>Advances a pending load; called at the very end of the frame.</summary>
    internal static void EndOfFrame()
    {
        SceneLoadOperation? op = S.Pending;
        if (op == null)
            return;
        if (op.Built == null)
        {
            op.Built = Build(op.SceneName);
            op.Progress = 0.9f;
            if (op.Built == null)
            {
                S.Pending = null;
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
        S.Pending = null;
        Switch(op.Built);
        op.Finish();
    }

    private static SceneLoadOperation Queue(string name, int framesLeft)
    {
        var op = new SceneLoadOperation(name) { FramesLeft = framesLeft };
        if (!S.Builders.ContainsKey(name))
        {
            EngineLog.Error("Scene '{0}' couldn't be loaded because it is not registered.", name);
            op.Failed = true;
            op.Finish();
            return op;
        }
        S.Pending = op;
        return op;
    }

    private static Scene? Build(string name)
    {
        var scene = new Scene(name);
        S.Building = scene;
        try
        {
            S.Builders[name](scene);
            return scene;
        }
        catch (Exception e)
        {
            EngineLog.Error("Scene '{0}' failed to build: {1}", name, e.ToString());
            if (S.RethrowExceptions)
                throw;
            return null;
        }
        finally
        {
            S.Building = null;
        }
    }

    private static void Switch(Scene next)
    {
        Scene old = S.Active;
        S.Kept.RemoveWhere(o => o.IsDestroyed);
        old.Unload(S.Kept);
        foreach (SceneObject kept in S.Kept)
        {
            if (kept.Scene == old)
                next.Adopt(kept, old);
        }
        S.Active = next;
        next.IsLive = true;
        foreach (SceneObject root in next.RootObjects.ToArray())
            root.RefreshActive();
    }

    private static Scene MakeLive(string name) => new(name) { IsLive = true };
}
