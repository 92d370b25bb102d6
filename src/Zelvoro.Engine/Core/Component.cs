using System.Collections;
using Zelvoro.Engine.Physics;

namespace Zelvoro.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The engine calls, in this order over a
/// component's life: <see cref="OnCreate"/> when its object is first active in the hierarchy
/// (at once when added to an active object); <see cref="OnEnable"/> each time it becomes active
/// and enabled; <see cref="Start"/> once, before its first <see cref="Update"/>;
/// <see cref="FixedUpdate"/>, contact and trigger callbacks, <see cref="Update"/> and
/// <see cref="LateUpdate"/> every frame while active and enabled (see <see cref="Hosting.EngineLoop.Tick"/>);
/// <see cref="OnDisable"/> when it stops being active or enabled; <see cref="OnDestroy"/> at the
/// end of the frame in which it or its object was destroyed (only if it was ever created).
/// A derived class that overrides a step replaces the base step unless it calls base.
/// Fields are set by constructors (defaults) and by scene builders; they are copied by
/// <see cref="Scene.Instantiate(SceneObject, System.Numerics.Vector3, System.Numerics.Quaternion, Node?)"/>,
/// except fields marked [NonSerialized], which hold run-time state.
/// </summary>
public abstract class Component
{
    [NonSerialized] private SceneObject? _object;
    [NonSerialized] internal bool Created;
    [NonSerialized] internal bool Started;
    [NonSerialized] internal bool EnabledCalled;
    [NonSerialized] internal int Order;
    [NonSerialized] internal bool DestroyQueued;

    /// <summary>The object this component is on.</summary>
    public SceneObject SceneObject => _object ?? throw new InvalidOperationException(GetType().Name + " is not attached to an object.");

    public Node Node => SceneObject.Node;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool IsDestroyed { get; internal set; }

    /// <summary>True when the engine runs this component's per-frame steps now.</summary>
    public bool IsActiveAndEnabled => _object != null && _object.ActiveInHierarchy && IsEnabledSelf && !IsDestroyed;

    internal virtual bool IsEnabledSelf => true;

    internal SceneObject? RawObject => _object;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>Runs <paramref name="routine"/> to its first yield now, then on later frames. It stops with this object.</summary>
    public Routine StartRoutine(IEnumerator routine) => Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => Routines.StopAll(this);

    /// <summary>Queues this component for removal at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed || component.DestroyQueued)
            return;
        if (component._object?.Scene is { } scene)
            scene.QueueDestroy(component);
        else
            component.IsDestroyed = true;
    }

    public static void Destroy(SceneObject? obj) => SceneObject.Destroy(obj);

    public static void Destroy(SceneObject? obj, float seconds) => SceneObject.Destroy(obj, seconds);

    public override string ToString() => (_object?.Name ?? "(detached)") + " (" + GetType().Name + ")";

    /// <summary>Runs when the object is first active: take what this component needs of its own object.</summary>
    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Runs once before the first update: reach other objects, start animations.</summary>
    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    /// <summary>Runs before each physics step of 0.02 s.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    internal void Bind(SceneObject obj) => _object = obj;

    internal void HierarchyActivated()
    {
        if (IsDestroyed)
            return;
        if (!Created)
        {
            Created = true;
            Safe.Run(this, OnCreate, nameof(OnCreate));
            if (IsDestroyed || _object == null || !_object.ActiveInHierarchy)
                return;
        }
        if (IsEnabledSelf && !EnabledCalled)
        {
            EnabledCalled = true;
            Safe.Run(this, OnEnable, nameof(OnEnable));
        }
    }

    internal void HierarchyDeactivated()
    {
        if (EnabledCalled)
        {
            EnabledCalled = false;
            Safe.Run(this, OnDisable, nameof(OnDisable));
        }
        Routines.StopAll(this);
    }
}
