namespace MiniGolf.Engine;

/// <summary>An open scene: a name, the path it was built from, and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();

    internal Scene(string name, string path, int buildIndex)
    {
        name_ = name;
        this.path = path;
        this.buildIndex = buildIndex;
    }

    private readonly string name_;
    public string name => name_;
    public string path { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> GetRootGameObjects() => Roots.ToList();

    /// <summary>Fills <paramref name="roots"/> (cleared first) with the root objects: per-frame code reuses one list.</summary>
    public void GetRootGameObjects(List<GameObject> roots)
    {
        roots.Clear();
        roots.AddRange(Roots);
    }

    internal void AddRoot(GameObject go)
    {
        go.OwnerScene = this;
        Roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        Roots.Remove(go);
        if (go.OwnerScene == this) go.OwnerScene = null;
    }

    /// <summary>Every object of the scene, depth first in scene order.</summary>
    internal IEnumerable<GameObject> AllObjects()
    {
        foreach (var root in Roots.ToArray())
            foreach (var go in Walk(root))
                yield return go;
    }

    internal static IEnumerable<GameObject> Walk(GameObject go)
    {
        yield return go;
        foreach (var child in go.transform.Children.ToArray())
            foreach (var d in Walk(child.gameObject))
                yield return d;
    }

    public override string ToString() => name;
}

/// <summary>One scene of the build: its name, its path, and the code that fills it.</summary>
public sealed record SceneEntry(string Name, string Path, Action<Scene> Build);

/// <summary>The progress of a background scene load.</summary>
public sealed class SceneLoadOperation : IWaitable
{
    public bool isDone { get; internal set; }
    public bool IsDone => isDone;
    public float progress => isDone ? 1f : 0f;
    public string SceneName { get; }
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;
}
