namespace Zelvoro.Engine.Core;

/// <summary>
/// A thing in a scene: a name, a tag, an active flag, a <see cref="Node"/> and components.
/// An object is active in the hierarchy when it and all its parents are active; only then do
/// its components get callbacks. A template is an object made outside any scene
/// (<see cref="CreateTemplate"/>): its components never run, and copies of it are made with
/// <see cref="Scene.Instantiate(SceneObject, System.Numerics.Vector3, System.Numerics.Quaternion, Node?)"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    private SceneObject(string name, Scene? scene)
    {
        Name = name;
        Scene = scene;
        Node = new Node(this);
    }

    public string Name { get; set; }

    /// <summary>The tag; "Untagged" unless set.</summary>
    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Node Node { get; }

    /// <summary>The scene this object lives in; null for a template.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsTemplate => Scene == null;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>True once <see cref="Destroy(SceneObject)"/> has been called on it or a parent.</summary>
    public bool IsDestroyed { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Makes an object in the active scene (under <paramref name="parent"/> if given).</summary>
    public static SceneObject Create(string name, Node? parent = null)
        => Create(name, parent?.SceneObject.Scene ?? SceneManager.TargetScene, parent);

    /// <summary>Makes an object in <paramref name="scene"/> (under <paramref name="parent"/> if given).</summary>
    public static SceneObject Create(string name, Scene scene, Node? parent = null)
    {
        var obj = new SceneObject(name, scene);
        scene.AddObject(obj);
        if (parent != null)
            obj.Node.SetParent(parent, false);
        else
            obj.RefreshActive();
        return obj;
    }

    /// <summary>Makes a template object outside any scene (under a template parent if given).</summary>
    public static SceneObject CreateTemplate(string name, Node? parent = null)
    {
        if (parent != null && !parent.SceneObject.IsTemplate)
            throw new InvalidOperationException("A template's parent must be a template too.");
        var obj = new SceneObject(name, null);
        if (parent != null)
            obj.Node.SetParent(parent, false);
        return obj;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activates or deactivates this object; children follow in the hierarchy.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>Adds a component; it is created at once when this object is active, else on first activation.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a component of a type known at run time.</summary>
    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    /// <summary>Adds an already-constructed component (with its fields set by the caller).</summary>
    public T Add<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                into.Add(t);
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first component of type T on this object or below it (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || _activeInHierarchy || IsTemplate)
        {
            T? own = GetComponent<T>();
            if (own != null)
                return own;
        }
        foreach (Node child in Node.Children)
        {
            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds the components of type T on this object and below it to <paramref name="into"/> (without making a list).</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class => CollectInChildren(into, includeInactive);

    /// <summary>The first component of type T on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Node? n = Node; n != null; n = n.Parent)
        {
            T? found = n.SceneObject.GetComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>Queues this object and its children for removal at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed)
            return;
        if (obj.Scene == null)
        {
            obj.MarkDestroyed();
            return;
        }
        obj.Scene.QueueDestroy(obj);
    }

    /// <summary>Destroys the object after <paramref name="seconds"/> of frame time.</summary>
    public static void Destroy(SceneObject? obj, float seconds)
    {
        if (obj == null || obj.IsDestroyed)
            return;
        if (seconds <= 0f || obj.Scene == null)
            Destroy(obj);
        else
            obj.Scene.QueueDestroy(obj, seconds);
    }

    /// <summary>Finds an active object by name (or "Parent/Child" path) in the active scene.</summary>
    public static SceneObject? Find(string name) => SceneManager.TargetScene.Find(name);

    /// <summary>Finds an active object with this tag in the active scene.</summary>
    public static SceneObject? FindWithTag(string tag) => SceneManager.ActiveScene.FindWithTag(tag);

    public static List<SceneObject> FindAllWithTag(string tag) => SceneManager.ActiveScene.FindAllWithTag(tag);

    public override string ToString() => Name;

    /// <summary>A bare copy of an object's name, tag, layer and active flag, not yet active.</summary>
    internal static SceneObject CreateInactiveCopy(SceneObject source, Scene scene)
    {
        var obj = new SceneObject(source.Name, scene) { Tag = source.Tag, Layer = source.Layer, _activeSelf = source._activeSelf };
        scene.AddObject(obj);
        return obj;
    }

    /// <summary>Attaches a component without running creation callbacks (the caller refreshes activation).</summary>
    internal void AttachSilently(Component c)
    {
        c.Bind(this);
        _components.Add(c);
        Scene?.Register(c);
    }

    internal void OnParentChanged()
    {
        if (Scene != null)
            Scene.OnParentChanged(this);
        RefreshActive();
    }

    internal int RootIndex() => Scene?.RootIndexOf(this) ?? 0;

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (Node child in Node.Children)
            child.SceneObject.MarkDestroyed();
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>Recomputes the active-in-hierarchy flag of this subtree and runs the callbacks that follow from it.</summary>
    internal void RefreshActive()
    {
        bool parentActive = Node.Parent == null ? Scene is { IsLive: true } : Node.Parent.SceneObject._activeInHierarchy;
        bool now = parentActive && _activeSelf && !IsDestroyed && Scene != null;
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            if (now)
            {
                for (int i = 0; i < _components.Count; i++)
                    _components[i].HierarchyActivated();
            }
            else
            {
                for (int i = 0; i < _components.Count; i++)
                    _components[i].HierarchyDeactivated();
            }
        }
        for (int i = 0; i < Node.Children.Count; i++)
            Node.Children[i].SceneObject.RefreshActive();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (includeInactive || _activeInHierarchy || IsTemplate)
            GetComponents(list);
        foreach (Node child in Node.Children)
            child.SceneObject.CollectInChildren(list, includeInactive);
    }

    private void Attach(Component c)
    {
        if (c.RawObject != null)
            throw new InvalidOperationException("A component belongs to one object only.");
        c.Bind(this);
        _components.Add(c);
        Scene?.Register(c);
        if (_activeInHierarchy)
            c.HierarchyActivated();
    }
}
