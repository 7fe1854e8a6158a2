using System.Diagnostics.CodeAnalysis;

namespace MiniGolf.Engine;

/// <summary>A scene object: name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private bool _activeSelf = true;

    internal readonly List<Component> Components = new();
    internal Dictionary<string, List<Action<object?[]>>>? GraphHandlers;
    internal Scene? OwnerScene;

    /// <summary>True for templates and their children: kept outside any scene, they get no engine calls.</summary>
    public bool IsTemplate { get; internal set; }

    public Transform transform { get; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }

    /// <summary>The object variables of the visual-scripting runtime.</summary>
    public VariableScope Variables { get; } = new();

    /// <summary>Creates an object at the root of the active scene, or under <paramref name="parent"/>.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        transform = new Transform(this);
        Components.Add(transform);
        if (parent is not null)
        {
            IsTemplate = parent.gameObject.IsTemplate;
            transform.AttachInitial(parent);
        }
        else
        {
            SceneManager.ActiveSceneOrCreate().AddRoot(this);
        }
    }

    private GameObject(string name, bool template)
    {
        Name = name;
        transform = new Transform(this);
        Components.Add(transform);
        IsTemplate = template;
    }

    /// <summary>Creates the root of a template: a prepared object that is copied into scenes with <see cref="EngineObject.Instantiate(GameObject, Transform?)"/>.</summary>
    public static GameObject CreateTemplate(string name) => new(name, template: true);

    public Scene? scene => IsTemplate ? null : (transform.root.gameObject.OwnerScene);

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => !IsTemplate && !IsDestroyed && _activeSelf && (transform.parent is null || transform.parent.gameObject.activeInHierarchy);

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var wasActive = activeInHierarchy;
        _activeSelf = value;
        var nowActive = activeInHierarchy;
        if (wasActive != nowActive) Lifecycle.OnHierarchyActiveChanged(this, nowActive);
    }

    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var c = new T();
        Attach(c);
        configure?.Invoke(c);
        Lifecycle.OnComponentAdded(c);
        return c;
    }

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors)] Type type)
    {
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        Attach(c);
        Lifecycle.OnComponentAdded(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c.gameObject = this;
        Components.Add(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with this object's components of type T: per-frame code reuses one list.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        AddComponents(results);
    }

    private void AddComponents<T>(List<T> results) where T : class
    {
        foreach (var c in Components)
            if (!c.IsDestroyed && c is T t) results.Add(t);
    }

    /// <summary>The first component of type T on this object or below it (depth first); inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy || IsTemplate)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        Collect(this, result, includeInactive);
        return result;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) as <see cref="GetComponentsInChildren{T}(bool)"/> does, without a new list.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        Collect(this, results, includeInactive);
    }

    private static void Collect<T>(GameObject go, List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.activeInHierarchy && !go.IsTemplate) return;
        go.AddComponents(result);
        foreach (var child in go.transform.Children) Collect(child.gameObject, result, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>The first active object with this name, in scene order.</summary>
    public static GameObject? Find(string name) => SceneManager.FirstActive(name, static (g, name) => g.Name == name);

    public static GameObject? FindWithTag(string tag) => SceneManager.FirstActive(tag, static (g, tag) => g.Tag == tag);

    public static List<GameObject> FindGameObjectsWithTag(string tag) => SceneManager.AllActiveObjects().Where(g => g.Tag == tag).ToList();
}

public static class Creation
{
    /// <summary>Defers creation and enable calls of everything created until the scope ends, so that
    /// code can wire fields first, as a scene file would. Scene building runs inside one.</summary>
    public static IDisposable Batch() => Lifecycle.Batch();
}
