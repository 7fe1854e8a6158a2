namespace MiniGolf.Engine;

/// <summary>The scenes of the build, the open scene, and scene loading (applied at the end of the frame).</summary>
public static class SceneManager
{
    private static readonly List<SceneEntry> Build = new();
    private static Scene? _active;
    private static Scene? _persistent;
    private static (SceneEntry Entry, SceneLoadOperation? Op)? _pending;

    /// <summary>Raised after a new scene has become active: (previous scene, new scene).</summary>
    public static event Action<Scene?, Scene>? activeSceneChanged;

    public static int sceneCountInBuildSettings => Build.Count;

    public static IReadOnlyList<SceneEntry> BuildScenes => Build;

    public static Scene GetActiveScene() => ActiveSceneOrCreate();

    /// <summary>Adds a scene to the build, in build order. A second registration of a name replaces the first.</summary>
    public static void Register(string name, string path, Action<Scene> build)
    {
        var i = Build.FindIndex(e => e.Name == name);
        var entry = new SceneEntry(name, path, build);
        if (i >= 0) Build[i] = entry; else Build.Add(entry);
    }

    public static string GetScenePathByBuildIndex(int index) => Build[index].Path;

    /// <summary>Loads a scene by name, replacing the open scenes at the end of the current frame.</summary>
    public static void LoadScene(string name) => _pending = (Find(name), null);

    /// <summary>Loads a scene in the background; it replaces the open scenes at the end of the frame.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        _pending = (Find(name), op);
        return op;
    }

    /// <summary>Replaces the open scene at once (used by hosts at start-up and by tests).</summary>
    public static Scene LoadSceneNow(string name)
    {
        _pending = null;
        return Open(Find(name));
    }

    private static SceneEntry Find(string name)
        => Build.FirstOrDefault(e => e.Name == name)
           ?? throw new ArgumentException($"Scene '{name}' is not in the build.");

    internal static void ApplyPendingLoad()
    {
        if (_pending is not { } p) return;
        _pending = null;
        Open(p.Entry);
        if (p.Op is not null) p.Op.isDone = true;
    }

    /// <summary>How many scenes were opened since the process started.</summary>
    internal static int OpenCount { get; private set; }

    private static Scene Open(SceneEntry entry)
    {
        OpenCount++;
        var previous = _active;
        if (previous is not null)
        {
            foreach (var root in previous.Roots.ToArray()) Lifecycle.DestroyNow(root);
            previous.isLoaded = false;
        }
        var scene = new Scene(entry.Name, entry.Path, Build.IndexOf(entry));
        _active = scene;
        Time.OnSceneLoaded();
        using (Lifecycle.Batch())
        {
            try { entry.Build(scene); }
            catch (Exception e) { Log.Exception(e, $"Building scene {entry.Name}"); }
        }
        Log.Info($"Scene {entry.Name} open");
        activeSceneChanged?.Invoke(previous, scene);
        return scene;
    }

    internal static Scene ActiveSceneOrCreate()
    {
        _active ??= new Scene("Untitled", "", -1);
        return _active;
    }

    internal static void MakePersistent(GameObject go)
    {
        var root = go.transform.root.gameObject;
        if (root.IsTemplate) return;
        _persistent ??= new Scene("DontDestroyOnLoad", "", -1);
        if (root.OwnerScene == _persistent) return;
        root.OwnerScene?.RemoveRoot(root);
        _persistent.AddRoot(root);
    }

    /// <summary>Open scenes: the active one, then the objects kept across loads.</summary>
    internal static IEnumerable<Scene> OpenScenes()
    {
        if (_active is not null) yield return _active;
        if (_persistent is not null) yield return _persistent;
    }

    internal static IEnumerable<GameObject> AllActiveObjects()
        => OpenScenes().SelectMany(s => s.AllObjects()).Where(g => g.activeInHierarchy);

    /// <summary>Visits the active objects in the order of <see cref="AllActiveObjects"/> until <paramref name="visit"/>
    /// says stop, and returns that object (null when none did). No iterator: finds run every frame. The visit must
    /// not change the scene.</summary>
    internal static GameObject? FirstActive<TState>(TState state, Func<GameObject, TState, bool> visit)
    {
        return In(_active) ?? In(_persistent);

        GameObject? In(Scene? scene)
        {
            if (scene is null) return null;
            foreach (var root in scene.Roots)
                if (root.activeInHierarchy && Below(root) is { } found) return found;
            return null;
        }

        // Called for active objects only: a child of one is active when it is itself (inactive ones hide their subtree).
        GameObject? Below(GameObject go)
        {
            if (visit(go, state)) return go;
            var children = go.transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i].gameObject;
                if (child.activeSelf && !child.IsTemplate && !child.IsDestroyed && Below(child) is { } found) return found;
            }
            return null;
        }
    }

    /// <summary>Forgets every open scene and the build; for a fresh host.</summary>
    internal static void Reset()
    {
        foreach (var s in OpenScenes().ToArray())
            foreach (var root in s.Roots.ToArray()) Lifecycle.DestroyNow(root);
        _active = null;
        _persistent = null;
        _pending = null;
        activeSceneChanged = null;
        Build.Clear();
    }
}
