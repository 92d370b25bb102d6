using System.Numerics;
using Zelvoro.Engine.Physics;

namespace Zelvoro.Engine.Core;

/// <summary>
/// One scene: its objects, the components in the order they were created, and what is queued
/// for the end of the frame. A scene under construction is not live: its components get no
/// callbacks until the scene becomes the active one, so a builder sets every field first.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _updates = new();
    private readonly List<Component> _lateUpdates = new();
    private readonly List<Component> _fixedUpdates = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<(SceneObject Obj, float Time)> _delayed = new();
    private int _nextOrder;
    private bool _needsCompact;

    internal Scene(string name)
    {
        Name = name;
        Physics = new PhysicsScene(this);
    }

    public string Name { get; }

    /// <summary>True while this scene is the active one and its components run.</summary>
    public bool IsLive { get; internal set; }

    /// <summary>Every object of the scene, in creation order (templates are in no scene).</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>Every component of the scene, in creation order.</summary>
    public IReadOnlyList<Component> Components => _components;

    internal PhysicsScene Physics { get; }

    /// <summary>An active object by name, or by a "Root/Child/Grandchild" path; null when none.</summary>
    public SceneObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            // A path: its first part names a root ("/HUD" is the root HUD itself), the rest a child below it.
            string path = name.TrimStart('/');
            int slash = path.IndexOf('/');
            string first = slash < 0 ? path : path[..slash];
            string rest = slash < 0 ? "" : path[(slash + 1)..];
            foreach (SceneObject root in _roots)
            {
                if (root.Name != first || root.IsDestroyed)
                    continue;
                SceneObject? found = rest.Length == 0 ? root : root.Node.Find(rest)?.SceneObject;
                if (found is { ActiveInHierarchy: true, IsDestroyed: false })
                    return found;
            }
            return null;
        }
        foreach (SceneObject o in _objects)
        {
            if (o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed)
                return o;
        }
        return null;
    }

    /// <summary>An object by name whether active or not; null when none.</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        foreach (SceneObject o in _objects)
        {
            if (o.Name == name && !o.IsDestroyed)
                return o;
        }
        return null;
    }

    /// <summary>The first active object with this tag; null when none.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (SceneObject o in _objects)
        {
            if (o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroyed)
                return o;
        }
        return null;
    }

    /// <summary>Every active object with this tag, in creation order.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (SceneObject o in _objects)
        {
            if (o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroyed)
                list.Add(o);
        }
        return list;
    }

    /// <summary>The first component of type T on an active object (or on any object, with <paramref name="includeInactive"/>).</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy))
                return t;
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy))
                list.Add(t);
        }
        return list;
    }

    /// <summary>
    /// Copies <paramref name="template"/> and its children, with every component's field values,
    /// into this scene. References between objects and components inside the copied tree point
    /// to the copies; other references (materials, meshes, objects outside) are shared.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Node? parent = null)
    {
        SceneObject copy = ObjectCopier.Copy(template, this, parent, position, rotation, keepLocal: false);
        return copy;
    }

    /// <summary>Copies <paramref name="template"/> under <paramref name="parent"/>, keeping the template's local position, rotation and scale.</summary>
    public SceneObject Instantiate(SceneObject template, Node? parent = null)
        => ObjectCopier.Copy(template, this, parent, Vector3.Zero, Quaternion.Identity, keepLocal: true);

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal SceneObject CreateRaw(string name) => SceneObject.Create(name, this);

    internal void AddObject(SceneObject obj)
    {
        _objects.Add(obj);
        if (obj.Node.Parent == null)
            _roots.Add(obj);
    }

    internal void OnParentChanged(SceneObject obj)
    {
        bool isRoot = obj.Node.Parent == null;
        int index = _roots.IndexOf(obj);
        if (isRoot && index < 0)
            _roots.Add(obj);
        else if (!isRoot && index >= 0)
            _roots.RemoveAt(index);
    }

    internal void Register(Component c)
    {
        c.Order = _nextOrder++;
        _components.Add(c);
        ComponentSteps steps = ComponentSteps.Of(c.GetType());
        if (steps.HasUpdate)
            _updates.Add(c);
        if (steps.HasLateUpdate)
            _lateUpdates.Add(c);
        if (steps.HasFixedUpdate)
            _fixedUpdates.Add(c);
        if (!c.Started)
            _pendingStart.Add(c);
    }

    internal void QueueDestroy(SceneObject obj, float seconds = 0f)
    {
        if (seconds > 0f)
        {
            _delayed.Add((obj, seconds));
            return;
        }
        if (!_destroyObjects.Contains(obj))
            _destroyObjects.Add(obj);
    }

    internal void QueueDestroy(Component c)
    {
        c.DestroyQueued = true;
        _destroyComponents.Add(c);
    }

    /// <summary>Runs Start for every active, enabled component that has not started; components made by a Start wait for the next pass.</summary>
    internal void RunStarts()
    {
        for (int pass = 0; pass < 8 && _pendingStart.Count > 0; pass++)
        {
            _startBatch.Clear();
            for (int i = 0; i < _pendingStart.Count; i++)
            {
                Component c = _pendingStart[i];
                if (c.IsDestroyed || c.Started)
                {
                    _pendingStart.RemoveAt(i--);
                }
                else if (c.IsActiveAndEnabled && c.Created)
                {
                    _startBatch.Add(c);
                    _pendingStart.RemoveAt(i--);
                }
            }
            if (_startBatch.Count == 0)
                return;
            foreach (Component c in _startBatch)
            {
                if (c.Started || !c.IsActiveAndEnabled)
                {
                    if (!c.Started && !c.IsDestroyed)
                        _pendingStart.Add(c);
                    continue;
                }
                c.Started = true;
                try
                {
                    c.Start();
                }
                catch (Exception e)
                {
                    Safe.Report(c, "Start", e);
                }
            }
        }
    }

    internal void RunUpdates() => RunStep(_updates, 0);

    internal void RunLateUpdates() => RunStep(_lateUpdates, 1);

    internal void RunFixedUpdates() => RunStep(_fixedUpdates, 2);

    /// <summary>Destroys what was queued during the frame and counts down delayed destroys by <paramref name="dt"/>.</summary>
    internal void EndOfFrame(float dt)
    {
        for (int i = 0; i < _delayed.Count; i++)
        {
            (SceneObject obj, float time) = _delayed[i];
            time -= dt;
            if (time <= 0f || obj.IsDestroyed)
            {
                _delayed.RemoveAt(i--);
                if (!obj.IsDestroyed)
                    QueueDestroy(obj);
            }
            else
            {
                _delayed[i] = (obj, time);
            }
        }
        for (int pass = 0; pass < 8 && (_destroyObjects.Count > 0 || _destroyComponents.Count > 0); pass++)
        {
            SceneObject[] objects = _destroyObjects.ToArray();
            Component[] components = _destroyComponents.ToArray();
            _destroyObjects.Clear();
            _destroyComponents.Clear();
            foreach (Component c in components)
                DestroyComponent(c);
            foreach (SceneObject o in objects)
                DestroyTree(o, detach: true);
        }
        if (_needsCompact)
            Compact();
    }

    /// <summary>Tears the whole scene down (scene switch): every object that is not kept gets its OnDestroy.</summary>
    internal void Unload(HashSet<SceneObject> kept)
    {
        foreach (SceneObject root in _roots.ToArray())
        {
            if (!kept.Contains(root))
                DestroyTree(root, detach: false);
        }
        Physics.Dispose();
        IsLive = false;
    }

    /// <summary>Moves a kept root object (and its subtree) from another scene into this one.</summary>
    internal void Adopt(SceneObject root, Scene from)
    {
        var moved = new List<SceneObject>();
        Collect(root, moved);
        foreach (SceneObject o in moved)
        {
            from._objects.Remove(o);
            from._roots.Remove(o);
            foreach (Component c in o.Components)
                from.Forget(c);
            o.Scene = this;
            AddObject(o);
            foreach (Component c in o.Components)
            {
                if (!c.IsDestroyed)
                {
                    Register(c);
                    Physics.Adopt(c);
                }
            }
        }
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (Node child in o.Node.Children)
            Collect(child.SceneObject, into);
    }

    private void Forget(Component c)
    {
        _components.Remove(c);
        _updates.Remove(c);
        _lateUpdates.Remove(c);
        _fixedUpdates.Remove(c);
        _pendingStart.Remove(c);
    }

    private void RunStep(List<Component> list, int step)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = list[i];
            if (!c.Started || c.IsDestroyed || !c.IsActiveAndEnabled)
                continue;
            try
            {
                switch (step)
                {
                    case 0:
                        c.Update();
                        break;
                    case 1:
                        c.LateUpdate();
                        break;
                    default:
                        c.FixedUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                Safe.Report(c, step == 0 ? "Update" : step == 1 ? "LateUpdate" : "FixedUpdate", e);
            }
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Safe.Run(c, c.OnDisable, "OnDisable");
        }
        Routines.StopAll(c);
        if (c.Created)
            Safe.Run(c, c.OnDestroy, "OnDestroy");
        c.IsDestroyed = true;
        c.RawObject?.RemoveComponent(c);
        _needsCompact = true;
    }

    private void DestroyTree(SceneObject o, bool detach)
    {
        if (o.IsDestroyed && o.Scene != this)
            return;
        foreach (Node child in o.Node.Children.ToArray())
            DestroyTree(child.SceneObject, detach: false);
        foreach (Component c in o.Components.ToArray())
            DestroyComponent(c);
        o.IsDestroyed = true;
        if (detach && o.Node.Parent != null)
            o.Node.SetParent(null, keepWorld: false);
        _objects.Remove(o);
        _roots.Remove(o);
        _needsCompact = true;
    }

    private void Compact()
    {
        _needsCompact = false;
        _components.RemoveAll(c => c.IsDestroyed);
        _updates.RemoveAll(c => c.IsDestroyed);
        _lateUpdates.RemoveAll(c => c.IsDestroyed);
        _fixedUpdates.RemoveAll(c => c.IsDestroyed);
        _pendingStart.RemoveAll(c => c.IsDestroyed);
    }
}
