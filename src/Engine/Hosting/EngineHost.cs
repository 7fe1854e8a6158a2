namespace MiniGolf.Engine;

public sealed class HostOptions
{
    /// <summary>The user data folder; a fresh temporary folder (removed on dispose) when null and <see cref="TemporaryDataFolder"/> is set.</summary>
    public string? DataDir { get; init; }
    public bool TemporaryDataFolder { get; init; }
    public int Seed { get; init; } = 12345;
    /// <summary>The frame time each <see cref="EngineHost.Step"/> advances by.</summary>
    public float FrameTime { get; init; } = 1f / 60f;
    public bool LogToConsole { get; init; } = true;
    /// <summary>The name of the game, as the window's title shows it.</summary>
    public string Title { get; init; } = "";
    /// <summary>Where input comes from; a <see cref="ScriptedInput"/> when not given (headless).</summary>
    public IInputSource? InputSource { get; set; }

    public HostOptions Clone() => (HostOptions)MemberwiseClone();
}

/// <summary>The main loop: frames, physics steps, waiting routines, deferred destruction and scene loads.
/// One host runs at a time; tests create a fresh one each.</summary>
public sealed class EngineHost : IDisposable
{
    private readonly List<IEngineSystem> _systems = new();
    private readonly bool _ownsDataDir;

    public static EngineHost? Current { get; private set; }

    public HostOptions Options { get; }
    public string DataDir { get; }
    public GameDatabase Database { get; }
    /// <summary>Collects where each frame's time and allocations go while set.</summary>
    public FrameProfile? Profile { get; set; }

    public EngineHost(HostOptions? options = null)
    {
        if (Current is not null) throw new InvalidOperationException("Another engine host is running.");
        Options = options ?? new HostOptions { TemporaryDataFolder = true };
        StaticState.ResetAll();
        Current = this;

        if (Options.DataDir is null && Options.TemporaryDataFolder)
        {
            DataDir = Path.Combine(Path.GetTempPath(), "minigolf-" + Guid.NewGuid().ToString("N")[..12]);
            _ownsDataDir = true;
        }
        else DataDir = DataFolder.Resolve(Options.DataDir);
        Directory.CreateDirectory(DataDir);
        Application.persistentDataPath = DataDir;

        Log.ToConsole = Options.LogToConsole;
        Log.OpenFile(Path.Combine(DataDir, "logs", "minigolf.log"));
        Database = new GameDatabase(Path.Combine(DataDir, GameDatabase.FileName));
        PreferencesStore.Attach(Database);
        Variables.Saved.Attach(Database);
        GameRandom.InitState(Options.Seed);
        AddSystem(new InputSystem(Options.InputSource ?? new ScriptedInput()));
        AddSystem(new UISystem());
        AddSystem(new AudioSystem());
        AddSystem(new PhysicsWorld());
        _settledOpenCount = SceneManager.OpenCount;
    }

    /// <summary>The scripted input of a headless host (null when the window's devices are read).</summary>
    public ScriptedInput? ScriptedInput => GetSystem<InputSystem>()?.Source as ScriptedInput;

    public T AddSystem<T>(T system) where T : IEngineSystem
    {
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : class, IEngineSystem => _systems.OfType<T>().FirstOrDefault();

    /// <summary>Runs one frame that advances by <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(float realDelta)
    {
        var profile = Profile;
        profile?.BeginFrame();
        Time.BeginFrame(realDelta);
        // Indexed loops: nothing is copied per frame, and a system added during a frame takes part at once.
        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].BeginFrame();
            profile?.Lap(_systems[i].GetType().Name);
        }
        Lifecycle.RunStarts();
        profile?.Lap("scripts");

        while (Time.FixedStepDue)
        {
            Time.EnterFixedStep();
            try
            {
                Lifecycle.RunFixedUpdate();
                profile?.Lap("scripts");
                for (var i = 0; i < _systems.Count; i++)
                {
                    _systems[i].PhysicsStep(Time.fixedDeltaTime);
                    profile?.Lap(_systems[i].GetType().Name);
                }
            }
            finally { Time.ExitFixedStep(); }
        }

        Lifecycle.RunUpdate();
        Routine.ResumeAll();
        Lifecycle.RunLateUpdate();
        profile?.Lap("scripts");
        Lifecycle.TickDelayedDestroys(Time.deltaTime);
        profile?.Lap("scene");
        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].EndFrame();
            profile?.Lap(_systems[i].GetType().Name);
        }
        Lifecycle.FlushDestroyQueue();
        SettleAfterSceneOpened();
        SceneManager.ApplyPendingLoad();
        profile?.Lap("scene");
    }

    private int _settledOpenCount;

    /// <summary>At the end of a scene's first frame (its objects started, its meshes and textures made and
    /// uploaded) the garbage of building it is collected, compacted, and given back to the system: otherwise the
    /// collector keeps what loading needed, about 5 MB more on a course, for as long as the scene plays. Once per
    /// scene, at a moment when one frame's pause is hidden in the load.</summary>
    private void SettleAfterSceneOpened()
    {
        if (SceneManager.OpenCount == _settledOpenCount) return;
        _settledOpenCount = SceneManager.OpenCount;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>Runs frames of the fixed frame time.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Frame(Options.FrameTime);
    }

    /// <summary>Steps fixed frames until the condition holds (checked after each frame); false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame(Options.FrameTime);
        }
        return condition();
    }

    /// <summary>Tells the components that the application was paused or resumed.</summary>
    public void Pause(bool paused) => Lifecycle.RunApplicationPause(paused);

    public void Dispose()
    {
        if (Current != this) return;
        try { SceneManager.Reset(); }
        catch (Exception e) { Log.Exception(e, "Closing scenes"); }
        foreach (var s in _systems) s.Dispose();
        _systems.Clear();
        StaticState.ResetAll();
        PreferencesStore.Attach(null);
        Database.Dispose();
        Log.CloseFile();
        Current = null;
        if (_ownsDataDir)
        {
            try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
