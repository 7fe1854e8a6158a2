/*
 * Covers how the manager moves between scenes: the next course or track, delayed loads and their
 * cancelling, leaving on pause, and the queries on the active scene's name. Most tests call
 * StartIn, which registers the scenes, loads one and creates a manager with a chosen track. They
 * then navigate, let the engine step or run, and compare the active scene or the list of loads. A
 * direct navigation takes effect at an engine step, so asserting before it would still see the old
 * scene.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.core;

public class SceneFlowTests
{
    /// <summary>
    /// Forest, Desert and Prototype have two courses, the other tracks one. Forest's second course
    /// stands before its first, so the expected order 01_03, 02_04 cannot come from the order of
    /// registration.
    /// </summary>
    private static readonly string[] Build =
    {
        "MainMenu", "Customize", "Shop", "Reward", "SelectForest", "LevelSelect",
        "Level_Forest_02_04", "Level_Forest_01_03", "Level_Desert_01_02", "Level_Desert_02_03",
        "Level_ArcticTundra_01_03", "Level_Hillside_01_02", "Level_Wasteland_01_02", "Level_Tricky_01_03",
        "Level_Prototype_01_02", "Level_Prototype_02_02",
    };

    /// <summary>
    /// The scene is loaded before the manager is created, so that this load does not affect it.
    /// Tests that go on using the manager across a later load mark it with DontDestroyOnLoad
    /// themselves.
    /// </summary>
    private static GameManager StartIn(string scene, LevelSelector track)
    {
        GameHost.Register(Build);
        SceneManager.LoadSceneNow(scene);
        var gm = new GameObject("GameManager").AddComponent<GameManager>(m => m.DEFAULT_BALL_KEY = "Ball01");
        gm.OnSessionStart(track);
        return gm;
    }

    private static string Active => SceneManager.GetActiveScene().name;

    /// <summary>
    /// Inside a track the next course follows whatever the stars. After its last course, 45 stars
    /// on that track open the next one and fewer lead to the menu; Tricky and Prototype end at the
    /// menu even with 45. From a scene outside the chosen track, the track's first course is
    /// loaded.
    /// </summary>
    [Theory]
    [InlineData(LevelSelector.FOREST, "Level_Forest_01_03", 0f, "Level_Forest_02_04")]
    [InlineData(LevelSelector.FOREST, "MainMenu", 0f, "Level_Forest_01_03")]
    [InlineData(LevelSelector.FOREST, "Level_Desert_01_02", 0f, "Level_Forest_01_03")]
    [InlineData(LevelSelector.FOREST, "Level_Forest_02_04", 44.5f, "MainMenu")]
    [InlineData(LevelSelector.FOREST, "Level_Forest_02_04", 45f, "Level_Desert_01_02")]
    [InlineData(LevelSelector.DESERT, "Level_Desert_02_03", 44.5f, "MainMenu")]
    [InlineData(LevelSelector.DESERT, "Level_Desert_02_03", 45f, "Level_ArcticTundra_01_03")]
    [InlineData(LevelSelector.ARCTICTUNDRA, "Level_ArcticTundra_01_03", 44.5f, "MainMenu")]
    [InlineData(LevelSelector.ARCTICTUNDRA, "Level_ArcticTundra_01_03", 45f, "Level_Hillside_01_02")]
    [InlineData(LevelSelector.HILLSIDE, "Level_Hillside_01_02", 44.5f, "MainMenu")]
    [InlineData(LevelSelector.HILLSIDE, "Level_Hillside_01_02", 45f, "Level_Wasteland_01_02")]
    [InlineData(LevelSelector.WASTELAND, "Level_Wasteland_01_02", 44.5f, "MainMenu")]
    [InlineData(LevelSelector.WASTELAND, "Level_Wasteland_01_02", 45f, "Level_Tricky_01_03")]
    [InlineData(LevelSelector.TRICKY, "Level_Tricky_01_03", 45f, "MainMenu")]
    [InlineData(LevelSelector.PROTOTYPE, "Level_Prototype_02_02", 45f, "MainMenu")]
    [InlineData(LevelSelector.PROTOTYPE, "Level_Prototype_01_02", 45f, "Level_Prototype_02_02")]
    public void LoadNextLevel_moves_on_by_course_and_by_track(LevelSelector track, string from, float starsOnTrack, string expected)
    {
        using var game = new GameHost();
        var gm = StartIn(from, track);
        // The stars are divided evenly over these courses, so the sum decides: 44.5 over two
        // Forest courses is 22.25 each and stays below 45. The divisions in these rows are exact
        // in float, so 45 is met without rounding.
        var levels = Tracks.GetLevels(track);
        // Spread the stars over the track's courses.
        foreach (var level in levels) Tracks.SetStars(level, starsOnTrack / levels.Count);

        gm.LoadNextLevel();
        // The ambient colour is set during the call itself, before the step that changes the
        // scene.
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f, 1f), Lighting.ambientSkyColor);
        game.Engine.Step();

        Assert.Equal(expected, Active);
    }

    [Fact]
    public void Transition_to_a_track_without_courses_goes_to_the_menu()
    {
        using var game = new GameHost();
        GameHost.Register("MainMenu", "Level_Forest_01_03");
        SceneManager.LoadSceneNow("Level_Forest_01_03");
        // With 45 stars on Forest, too few stars cannot be the reason for ending at the menu; only
        // the lack of a registered Desert course remains.
        Tracks.SetStars("Level_Forest_01_03", 45f);

        GameManager.Transition(LevelSelector.FOREST, LevelSelector.DESERT);
        game.Engine.Step();

        Assert.Equal("MainMenu", Active);
        Assert.True(game.Logs.Contains("Track DESERT has no courses"));
    }

    [Fact]
    public void LoadNextLevel_with_a_delay_waits_game_time()
    {
        using var game = new GameHost();
        var gm = StartIn("Level_Forest_01_03", LevelSelector.FOREST);
        // At half speed, one second of game time takes two seconds of running: 1.9 gives 0.95 and
        // the load is still pending, and 0.2 more gives 1.05 and it has happened.
        Time.timeScale = 0.5f;

        gm.StartCoroutine(gm.LoadNextLevel(1f));
        game.Run(1.9f);
        Assert.Equal("Level_Forest_01_03", Active);
        game.Run(0.2f);
        Assert.Equal("Level_Forest_02_04", Active);
    }

    [Fact]
    public void Navigating_cancels_a_pending_delayed_load()
    {
        using var game = new GameHost();
        var gm = StartIn("Shop", LevelSelector.FOREST);
        // Keeps the manager alive through the menu load, so the pending load has to be cancelled
        // by the navigation and not merely vanish with its owner.
        EngineObject.DontDestroyOnLoad(gm.gameObject);
        var loads = new List<string>();
        SceneManager.activeSceneChanged += (_, s) => loads.Add(s.name);

        gm.GoToSceneDelayed("Reward", 2f);
        game.Run(1f);
        gm.ExitToMenu();
        // Runs to 4 seconds in all, well past the 2 at which "Reward" would have loaded, so a load
        // that was not cancelled would appear in the list.
        game.Run(3f);

        Assert.Equal(new[] { "MainMenu" }, loads);
    }

    [Theory]
    [InlineData("customize", "Customize")]
    [InlineData("shop", "Shop")]
    [InlineData("again", "Shop")]
    public void Each_navigation_replaces_the_pending_load(string how, string expected)
    {
        using var game = new GameHost();
        var gm = StartIn("MainMenu", LevelSelector.FOREST);
        EngineObject.DontDestroyOnLoad(gm.gameObject);
        var loads = new List<string>();
        SceneManager.activeSceneChanged += (_, s) => loads.Add(s.name);

        gm.GoToSceneDelayed("Reward", 2f);
        game.Run(0.5f);
        switch (how)
        {
            case "customize": gm.ShowCustomizeMenu(); break;
            case "shop": gm.ShowShopMenu(); break;
            // The "again" row replaces one delayed load with another; the new one is due at 1
            // second in all, before the first would have been.
            default: gm.GoToSceneDelayed("Shop", 0.5f); break;
        }
        game.Run(3f);

        Assert.Equal(new[] { expected }, loads);
    }

    /// <summary>
    /// Only a real pause (true) with single-player mode off leaves the course; resuming, or pausing
    /// in single-player mode, keeps the scene.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Level_Forest_01_03")]
    [InlineData(false, true, "MainMenu")]
    [InlineData(false, false, "Level_Forest_01_03")]
    [InlineData(true, false, "Level_Forest_01_03")]
    public void Pausing_abandons_only_a_multiplayer_course(bool singlePlayer, bool paused, string expected)
    {
        using var game = new GameHost();
        StartIn("Level_Forest_01_03", LevelSelector.FOREST);
        Variables.Application.Set(Networking.SINGLE_PLAYER_MODE, singlePlayer);
        game.Engine.Step();

        game.Engine.Pause(paused);
        // The pause only asks for the menu, so a step is needed before the active scene can
        // differ.
        game.Engine.Step();

        Assert.Equal(expected, Active);
    }

    /// <summary>
    /// "LevelSelect" is neither a level nor a track selection, so beginning with "Level" is not
    /// enough to count as a level. Names are compared with case, which is why the lower-case form
    /// must fail.
    /// </summary>
    [Theory]
    [InlineData("Level_Forest_01_03", true, false)]
    [InlineData("LevelSelect", false, false)]
    [InlineData("SelectForest", false, true)]
    [InlineData("MainMenu", false, false)]
    public void Scene_queries_read_the_active_name(string scene, bool level, bool selection)
    {
        using var game = new GameHost();
        GameHost.Register(Build);
        SceneManager.LoadSceneNow(scene);

        Assert.Equal(level, GameManager.IsLevelScene());
        Assert.Equal(selection, GameManager.IsLevelSelectionScene());
        Assert.True(GameManager.IsSceneNamed(scene));
        Assert.False(GameManager.IsSceneNamed(scene.ToLowerInvariant()));
        Assert.True(GameManager.IsSceneStartsWith(scene[..3]));
    }
}
