/*
 * Reports are written to the preferences first and then sent through the backend, with a second
 * preference per id holding the highest value the server confirmed. A stored value above its
 * confirmed one is unsent, and SendUnsent works from that comparison alone, so it needs no queue.
 * Activate must supply a live host before anything can be sent, since coroutines and requests run
 * on it. Authenticate waits for a login and permits the Retry loop to start new ones. The screens
 * read through AfterSignIn and fall back to local or offline views.
 */
using System.Globalization;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>The desktop games service, served by our own backend. The local player is this device's backend
/// player. Every report is kept in the preferences at once and sent to the server; what the server has not
/// confirmed is sent again once it answers, so nothing a player earned offline is lost.</summary>
public sealed class DesktopGamesService : IGamesService, ILocalPlayer
{
    public const string ACHIEVEMENTS_SCENE = "Achievements";
    public const string LEADERBOARD_SCENE = "Leaderboard";
    /// <summary>How long a sign-in waits for the backend before it reports failure.</summary>
    public const float SIGN_IN_SECONDS = 20f;
    /// <summary>How often unconfirmed reports are tried again, and a lost backend is logged in to again.</summary>
    public const float RETRY_SECONDS = 30f;
    /// <summary>How long a screen waits for a login under way before it says it is offline.</summary>
    public const float SCREEN_WAIT_SECONDS = 5f;

    public float retrySeconds = RETRY_SECONDS;

    private static readonly string[] Achievements =
    [
        AchievementIds.achievement_lucky_punch, AchievementIds.achievement_lucky_you, AchievementIds.achievement_perfectionist,
        AchievementIds.achievement_bargain, AchievementIds.achievement_collector, AchievementIds.achievement_explorer,
    ];
    private static readonly string[] Leaderboards = [AchievementIds.leaderboard_total_coins_collected];

    private readonly IGamesBackend _backend;
    /// <summary>
    /// Reports awaiting an answer, as "a:" plus an achievement id or "s:" plus a leaderboard id;
    /// the prefixes keep the two kinds apart.
    /// </summary>
    private readonly HashSet<string> _inFlight = new(StringComparer.Ordinal);
    private Behaviour? _host;
    private bool _signInStarted;
    /// <summary>
    /// True while a login started by Retry is unanswered, so that a slow login is not joined by a
    /// second one on the next round.
    /// </summary>
    private bool _loggingIn;

    public DesktopGamesService(IGamesBackend? backend = null) => _backend = backend ?? new HttpGamesBackend();

    /// <summary>Every achievement the game knows, in the order the screen lists them.</summary>
    public static IReadOnlyList<string> AchievementList => Achievements;

    public ILocalPlayer localPlayer => this;

    public bool authenticated => _signInStarted && _backend.IsLoggedIn;

    public string userName => authenticated ? _backend.PlayerId ?? "" : "";

    /// <summary>Whether some report has not been confirmed by the server yet.</summary>
    public bool HasUnsent =>
        Achievements.Any(id => Stored(Keys.ACHIEVEMENT_PROGRESS_PREFIX + id) > Stored(Keys.ACHIEVEMENT_SENT_PREFIX + id))
        || Leaderboards.Any(id => Stored(Keys.LEADERBOARD_SCORE_PREFIX + id) > Stored(Keys.LEADERBOARD_SENT_PREFIX + id));

    public void Activate(Behaviour host)
    {
        // A live host already runs the Retry loop, and a second call must not start another. Once
        // that host is gone, a new one may take over.
        if (_host.IsAlive()) return;
        _host = host;
        host.StartCoroutine(Retry());
    }

    public void Authenticate(Action<bool, string> callback)
    {
        // Set even when the call fails below, because Retry logs in only after a sign-in has been
        // asked for. This method sends no login itself; it waits for one.
        _signInStarted = true;
        if (!_host.IsAlive())
        {
            callback(false, "The games service is not active.");
            return;
        }
        _host!.StartCoroutine(WaitForSignIn(callback));
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> callback)
    {
        var key = Keys.ACHIEVEMENT_PROGRESS_PREFIX + achievementId;
        // Progress never goes down: with 40 stored, a report of 30 keeps and sends 40. Storing
        // before sending means a refused or failed send is still found by SendUnsent. The callback
        // then gets false, though the value is kept.
        var kept = Math.Max(Stored(key), progress);
        Store(key, kept);
        SendProgress(achievementId, kept, callback);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        var key = Keys.LEADERBOARD_SCORE_PREFIX + leaderboardId;
        // The best score is kept and sent, so a lower score sends the stored best again rather
        // than its own value.
        var best = Math.Max((long)Stored(key), score);
        Store(key, best);
        SendScore(leaderboardId, best, callback);
    }

    public void ShowAchievementsUI() => SceneManager.LoadScene(ACHIEVEMENTS_SCENE);

    public void ShowLeaderboardUI() => SceneManager.LoadScene(LEADERBOARD_SCENE);

    public void LoadAchievements(Action<AchievementsView> callback) => AfterSignIn(() => ReadAchievements(callback));

    public void LoadLeaderboard(string leaderboardId, int top, Action<LeaderboardView> callback)
        => AfterSignIn(() => ReadLeaderboard(leaderboardId, top, callback));

    /// <summary>A screen opened right at the start waits a moment for the login under way.</summary>
    private void AfterSignIn(Action read)
    {
        // Without a live host no coroutine can wait, so the read runs at once and yields its
        // offline view.
        if (!_host.IsAlive() || _backend.IsLoggedIn) read();
        else _host!.StartCoroutine(WaitThen(read));
    }

    private IEnumerator<object?> WaitThen(Action read)
    {
        // Unscaled time lets the wait run out even while the game's time scale is zero. On timeout
        // the read still runs, and checks the login again itself.
        var deadline = Time.unscaledTime + SCREEN_WAIT_SECONDS;
        while (!_backend.IsLoggedIn && Time.unscaledTime < deadline) yield return null;
        read();
    }

    private void ReadAchievements(Action<AchievementsView> callback)
    {
        var local = Achievements.ToDictionary(id => id, id => Stored(Keys.ACHIEVEMENT_PROGRESS_PREFIX + id), StringComparer.Ordinal);
        // Offline, the locally stored progress is still shown; only the flag tells the screen that
        // the server was not reached.
        if (!_host.IsAlive() || !_backend.IsLoggedIn)
        {
            callback(new AchievementsView(local, false, !HasUnsent));
            return;
        }
        _backend.GetProgress(_host!, remote =>
        {
            // The server may know progress this folder lost (a fresh data folder on the same device).
            foreach (var (id, value) in remote ?? new Dictionary<string, double>())
                if (local.ContainsKey(id) && value > local[id])
                {
                    // Both keys get the server's value, so it does not count as unsent: with 20
                    // here and 50 there, both become 50. A higher local value is left alone and
                    // stays due for sending.
                    local[id] = value;
                    Store(Keys.ACHIEVEMENT_PROGRESS_PREFIX + id, value);
                    Store(Keys.ACHIEVEMENT_SENT_PREFIX + id, value);
                }
            callback(new AchievementsView(local, remote is not null, !HasUnsent));
        });
    }

    private void ReadLeaderboard(string leaderboardId, int top, Action<LeaderboardView> callback)
    {
        if (!_host.IsAlive() || !_backend.IsLoggedIn)
        {
            callback(LeaderboardView.Offline);
            return;
        }
        _backend.GetLeaderboard(_host!, leaderboardId, top, view => callback(view ?? LeaderboardView.Offline));
    }

    private void SendProgress(string achievementId, double progress, Action<bool> callback)
    {
        if (!CanSend("a:" + achievementId)) { callback(false); return; }
        _backend.PutProgress(_host!, achievementId, progress, ok =>
        {
            _inFlight.Remove("a:" + achievementId);
            var sentKey = Keys.ACHIEVEMENT_SENT_PREFIX + achievementId;
            // Only the value that was sent is confirmed. If 60 is reported while 40 is in flight,
            // 60 is stored but its send is refused; the answer marks 40, and as 60 > 40 a later
            // SendUnsent sends it.
            if (ok && progress > Stored(sentKey)) Store(sentKey, progress);
            callback(ok);
        });
    }

    private void SendScore(string leaderboardId, long score, Action<bool> callback)
    {
        if (!CanSend("s:" + leaderboardId)) { callback(false); return; }
        _backend.PutScore(_host!, leaderboardId, score, ok =>
        {
            _inFlight.Remove("s:" + leaderboardId);
            var sentKey = Keys.LEADERBOARD_SENT_PREFIX + leaderboardId;
            if (ok && score > Stored(sentKey)) Store(sentKey, score);
            callback(ok);
        });
    }

    /// <summary>
    /// Add must come last: it marks the report as in flight, and only the request's answer removes
    /// the mark. Marking it before the other checks would block that id after a refused send. Add
    /// returns false if the id is already there.
    /// </summary>
    private bool CanSend(string what) => _host.IsAlive() && _backend.IsLoggedIn && _inFlight.Add(what);

    private IEnumerator<object?> WaitForSignIn(Action<bool, string> callback)
    {
        var deadline = Time.unscaledTime + SIGN_IN_SECONDS;
        while (!_backend.IsLoggedIn && Time.unscaledTime < deadline) yield return null;
        if (_backend.IsLoggedIn)
        {
            // The caller learns of the sign-in before the backlog goes out, so its own callback
            // does not wait for those requests.
            callback(true, "");
            SendUnsent();
        }
        else callback(false, "The game backend did not answer.");
    }

    private IEnumerator<object?> Retry()
    {
        while (true)
        {
            // The wait comes first in each round and uses real time, so it also passes while the
            // game is paused. The field is read anew each round, so a changed interval counts from
            // the next wait.
            yield return new WaitForSecondsRealtime(retrySeconds);
            if (!_backend.IsLoggedIn)
            {
                if (!_loggingIn && _signInStarted)
                {
                    _loggingIn = true;
                    _backend.Login(_host!, ok =>
                    {
                        _loggingIn = false;
                        if (ok) SendUnsent();
                    });
                }
                // No sending in this round: the login's callback sends the backlog as soon as it
                // succeeds.
                continue;
            }
            SendUnsent();
        }
    }

    /// <summary>Sends again whatever the server has not confirmed.</summary>
    public void SendUnsent()
    {
        foreach (var id in Achievements)
        {
            var progress = Stored(Keys.ACHIEVEMENT_PROGRESS_PREFIX + id);
            if (progress > Stored(Keys.ACHIEVEMENT_SENT_PREFIX + id)) SendProgress(id, progress, _ => { });
        }
        foreach (var id in Leaderboards)
        {
            // Scores are stored as the text of a double, which holds whole numbers exactly up to
            // 2^53.
            var best = (long)Stored(Keys.LEADERBOARD_SCORE_PREFIX + id);
            if (best > Stored(Keys.LEADERBOARD_SENT_PREFIX + id)) SendScore(id, best, _ => { });
        }
    }

    /// <summary>
    /// A missing, unreadable or non-finite entry counts as 0, so the comparisons of stored and
    /// confirmed values always have a usable number.
    /// </summary>
    private static double Stored(string key)
        => double.TryParse(PreferencesStore.GetString(key, "0"), NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
           && double.IsFinite(v) ? v : 0;

    /// <summary>
    /// The round-trip format and invariant culture make Stored read back the same number, whatever
    /// decimal sign the user's culture has; a rounded copy could make a confirmed value look
    /// unsent.
    /// </summary>
    private static void Store(string key, double value)
        => PreferencesStore.SetString(key, value.ToString("R", CultureInfo.InvariantCulture));
}
