/*
 * Gives tests a games service that keeps score and progress reports in lists and runs each
 * callback inside the call, so results can be checked without stepping a frame. The same object is
 * also the local player, so a test sets authenticated and userName on it directly. Accepts decides
 * both whether a report is stored and what its callback is told.
 */
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests;

/// <summary>A games service that records every report in the order made and answers at once.</summary>
internal sealed class RecordingGamesService : IGamesService, ILocalPlayer
{
    public readonly List<(string LeaderboardId, long Score)> Scores = new();
    public readonly List<(string AchievementId, double Progress)> Progress = new();

    /// <summary>Whether reports are accepted; a refusing service records nothing.</summary>
    public bool Accepts { get; set; } = true;

    public bool authenticated { get; set; }
    public string userName { get; set; } = "";
    public ILocalPlayer localPlayer => this;

    public void Activate(Behaviour host) { }

    /// <summary>
    /// Passes on the present value of authenticated and does not change it, so a test sets that
    /// before sign-in is requested.
    /// </summary>
    public void Authenticate(Action<bool, string> callback) => callback(authenticated, "");

    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        if (Accepts) Scores.Add((leaderboardId, score));
        callback(Accepts);
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> callback)
    {
        if (Accepts) Progress.Add((achievementId, progress));
        callback(Accepts);
    }

    public readonly List<string> ScreensRequested = new();

    public void ShowAchievementsUI() => ScreensRequested.Add("achievements");
    public void ShowLeaderboardUI() => ScreensRequested.Add("leaderboard");
    public void LoadAchievements(Action<AchievementsView> callback) => callback(new AchievementsView(new Dictionary<string, double>(), false, true));
    public void LoadLeaderboard(string leaderboardId, int top, Action<LeaderboardView> callback) => callback(LeaderboardView.Offline);
}
