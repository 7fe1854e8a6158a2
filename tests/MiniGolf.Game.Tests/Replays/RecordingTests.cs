/*
 * Checks how shots become a replay record and how that record reaches the replay service. Every
 * test starts with its own stub HTTP server, fake backend and game host, and with the scene
 * Forest_1_Par3 loaded by the constructor. The tests add a ReplayRecorder, advance the engine and
 * read the recorder's replay, the host's log or the requests the stub received. Uploads travel
 * over real loopback HTTP, so a test that expects one pumps the engine until the request has
 * arrived.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.Replays;

public sealed class RecordingTests : IDisposable
{
    private readonly StubServer _server = new();
    private readonly FakeBackend _backend = new();
    private readonly GameHost _game;

    public RecordingTests()
    {
        // The field initialisers have run by now, so the server already listens and BaseUrl holds
        // its real port. BaseUrl ends in a slash, so the path is added without a leading one.
        _game = new GameHost(platform: new PlatformServices { ReplayAddress = _server.BaseUrl + "api/v1/", Backend = _backend });
        GameHost.Register("Forest_1_Par3");
        SceneManager.LoadSceneNow("Forest_1_Par3");
    }

    public void Dispose()
    {
        // The game goes first, so the server it may be talking to outlives it.
        _game.Dispose();
        _server.Dispose();
    }

    private static GameObject SpawnPoint(string name, Vector3 at)
    {
        var go = new GameObject(name) { Tag = "SpawnPoint" };
        go.transform.position = at;
        return go;
    }

    [Fact]
    public void Recorder_takes_the_nearest_spawn_point_and_the_first_listed_on_a_tie()
    {
        // The recorder is left at its default position, so the distances are 10, 2 and 2.
        // SpawnPoint3 and SpawnPoint2 tie, and SpawnPoint3 wins because it was created first,
        // although its name sorts later.
        SpawnPoint("SpawnPoint1", new Vector3(10, 0, 0));
        SpawnPoint("SpawnPoint3", new Vector3(0, 0, 2));
        SpawnPoint("SpawnPoint2", new Vector3(2, 0, 0));
        var recorder = new GameObject("Recorder").AddComponent<ReplayRecorder>();
        _game.Engine.Step();
        Assert.Equal(("Forest_1_Par3", "SpawnPoint3"), (recorder.replay.level, recorder.replay.spawnpoint));
        Assert.True(_game.Logs.Has(LogLevel.Info, "Starting replay Recorder at spawn point: SpawnPoint3"));
    }

    [Fact]
    public void Recorder_without_spawn_points_removes_itself_and_nothing_is_submitted()
    {
        var recorder = new GameObject("Recorder").AddComponent<ReplayRecorder>();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        _game.Engine.Step(2);
        Assert.True(_game.Logs.Has(LogLevel.Warning, "No spawning point found. Not recording replays!"));
        Assert.True(recorder.IsDestroyed);
        gm.SubmitReplay();
        _game.Engine.Step(3);
        // Requests arrive on another thread and an absence cannot be waited for, so this pause
        // gives an unwanted upload time to show up before the list is checked.
        Thread.Sleep(50);
        Assert.Empty(_server.Snapshot());
    }

    [Fact]
    public void Shots_are_recorded_on_the_course_clock()
    {
        SpawnPoint("SpawnPoint1", Vector3.Zero);
        var recorder = new GameObject("Recorder").AddComponent<ReplayRecorder>();
        // One second passes before the first shot and half a second more before the second, which
        // gives the timestamps 1 and 1.5. The tolerance absorbs rounding from summed frame times.
        _game.Run(1f);
        recorder.OnShot(new Vector3(1, 2, 3), new Vector3(0, 0, 4));
        _game.Run(0.5f);
        recorder.OnShot(new Vector3(4, 5, 6), new Vector3(1, 0, 0));
        Assert.Equal(new[] { new Vector3(1, 2, 3), new Vector3(4, 5, 6) }, recorder.replay.positions);
        Assert.Equal(new[] { new Vector3(0, 0, 4), new Vector3(1, 0, 0) }, recorder.replay.velocities);
        Assert.Equal(1f, recorder.replay.timestamps[0], 0.001f);
        Assert.Equal(1.5f, recorder.replay.timestamps[1], 0.001f);
        recorder.RegisterOpponent(new Replay { id = "opp" });
        // Clear empties the shots but keeps the registered opponents.
        recorder.replay.Clear();
        Assert.Empty(recorder.replay.positions);
        Assert.Equal(new[] { "opp" }, recorder.replay.opponents);
    }

    [Fact]
    public void User_is_the_backend_player_then_the_signed_in_player_then_anonymous()
    {
        var replay = new Replay();
        replay.UpdateMetaData();
        Assert.Equal(("anonymous", "English"), (replay.user, replay.systemLanguage));
        Assert.Contains(replay.platform, new[] { "WindowsPlayer", "OSXPlayer", "LinuxPlayer" });
        Assert.Equal(DeviceIdentifier.Get(), replay.deviceid);

        (_game.Games.authenticated, _game.Games.userName) = (true, "golfer");
        // The same record is updated three times, so each call must look up the user afresh
        // instead of keeping the name it found before.
        replay.UpdateMetaData();
        Assert.Equal("golfer", replay.user);

        var backend = _backend;
        new GameObject("Backend").AddComponent<BackendManager>();
        _game.Engine.Step();
        // The signed-in name is still golfer here, so P-7 shows that the backend player takes
        // precedence.
        backend.AnswerLogin("P-7");
        replay.UpdateMetaData();
        Assert.Equal("P-7", replay.user);
    }

    [Fact]
    public void Submission_before_the_first_shot_uploads_an_empty_record_and_later_ones_all_shots()
    {
        SpawnPoint("SpawnPoint4", Vector3.Zero);
        var recorder = new GameObject("Recorder").AddComponent<ReplayRecorder>();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        _game.Engine.Step();
        gm.SubmitReplay();
        Assert.True(Pump.Until(_game.Engine, () => _server.Snapshot().Length == 1));
        var first = _server.Snapshot()[0];
        Assert.Equal(("PUT", "/api/v1/replays"), (first.Method, first.PathAndQuery));
        Assert.Contains("\"id\":\"\",", first.Body);
        Assert.Contains("\"user\":\"anonymous\"", first.Body);
        // The doubled brace is one literal brace, so the match runs from the version to the end of
        // the object and pins the member order as well as the empty lists.
        Assert.Contains($"\"version\":\"{Application.version}\",\"level\":\"Forest_1_Par3\",\"spawnpoint\":\"SpawnPoint4\",\"numShots\":0,\"complete\":false,\"positions\":[],\"velocities\":[],\"timestamps\":[],\"opponents\":[]}}", first.Body);

        recorder.OnShot(Vector3.One, Vector3.UnitZ);
        gm.SubmitReplay();
        // This shot falls between the submission and the pumping that delivers it. The upload must
        // hold the record as it stood at the call, so one shot is sent while the recorder already
        // has two.
        recorder.OnShot(Vector3.One, Vector3.UnitZ);
        Assert.True(Pump.Until(_game.Engine, () => _server.Snapshot().Length == 2));
        var second = ReplayJson.Deserialize(_server.Snapshot()[1].Body)!;
        Assert.Equal((1, 1), (second.numShots, second.positions.Count));
        Assert.Equal(2, recorder.replay.positions.Count);
    }
}
