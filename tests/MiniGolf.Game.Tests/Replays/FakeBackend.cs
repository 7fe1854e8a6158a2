/*
 * Gives tests a backend whose login stays open until AnswerLogin or FailLogin is called, so the
 * time before login can be examined. LoginWithDevice must have run before either, as it supplies
 * their callbacks. Title data and player events are answered inside the call.
 */
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.Replays;

/// <summary>A backend client that holds each login until the test answers it and records every event written.</summary>
internal sealed class FakeBackend : IBackendClient
{
    private Action<LoginResult>? _loginSuccess;
    private Action<BackendError>? _loginError;
    private bool _loggedIn;

    public DeviceLogin? Login { get; private set; }
    public TitleDataResult TitleData { get; set; } = new(new Dictionary<string, string> { ["EnableMultiplayer"] = "true" });
    public BackendError? TitleDataError { get; set; }
    public List<(string Name, string Key, string Value)> Events { get; } = new();

    public void LoginWithDevice(Behaviour host, DeviceLogin login, Action<LoginResult> onSuccess, Action<BackendError> onError)
        => (Login, _loginSuccess, _loginError) = (login, onSuccess, onError);

    public void AnswerLogin(string playerId)
    {
        // Set before the callback runs, so code inside it already sees the client as logged in.
        _loggedIn = true;
        _loginSuccess!(new LoginResult(playerId, true));
    }

    public void FailLogin(string report) => _loginError!(new BackendError(report));

    public bool IsClientLoggedIn() => _loggedIn;

    public void GetTitleData(Behaviour host, Action<TitleDataResult> onSuccess, Action<BackendError> onError)
    {
        if (TitleDataError is { } e) onError(e); else onSuccess(TitleData);
    }

    public void WritePlayerEvent(Behaviour host, string eventName, IReadOnlyDictionary<string, string> body, Action onSuccess, Action<BackendError> onError)
    {
        // Single throws unless the body has exactly one entry, so an event with more fields fails
        // here.
        var (key, value) = body.Single();
        Events.Add((eventName, key, value));
        onSuccess();
    }

    public bool TryAuthorize(HttpRequest request) => false;
}
