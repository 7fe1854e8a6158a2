/*
 * Walks one long path through the menu, matchmaking and a multiplayer course, then back to single
 * play, using the private service that PrivateServiceGame sets up. Scene changes and replies take
 * frames, so each stage steps or pumps the host before it looks at the result. The captured log
 * covers the whole walk, which lets later checks confirm events from earlier scenes.
 */
using MiniGolf.Content.Menus;
using MiniGolf.Content.Multiplayer;
using MiniGolf.Engine;

namespace MiniGolf.Content.Tests.EndToEnd;

/// <summary>The real way into a ghost race: the main menu against the desktop's private replay service,
/// its Multiplayer entry, the matchmaking screen, and the multiplayer course it opens.</summary>
public sealed class MultiplayerMenuTests : IDisposable
{
    private readonly PrivateServiceGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up afresh on each call, since a scene change replaces the objects; null means that
    /// the entry is not showing.
    /// </summary>
    private static GameObject? Entry() => GameObject.Find("MultiplayerButton");

    [Fact]
    public void Multiplayer_from_the_main_menu_opens_a_forest_course_with_ghost_controllers_on_the_other_spawn_points()
    {
        using var log = new LogCapture();
        SceneManager.LoadSceneNow(MainMenu.Name);
        // Kept so that the same instance can be recognised after each scene change.
        var backend = BackendManager.Instance;
        // No frame has run yet, so the service cannot have answered and the entry must still be
        // missing.
        Assert.Null(Entry());
        Assert.True(ServiceTestKit.PumpUntil(_game.Host, () => Entry() is not null), "the Multiplayer entry never showed");

        Entry()!.GetComponent<Button>()!.onClick.Invoke();
        _game.Host.Step();
        Assert.Equal(MatchmakingScene.NAME, SceneManager.GetActiveScene().name);
        // A new player has no records: the screen says so before the plain course opens.
        var message = GameObject.Find("Message")!.GetComponent<Text>()!;
        Assert.True(ServiceTestKit.PumpUntil(_game.Host, () => message.text == MatchmakingScreen.TranslateLines(MatchmakingScreen.NONE_YET)),
            "no word that there are no opponents yet: '" + message.text + "'");
        Assert.True(ServiceTestKit.PumpUntil(_game.Host, () => SceneManager.GetActiveScene().name != MatchmakingScene.NAME, 30));

        var course = SceneManager.GetActiveScene().name;
        Assert.Contains(course, ContentRegistry.MultiplayerCourses);
        Assert.True(Networking.IsMultiplayer());
        Assert.True(log.Has(LogLevel.Info, "[API] Health check successful"));
        var spawns = GameObject.FindGameObjectsWithTag(SpawnPoint.TAG);
        var ball = EngineObject.FindObjectOfType<BallControl>()!.transform.position;
        // The player's own spawn point is not marked, so it is taken to be the one nearest the
        // ball. It must carry no ghost controller, while the others must.
        var playerSpawn = spawns.MinBy(s => (s.transform.position - ball).Length())!;
        Assert.Null(playerSpawn.GetComponent<GhostPlayerController>());
        Assert.All(spawns.Where(s => s != playerSpawn), s => Assert.NotNull(s.GetComponent<GhostPlayerController>()));
        // Rules out extra controllers elsewhere: with 6 spawn points, for example, there must be
        // 5.
        Assert.Equal(spawns.Count - 1, EngineObject.FindObjectsOfType<GhostPlayerController>().Count);

        // One backend for the whole run, logged in, reporting each scene change.
        Assert.Same(backend, Assert.Single(EngineObject.FindObjectsOfType<BackendManager>()));
        Assert.True(ServiceTestKit.PumpUntil(_game.Host, () => log.Contains("[REPLAY] Starting ghost player: 0")));
        Assert.True(log.Has(LogLevel.Info, "[BACKEND] CustomEvent scene_changed: NextScene -> Matchmaking, login=True"));
        Assert.True(log.Has(LogLevel.Info, $"[BACKEND] CustomEvent scene_changed: NextScene -> {course}, login=True"));

        SceneManager.LoadScene(MainMenu.Name);
        _game.Host.Step(2);
        Assert.Same(backend, Assert.Single(EngineObject.FindObjectsOfType<BackendManager>()));
        // Two frames after the return the entry is already there, with no pumping for a new reply
        // as on the first visit.
        Assert.NotNull(Entry());
        MainMenu.Continue();
        _game.Host.Step(2);
        Assert.True(Networking.IsSingleplayer());
        Assert.Empty(EngineObject.FindObjectsOfType<GhostPlayer>());
    }
}
