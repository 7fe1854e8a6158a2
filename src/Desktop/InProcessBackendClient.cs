using MiniGolf.Engine;
using MiniGolf.Server.Backend;
using MiniGolf.Server.Hosting;
using MiniGolf.Server.Social;
using MiniGolf.Server.Storage;

namespace MiniGolf.Desktop;

/// <summary>The backend client of a game that has a private replay service: it makes the service's backend calls
/// (login, title data, events, and for <see cref="InProcessGamesBackend"/> achievements and the leaderboard) itself,
/// on the service's own database, so playing alone never starts the service.
/// Players, sessions and events are kept exactly where and how the service keeps them, and a session ticket
/// issued here is accepted by the service once it starts. The ticket stays in memory only and is never logged.
/// The database work runs in the background; each answer comes through a routine of the caller's host.</summary>
public sealed class InProcessBackendClient : IBackendClient, IDisposable
{
    /// <summary>How long closing waits for calls under way (an event sent just before quitting is stored).</summary>
    public static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(5);

    private readonly string _database;
    private readonly SqliteStore _store;
    private readonly BackendCalls _calls;
    private readonly object _gate = new();
    private readonly HashSet<Task> _pending = [];
    private Task? _ready;
    private bool _disposed;
    private string? _sessionTicket;

    public InProcessBackendClient(ServerOptions options)
    {
        _database = options.FullDatabasePath;
        _store = new SqliteStore(_database);
        _calls = new BackendCalls(_store, options, TimeProvider.System);
        Social = new SocialCalls(_calls, _store, options, new LeaderboardSnapshots(_store, options, TimeProvider.System));
    }

    public SocialCalls Social { get; }

    public bool IsClientLoggedIn() => _sessionTicket is not null;

    public void LoginWithDevice(Behaviour host, DeviceLogin login, Action<LoginResult> onSuccess, Action<BackendError> onError)
    {
        var request = new LoginRequest(login.DeviceId, login.CreateAccount, login.DeviceModel, login.OperatingSystem);
        host.StartCoroutine(Answer(Run(() => _calls.LoginAsync(request)), answer =>
        {
            _sessionTicket = answer.SessionTicket;
            onSuccess(new LoginResult(answer.PlayerId, answer.NewlyCreated));
        }, onError));
    }

    public void GetTitleData(Behaviour host, Action<TitleDataResult> onSuccess, Action<BackendError> onError)
    {
        if (_sessionTicket is not { } ticket)
        {
            onError(new BackendError("Not logged in."));
            return;
        }
        host.StartCoroutine(Answer(Run(() => _calls.TitleDataAsync(ticket)), answer => onSuccess(new TitleDataResult(answer.Data)), onError));
    }

    public void WritePlayerEvent(Behaviour host, string eventName, IReadOnlyDictionary<string, string> body, Action onSuccess, Action<BackendError> onError)
    {
        if (_sessionTicket is not { } ticket)
        {
            onError(new BackendError("Not logged in."));
            return;
        }
        var request = new EventRequest(eventName, body.ToDictionary(p => p.Key, p => (string?)p.Value, StringComparer.Ordinal));
        host.StartCoroutine(Answer(Run(() => _calls.AddEventAsync(ticket, request)), _ => onSuccess(), onError));
    }

    /// <summary>Adds the session's ticket to a request for one of the service's routes that names its player.</summary>
    public bool TryAuthorize(HttpRequest request)
    {
        if (_sessionTicket is null) return false;
        request.Headers["Authorization"] = "Bearer " + _sessionTicket;
        return true;
    }

    /// <summary>Runs a call with this session's ticket (null when logged out); answers through a routine of the host.</summary>
    public void WithSession<T>(Behaviour host, Func<string?, Task<BackendOutcome<T>>> call, Action<T> onAnswer, Action<BackendError> onError)
        where T : class
    {
        var ticket = _sessionTicket;
        host.StartCoroutine(Answer(Run(() => call(ticket)), onAnswer, onError));
    }

    /// <summary>Makes the service's tables if they are missing; the service waits for this before it starts, so
    /// the two never set up one database at once. A failure is tried again by the next call.</summary>
    public Task ReadyAsync()
    {
        lock (_gate)
        {
            if (_ready is null || _ready.IsFaulted || _ready.IsCanceled) _ready = Task.Run(() =>
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_database)!);
                return _store.InitializeAsync();
            });
            return _ready;
        }
    }

    private Task<BackendOutcome<T>> Run<T>(Func<Task<BackendOutcome<T>>> call) where T : class
    {
        lock (_gate)
        {
            if (_disposed) return Task.FromException<BackendOutcome<T>>(new ObjectDisposedException(nameof(InProcessBackendClient)));
            var task = Task.Run(async () =>
            {
                await ReadyAsync();
                return await call();
            });
            _pending.Add(task);
            task.ContinueWith(done => { lock (_gate) _pending.Remove(done); }, TaskScheduler.Default);
            return task;
        }
    }

    private static IEnumerator<object?> Answer<T>(Task<BackendOutcome<T>> call, Action<T> onAnswer, Action<BackendError> onError)
        where T : class
    {
        while (!call.IsCompleted) yield return null;
        if (!call.IsCompletedSuccessfully)
        {
            onError(new BackendError(Failure(call.Exception)));
            yield break;
        }
        var outcome = call.Result;
        if (outcome.Refusal is { } refusal) onError(new BackendError($"The backend refused the call ({refusal.Status}): {refusal.Reason}"));
        else onAnswer(outcome.Answer!);
    }

    private static string Failure(AggregateException? fault)
    {
        var cause = fault?.GetBaseException();
        return cause switch
        {
            null => "The backend call was cancelled.",
            ObjectDisposedException => "The backend is closed.",
            _ when StorageFaults.IsUnavailable(cause) => "The backend's database is unavailable, try again later: " + cause.Message,
            _ => "The backend's database failed: " + cause.Message,
        };
    }

    public void Dispose()
    {
        Task[] pending;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            pending = [.. _pending];
        }
        try
        {
            Task.WaitAll(pending, CloseWait);
        }
        catch (AggregateException)
        {
            // Each caller has been told of its own failure.
        }
        _store.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
