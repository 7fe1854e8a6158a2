using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>The part of a games backend that rides on the backend client's login: whether it is logged in, the
/// player, and a login of its own when the backend manager's has failed.</summary>
public abstract class GamesBackendSession : IGamesBackend
{
    private string? _playerId;

    public bool IsLoggedIn => Platform.Backend.IsClientLoggedIn();

    public string? PlayerId => BackendManager.Find()?.loginResult?.PlayerId ?? _playerId;

    public void Login(Behaviour host, Action<bool> done)
    {
        Platform.Backend.LoginWithDevice(host, DeviceLogin.OfThisDevice(), result =>
        {
            _playerId = result.PlayerId;
            // The backend manager takes the late login as its own: title data and events resume.
            BackendManager.Find()?.OnSuccess(result);
            done(true);
        }, _ => done(false));
    }

    public abstract void PutProgress(Behaviour host, string achievementId, double progress, Action<bool> done);

    public abstract void PutScore(Behaviour host, string leaderboardId, long score, Action<bool> done);

    public abstract void GetProgress(Behaviour host, Action<IReadOnlyDictionary<string, double>?> done);

    public abstract void GetLeaderboard(Behaviour host, string leaderboardId, int top, Action<LeaderboardView?> done);
}
