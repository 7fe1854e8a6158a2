/*
 * Logs a BackendManager in over real HTTP against a stub server and checks what is sent, logged
 * and kept. Creating the manager is enough to start the login; a successful one is followed by the
 * title data request, and custom events come after that. The stub gives the same body to whatever
 * is asked, so tests set it before they create the manager. Transfers finish in the background,
 * which is why the tests pump frames until the expected requests or log lines appear.
 */
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.Replays;

public sealed class HttpBackendClientTests : IDisposable
{
    private const string Ticket = "T0P-SECRET-ticket";

    private readonly StubServer _server = new();
    private readonly GameHost _game;

    /// <summary>
    /// Field initialisers run before the constructor body, so the server already has its address
    /// here.
    /// </summary>
    public HttpBackendClientTests() => _game = new GameHost(platform: new PlatformServices { ReplayAddress = _server.BaseUrl + "api/v1/" });

    public void Dispose()
    {
        _game.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void The_session_ticket_is_sent_as_a_bearer_credential_and_never_logged_or_stored()
    {
        _server.Body = "{\"playerId\":\"P-5\",\"sessionTicket\":\"" + Ticket + "\",\"newlyCreated\":true}";
        var manager = new GameObject("Backend").AddComponent<BackendManager>();
        Assert.True(Pump.Until(_game.Engine, () => _server.Snapshot().Length == 2));
        // The title data request is answered with the login body, which lacks this setting.
        // Waiting for the line ensures that answer has been handled before the event is sent.
        Assert.True(Pump.Until(_game.Engine, () => _game.Logs.Contains("No config EnableCustomEventLogging")));
        manager.SendCustomEvent("AdClosed", "Tag", "shop");
        Assert.True(Pump.Until(_game.Engine, () => _server.Snapshot().Length == 3));

        var (login, titleData, evt) = (_server.Snapshot()[0], _server.Snapshot()[1], _server.Snapshot()[2]);
        // No ticket exists before the login has been answered, so this request must carry no
        // credential.
        Assert.Equal(("POST", "/api/v1/backend/login", null), (login.Method, login.PathAndQuery, login.Authorization));
        Assert.Contains("\"deviceId\":\"" + DeviceIdentifier.Get() + "\",\"createAccount\":true", login.Body);
        Assert.Equal(("GET", "/api/v1/backend/titledata", "Bearer " + Ticket), (titleData.Method, titleData.PathAndQuery, titleData.Authorization));
        Assert.Equal(("POST", "/api/v1/backend/events", "Bearer " + Ticket), (evt.Method, evt.PathAndQuery, evt.Authorization));
        // The arguments after the event name are read as a key and its value: "Tag", "shop"
        // becomes {"Tag":"shop"}.
        Assert.Equal("{\"eventName\":\"AdClosed\",\"body\":{\"Tag\":\"shop\"}}", evt.Body);
        Assert.Equal("P-5", manager.loginResult!.PlayerId);
        // Printing the result must leave the ticket out, or one careless log call would expose it.
        Assert.DoesNotContain(Ticket, manager.loginResult.ToString());

        Assert.DoesNotContain(_game.Logs.Lines, l => l.Text.Contains(Ticket, StringComparison.Ordinal));
        foreach (var file in Directory.EnumerateFiles(Application.persistentDataPath, "*", SearchOption.AllDirectories))
        {
            // The game is still running and may hold files open for writing; a stricter share mode
            // would make the open fail.
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            Assert.DoesNotContain(Ticket, new StreamReader(stream).ReadToEnd());
        }
    }

    /// <summary>
    /// The cases are an HTTP error, readable JSON without a ticket, and text that is no JSON. The
    /// last expectation is only a prefix, because the details of the parse error follow it.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"error\":\"boom\"}", "[BACKEND] Error logging into Backend: HTTP/1.1 500 Internal Server Error: {\"error\":\"boom\"}")]
    [InlineData(200, "{\"playerId\":\"P\"}", "[BACKEND] Error logging into Backend: The login answer holds no player.")]
    [InlineData(200, "nonsense", "[BACKEND] Error logging into Backend: Unreadable answer from the backend: ")]
    public void Failed_logins_report_why_and_stay_logged_out(int status, string body, string expected)
    {
        (_server.Status, _server.Body) = (status, body);
        var manager = new GameObject("Backend").AddComponent<BackendManager>();
        Assert.True(Pump.Until(_game.Engine, () => _game.Logs.Lines.Any(l => l.Level == LogLevel.Error)));
        Assert.StartsWith(expected, _game.Logs.Lines.Single(l => l.Level == LogLevel.Error).Text);
        Assert.False(manager.IsLoggedIn());
        // One request in total: a failed login must not go on to fetch title data.
        Assert.Single(_server.Snapshot());
    }
}
