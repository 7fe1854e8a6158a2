using System.Diagnostics.CodeAnalysis;

namespace MiniGolf.Engine;

/// <summary>A part of a scene object. Fields of derived types are copied when a template is copied,
/// except those marked [NonSerialized].</summary>
[DynamicallyAccessedMembers(Cloner.CopiedMembers)]
public abstract class Component : EngineObject
{
    [NonSerialized] internal bool Awoken;

    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;

    public override string Name { get => gameObject?.Name ?? ""; set { if (gameObject is not null) gameObject.Name = value; } }

    public string Tag => gameObject.Tag;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => gameObject.GetComponentsInChildren(includeInactive, results);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => gameObject.CompareTag(tag);

    /// <summary>Runs the creation call now if a creation batch (scene building, template copies) still holds it
    /// back; does nothing when it already ran or the object is inactive.</summary>
    public void EnsureCreated() => Lifecycle.CreateNow(this);

    /// <summary>Creation call: at once when the component is added to an active object (or when the object is first activated).</summary>
    protected internal virtual void Awake() { }

    /// <summary>Destruction call.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Engine-internal hook for components with native resources or world registrations.</summary>
    internal virtual void OnHierarchyActiveChanged(bool active) { }
}

/// <summary>A component with an enable switch and the engine's per-frame calls.</summary>
public abstract class Behaviour : Component
{
    [NonSerialized] private bool _enabled = true;
    [NonSerialized] internal bool Started;
    [NonSerialized] internal bool EnabledCalled;
    [NonSerialized] internal readonly List<Routine> Routines = new();

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Active and enabled: the engine calls it.</summary>
    public bool isActiveAndEnabled => _enabled && gameObject.activeInHierarchy && !IsDestroyed;

    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    /// <summary>First-frame call, before the first <see cref="Update"/>.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    /// <summary>Physics-step call, at the fixed step.</summary>
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Trigger-volume calls (sent by the physics world at the physics step).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Starts a waiting routine hosted by this component. It runs at once up to its first wait.</summary>
    public Routine StartCoroutine(IEnumerator<object?> routine) => Routine.Start(this, routine);

    public Routine StartCoroutine(System.Collections.IEnumerator routine) => Routine.Start(this, Routine.Wrap(routine));

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines()
    {
        foreach (var r in Routines.ToArray()) r.Stop();
    }

    /// <summary>Calls a method by name after a delay, as a routine.</summary>
    public Routine Invoke(Action action, float delay) => StartCoroutine(DelayThen(action, delay));

    private static IEnumerator<object?> DelayThen(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}
