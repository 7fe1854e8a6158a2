using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.core;

public class SingletonTests
{
    private sealed class Plain : MMSingleton<Plain>;

    [Fact]
    public void The_base_creation_step_caches_the_new_component()
    {
        using var game = new GameHost();
        Assert.False(Plain.HasInstance);
        Assert.Null(Plain.TryGetInstance());

        var p = new GameObject("p").AddComponent<Plain>();
        Assert.True(Plain.HasInstance);
        Assert.Same(p, Plain.Instance);

        EngineObject.DestroyImmediate(p.gameObject);
        Assert.False(Plain.HasInstance);
        Assert.Null(Plain.TryGetInstance());
        Assert.Same(p, Plain.Current);
    }

    [Fact]
    public void The_manager_is_cached_only_by_Instance_which_finds_it_in_the_scene()
    {
        using var game = new GameHost();
        var gm = new GameObject("GameManager").AddComponent<GameManager>(m => m.DEFAULT_BALL_KEY = "Ball01");
        Assert.False(GameManager.HasInstance);

        Assert.Same(gm, GameManager.Instance);
        Assert.True(GameManager.HasInstance);

        // A second manager is not reported; the cached one keeps answering, the variable names the newest.
        var second = new GameObject("GameManager2").AddComponent<GameManager>();
        Assert.Same(gm, GameManager.Instance);
        Assert.Same(second, Variables.Application.Get("gameManager"));
    }

    [Fact]
    public void The_backend_manager_is_cached_only_by_Instance()
    {
        using var game = new GameHost();
        var backend = new GameObject("Backend").AddComponent<BackendManager>();
        Assert.False(BackendManager.HasInstance);
        Assert.Null(BackendManager.TryGetInstance());

        Assert.Same(backend, BackendManager.Instance);
        Assert.True(BackendManager.HasInstance);
    }

    [Fact]
    public void A_manager_created_on_demand_loads_the_balances_and_leaves_the_selection_empty()
    {
        using var game = new GameHost();
        PreferencesStore.SetInt("coins", 321);

        var gm = GameManager.Instance;

        Assert.Equal("GameManager_AutoCreated", gm.gameObject.Name);
        Assert.True(gm.IsLoaded);
        Assert.Equal(321, gm.coins);
        Assert.Null(gm.playerBallTemplate);
        Assert.False(PreferencesStore.HasKey("SELECTED_BALL"));
        Assert.True(game.Logs.Contains("has no default ball key"));
        gm.ToggleMusic();
        Assert.Equal(0, PreferencesStore.GetInt("enableMusic", -1));
        Assert.Same(gm, GameManager.Instance);
    }
}
