/*
 * Runs the desktop's replay service over a throwaway data folder and drives it with the game's own
 * networking coroutines, so requests really cross loopback HTTP. A test starts the service through
 * Start, points the engine at it through Game, then pumps frames until a callback or flag shows
 * that the reply has arrived. Some tests name an address on the command line; the private-service
 * test leaves it out and gets one chosen for it. StoredRecords looks past the service into its
 * database file, to tell what was really kept. xUnit builds a new instance for each test, so
 * folder and port are not shared between them.
 */
using System.Diagnostics;
using System.Net;
using System.Numerics;
using MiniGolf.Content.Multiplayer;
using MiniGolf.Desktop;
using MiniGolf.Engine;
using MiniGolf.Server.Hosting;

namespace MiniGolf.Content.Tests.EndToEnd;

/// <summary>The desktop's own replay service, run in-process, with the game's real clients against it.</summary>
public sealed class LocalReplayServiceTests : IDisposable
{
    private readonly string _data = ServiceTestKit.TempFolder();
    /// <summary>
    /// The port was free when probed but nothing holds it, so the service has to bind it before
    /// another process does. The trailing slash matters: endpoint names such as "replays" are
    /// appended directly to this text.
    /// </summary>
    private readonly string _address = $"http://127.0.0.1:{ServiceTestKit.FreePort()}/api/v1/";

    public void Dispose() => ServiceTestKit.RemoveFolder(_data);

    /// <summary>
    /// Carries no behaviour of its own; coroutines are started on a component, and this is the
    /// smallest one that can own them.
    /// </summary>
    private sealed class Host : Behaviour { }

    private LocalReplayService Start(params string[] args) => LocalReplayService.Start(_data, CommandLine.Parse(args));

    /// <summary>A game host told about the service, as the desktop tells it.</summary>
    private static EngineHost Game(LocalReplayService service)
    {
        // Platform.Use is static, which is how Networking and Replays find the service's address
        // without being handed it. The caller owns the returned host and has to dispose it.
        var host = new EngineHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false });
        Platform.Use(service.Services);
        return host;
    }

    [Fact]
    public void Starts_on_an_idle_loopback_address_and_stays_out_of_the_way_of_a_running_one()
    {
        using var service = Start("--replay-server", _address);
        Assert.Equal(_address, service.Services.ReplayAddress);
        Assert.Equal(new Uri(_address), service.LocalAddress);
        // With a named address the database file exists as soon as Start returns, unlike the
        // private service, which creates none at that point.
        Assert.True(File.Exists(Path.Combine(_data, LocalReplayService.DATABASE_FILE)));

        // Names the same address in the --name=value form while the first service still holds it.
        // The second start then hosts nothing, which its null LocalAddress shows, and the first
        // goes on answering the health check below.
        using var second = Start($"--replay-server={_address}");
        Assert.Null(second.LocalAddress);

        using var host = Game(service);
        var ok = false;
        // No failure callback is passed, so a failed check would show only as ok staying false
        // until PumpUntil runs out of time.
        new GameObject("h").AddComponent<Host>().StartCoroutine(Replays.HealthCheck(() => ok = true, null));
        Assert.True(ServiceTestKit.PumpUntil(host, () => ok));
    }

    private static Replay TwoShots()
    {
        // numShots is 2 to agree with the two Record calls, whose times rise from 1.25 to 4.75.
        // The level and spawnpoint set here are the pair that later lookups must name to get this
        // record back.
        var sent = new Replay { level = "Level_Forest_01_03", spawnpoint = "SpawnPoint2", user = "anonymous", numShots = 2, version = Application.version };
        sent.Record(new Vector3(1, 0.05f, 2), new Vector3(0, 0, 3.5f), 1.25f);
        sent.Record(new Vector3(1.1f, 0.05f, 4), new Vector3(0.2f, 0, 1.5f), 4.75f);
        return sent;
    }

    private long StoredRecords()
    {
        // Opens a second store on the service's own file, so the count does not depend on what the
        // service reports. The store is disposed in the finally block even when the count throws,
        // so no connection outlives the call and holds the file when the folder is removed.
        var store = ReplayServer.CreateStore(new ServerOptions { DatabasePath = Path.Combine(_data, LocalReplayService.DATABASE_FILE) });
        try { return store.CountReplaysAsync().GetAwaiter().GetResult(); }
        finally { store.DisposeAsync().AsTask().GetAwaiter().GetResult(); }
    }

    private static HttpStatusCode Status(Task<HttpResponseMessage> request) => request.GetAwaiter().GetResult().StatusCode;

    [Fact]
    public void Without_an_address_the_game_runs_a_private_service_that_answers_only_this_game()
    {
        using var service = Start();
        var address = service.LocalAddress!;
        Assert.True(address.IsLoopback);
        // The address is settled before anything listens, so the game can be told it at startup
        // and the first request can bring the service up.
        Assert.Equal(address.ToString(), service.Services.ReplayAddress);
        // Nothing runs until the game first sends the service a request.
        Assert.False(service.Running);
        Assert.False(File.Exists(Path.Combine(_data, LocalReplayService.DATABASE_FILE)));

        // Host and log end with this block while the service lives on to the end of the test, so
        // the outside requests further down still reach a running service.
        using (var host = Game(service))
        using (var log = new LogCapture())
        {
            var caller = new GameObject("h").AddComponent<Host>();
            // IsDone says only that the coroutine ended, not that the upload worked; the error
            // check on the log and the read-back below settle that.
            var put = caller.StartCoroutine(Networking.SendPutRequest(Networking.GetEndpoint("replays"), TwoShots()));
            Assert.True(ServiceTestKit.PumpUntil(host, () => put.IsDone));
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
            Replay? got = null;
            caller.StartCoroutine(Replays.GetRandomReplay("Level_Forest_01_03", "SpawnPoint2", r => got = r, e => Assert.Fail(e)));
            Assert.True(ServiceTestKit.PumpUntil(host, () => got is not null));
            Assert.True(service.Running);
            // Two requests have gone out by now but exactly one start line is logged: the first
            // request started the service and the second reused it.
            Assert.Single(log.Lines, l => l.Text.StartsWith("[REPLAY] Private replay service started at " + address, StringComparison.Ordinal));
        }
        Assert.Equal(1, StoredRecords());

        // Anything else on the machine that finds the port (another game, a test run, a script) is turned away.
        using var stranger = new HttpClient { BaseAddress = address };
        // Address and body are both valid, so the Forbidden answers turn on who is calling and not
        // on a malformed request.
        var json = ReplayJson.Serialize(TwoShots());
        Assert.Equal(HttpStatusCode.Forbidden, Status(stranger.PutAsync("replays", new StringContent(json))));
        Assert.Equal(HttpStatusCode.Forbidden, Status(stranger.GetAsync("replays?level=Level_Forest_01_03&spawnpoint=SpawnPoint2")));
        Assert.Equal(HttpStatusCode.Forbidden, Status(stranger.GetAsync("healthcheck")));
        // Still 1, so the refused upload was not stored behind its error status.
        Assert.Equal(1, StoredRecords());

        // The autoplayer, run as its own process on the same data folder and pointed at the service, uploads nothing.
        var autoplay = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "minigolf.dll"), "--autoplay", "--scene", "Level_Forest_01_02" },
            Environment = { ["MINIGOLF_DATA_DIR"] = _data, [CommandLine.ReplayServerVariable] = address.ToString() },
            RedirectStandardOutput = true,
        })!;
        // Output is read to its end before waiting for the exit, because a child that fills the
        // redirected pipe would block and never finish. The text then serves as the failure
        // message for the exit code.
        var output = autoplay.StandardOutput.ReadToEnd();
        Assert.True(autoplay.WaitForExit(120_000));
        Assert.True(autoplay.ExitCode == 0, output);
        Assert.Equal(1, StoredRecords());
    }

    [Fact]
    public void A_shared_server_elsewhere_is_never_started_here()
    {
        // The named address is not on this machine, so it is passed on to the game unchanged and
        // no local database is made for it.
        using var service = Start("--replay-server", "https://golf.example/api/v1/");
        Assert.Null(service.LocalAddress);
        Assert.Equal("https://golf.example/api/v1/", service.Services.ReplayAddress);
        Assert.False(File.Exists(Path.Combine(_data, LocalReplayService.DATABASE_FILE)));
    }

    [Fact]
    public void Development_switch_and_bad_addresses_on_the_command_line()
    {
        // Parsed only: starting would probe the development port of this machine.
        var options = CommandLine.Parse(["--dev", "--replay-server", _address]);
        Assert.Equal((true, _address), (options.Development, options.ReplayServer));
        using var host = new EngineHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false });
        Platform.Use(new PlatformServices { DevelopmentRun = options.Development, ReplayAddress = options.ReplayServer! });
        // Both a development run and an explicit address are set here, and the development address
        // wins when the endpoint is built.
        Assert.Equal(Networking.DEVELOPMENT_BASE_ADDRESS + "replays", Networking.GetEndpoint("replays"));
        Assert.Contains("--replay-server URL", CommandLine.Help());
        // An ftp address is refused while the arguments are parsed, so the error comes before any
        // service could be started with it.
        Assert.Throws<UsageException>(() => CommandLine.Parse(["--replay-server", "ftp://x/"]));
    }

    [Fact]
    public void Backend_login_title_data_and_events_work_against_the_real_service()
    {
        using var service = Start("--replay-server", _address);
        using var host = Game(service);
        using var log = new LogCapture();
        var manager = new GameObject("Backend").AddComponent<BackendManager>();
        // Login happens over several frames, so the manager's own readiness method is polled;
        // loginResult is read only once that holds.
        Assert.True(ServiceTestKit.PumpUntil(host, manager.IsMultiplayerEnabled));
        Assert.False(string.IsNullOrEmpty(manager.loginResult!.PlayerId));

        manager.SendCustomEvent("ball_purchase", "Ball", "Zebra");
        // The condition can never hold, so this simply runs frames for half a second, giving a
        // late error from the event time to reach the log before it is checked.
        ServiceTestKit.PumpUntil(host, () => false, 0.5);
        Assert.True(log.Has(LogLevel.Info, "[BACKEND] CustomEvent ball_purchase: Ball -> Zebra, login=True"));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void An_uploaded_record_comes_back_as_a_random_record_of_its_course_and_spawn_point()
    {
        using var service = Start("--replay-server", _address);
        using var host = Game(service);
        using var log = new LogCapture();
        var caller = new GameObject("h").AddComponent<Host>();
        var sent = TwoShots();
        var put = caller.StartCoroutine(Networking.SendPutRequest(Networking.GetEndpoint("replays"), sent));
        Assert.True(ServiceTestKit.PumpUntil(host, () => put.IsDone));
        Assert.True(log.Contains("[REPLAY] " + _address + "replays Sent: "), string.Join("\n", log.Lines));

        Replay? got = null;
        caller.StartCoroutine(Replays.GetRandomReplay("Level_Forest_01_03", "SpawnPoint2", r => got = r, e => Assert.Fail(e)));
        Assert.True(ServiceTestKit.PumpUntil(host, () => got is not null));
        Assert.False(string.IsNullOrEmpty(got!.id));
        // Compares all three lists value by value, so positions, velocities and times, fractions
        // such as 0.05 included, must survive the trip through upload, storage and download
        // unchanged.
        Assert.Equal(sent.positions, got.positions);
        Assert.Equal(sent.velocities, got.velocities);
        Assert.Equal(sent.timestamps, got.timestamps);

        string? failure = null;
        // Same level but another spawn point: the stored record must not match on the level alone.
        // The server's 404 reaches the failure callback as its status line.
        caller.StartCoroutine(Replays.GetRandomReplay("Level_Forest_01_03", "SpawnPoint5", _ => Assert.Fail("no record expected"), e => failure = e));
        Assert.True(ServiceTestKit.PumpUntil(host, () => failure is not null));
        Assert.Equal("HTTP/1.1 404 Not Found", failure);
    }
}
