/*
 * Pins down when a singleton is cached, found or created on demand. Plain shows the base class
 * alone, which caches in its creation step, while GameManager and BackendManager are cached only
 * once Instance is read. Instance first answers with a component in the scene and otherwise
 * creates one. The second class asks for the manager inside Creation.Batch, where creation steps
 * are held back.
 */
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.core;

public class SingletonTests
{
    /// <summary>
    /// Adds nothing of its own, so the test sees the behaviour of the base class.
    /// </summary>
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
        // Current still holds the destroyed component, whereas HasInstance and TryGetInstance
        // treat it as gone; code that may run after destruction cannot take a filled Current as a
        // sign of life.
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
        // TryGetInstance reads only the cache: the component already exists in the scene, yet the
        // answer is null until Instance has looked for it.
        Assert.Null(BackendManager.TryGetInstance());

        Assert.Same(backend, BackendManager.Instance);
        Assert.True(BackendManager.HasInstance);
    }

    [Fact]
    public void A_manager_created_on_demand_loads_the_balances_and_leaves_the_selection_empty()
    {
        using var game = new GameHost();
        PreferencesStore.SetInt("coins", 321);

        // Nothing is in the scene, so this read creates the manager. No callback sets its ball
        // key, hence the logged message, the null template and the unwritten selection, while the
        // balances load as usual.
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

public class SingletonInBatchTests
{
    public static TheoryData<bool> InScene => new() { false, true };

    /// <summary>Scene loading and template copies hold creation calls back until they end; a manager asked for
    /// meanwhile, found in the scene being built or created on demand, is ready at once.</summary>
    [Theory]
    [MemberData(nameof(InScene))]
    public void A_manager_asked_for_while_a_scene_is_built_is_loaded_at_once(bool alreadyInScene)
    {
        using var game = new GameHost();
        PreferencesStore.SetInt("coins", 40);
        GameManager gm;
        // Everything inside this block happens before the held-back creation steps run, so the
        // asserts here can pass only if Instance completes the loading itself.
        using (Creation.Batch())
        {
            var inScene = alreadyInScene ? new GameObject("GameManager").AddComponent<GameManager>(m => m.DEFAULT_BALL_KEY = "Ball01") : null;
            gm = GameManager.Instance;
            if (inScene is not null) Assert.Same(inScene, gm);
            Assert.True(gm.IsLoaded);
            // Coins come from the stored 40 and gems from the default of 20, which shows that
            // loading really ran and the fields are not just at zero.
            Assert.Equal((40, 20), (gm.coins, gm.gems));
            Assert.Same(gm, Variables.Application.Get("gameManager"));
            gm.AddCoins(5);
            Assert.Equal(45, PreferencesStore.GetInt("coins", 0));
        }
        // The end of the batch does not run the creation step a second time.
        Assert.Equal(45, gm.coins);
        Assert.Same(gm, GameManager.Instance);
    }
}
