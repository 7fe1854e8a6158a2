/*
 * Follows opponents from the search to the race. The search runs first and fills the lineup; the
 * course is then loaded again in multiplayer mode with a ghost controller on each spawn point and
 * a player spawner. The recorded requests show which spots were searched, and therefore which one
 * belongs to the player.
 */
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.Replays;

/// <summary>The opponents the matchmaking screen finds are the ones the course races, from the spots it chose.</summary>
public sealed class OpponentSearchTests : IDisposable
{
    private const string Course = "Level_Forest_01_03";
    /// <summary>
    /// The same record answers each request, so the ghosts share the id r5 and are told apart only
    /// by their spots.
    /// </summary>
    private readonly StubServer _server = new()
    {
        Body = "{\"id\":\"r5\",\"user\":\"mia\",\"level\":\"Level_Forest_01_03\",\"spawnpoint\":\"SpawnPoint1\",\"numShots\":1,\"positions\":[{\"x\":0,\"y\":0,\"z\":0}],\"velocities\":[{\"x\":0,\"y\":0,\"z\":1}],\"timestamps\":[0.5]}",
    };
    private readonly GameHost _game = new();

    public OpponentSearchTests()
    {
        Platform.Use(new PlatformServices { ReplayAddress = _server.BaseUrl + "api/v1/" });
        GameHost.Register(Course);
    }

    public void Dispose()
    {
        _game.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void The_course_races_the_opponents_found_and_puts_the_player_on_the_spot_left_free()
    {
        SceneManager.LoadSceneNow(Course);
        var search = new GameObject("Search").AddComponent<OpponentSearch>();
        search.Begin(Course);
        Assert.True(Pump.Until(_game.Engine, () => search.Done));
        Assert.Equal(5, search.found.Count);
        // Cuts the spawn point out of the query: "...spawnpoint=SpawnPoint1&..." gives
        // "SpawnPoint1".
        var asked = _server.Snapshot().Select(r => r.PathAndQuery.Split("spawnpoint=")[1].Split('&')[0]).ToList();
        var free = Assert.Single(SpawnPoint.SPAWN_POINTS.Except(asked));

        Variables.Application.Set(Networking.SINGLE_PLAYER_MODE, false);
        // Loading the course again removes the search object, so the opponents found have to
        // outlive the scene change.
        SceneManager.LoadSceneNow(Course);
        var ghost = GameObject.CreateTemplate("Ghost");
        ghost.AddComponent<GhostPlayer>();
        foreach (var name in SpawnPoint.SPAWN_POINTS)
            new GameObject(name) { Tag = SpawnPoint.TAG }.AddComponent<GhostPlayerController>(c => c.ghostPlayerTemplate = ghost);
        var player = GameObject.CreateTemplate("PlayerModel");
        new GameObject("Spawner").AddComponent<PlayerSpawner>(p => p.playerTemplate = player.transform);
        _game.Engine.Step(2);

        // The free spot also got a controller above; it must be gone, because the player starts
        // there.
        Assert.Null(GameObject.Find(free)!.GetComponent<GhostPlayerController>());
        var ghosts = EngineObject.FindObjectsOfType<GhostPlayer>();
        Assert.Equal(5, ghosts.Count);
        Assert.All(ghosts, g => Assert.Equal("r5", g.replay!.id));
        Assert.Equal(5, _server.Snapshot().Length);   // raced as found: nothing fetched again
        // Taking a ghost uses it up, so a spot that has been raced has none left.
        Assert.Null(RaceLineup.TakeGhost(Course, asked[0]));
    }
}
