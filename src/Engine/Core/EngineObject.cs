namespace MiniGolf.Engine;

/// <summary>Base of everything the engine owns by identity: scene objects, components and data assets.</summary>
public abstract class EngineObject
{
    private static int _nextId;
    private readonly int _id = Interlocked.Increment(ref _nextId);

    public virtual string Name { get; set; } = "";

    /// <summary>True once the object has been destroyed (at the end of the frame of the request).</summary>
    public bool IsDestroyed { get; internal set; }

    public int InstanceId => _id;

    public override string ToString() => $"{Name} ({GetType().Name})";

    public static GameObject Instantiate(GameObject template, Transform? parent = null)
        => Cloner.Clone(template, null, null, parent);

    public static GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => Cloner.Clone(template, position, rotation, parent);

    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        var copy = Cloner.Clone(component.gameObject, null, null, parent);
        return (T)copy.Components[component.gameObject.Components.IndexOf(component)];
    }

    /// <summary>Destroys a scene object or component at the end of the frame, or after a delay of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        Lifecycle.RequestDestroy(obj, delay);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        Lifecycle.DestroyNow(obj);
    }

    /// <summary>Keeps a root scene object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go) => SceneManager.MakePersistent(go);

    public static T? FindObjectOfType<T>() where T : class
    {
        var holder = SceneManager.FirstActive(0, static (go, _) => FirstFound<T>(go) is not null);
        return holder is null ? null : FirstFound<T>(holder);
    }

    /// <summary>Active, enabled components of type T in every open scene, in scene order.</summary>
    public static List<T> FindObjectsOfType<T>() where T : class
    {
        var result = new List<T>();
        FindObjectsOfType(result);
        return result;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) as <see cref="FindObjectsOfType{T}()"/> does: per-frame code reuses one list.</summary>
    public static void FindObjectsOfType<T>(List<T> results) where T : class
    {
        results.Clear();
        SceneManager.FirstActive(results, static (go, result) =>
        {
            foreach (var c in go.Components)
                if (c is T t && (c is not Behaviour b || b.enabled)) result.Add(t);
            return false;
        });
    }

    private static T? FirstFound<T>(GameObject go) where T : class
    {
        foreach (var c in go.Components)
            if (c is T t && (c is not Behaviour b || b.enabled)) return t;
        return null;
    }
}

public static class EngineObjectExtensions
{
    /// <summary>Not null and not destroyed.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
