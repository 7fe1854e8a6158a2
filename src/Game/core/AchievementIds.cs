namespace MiniGolf;

/// <summary>Identifiers of the games service's achievements and leaderboard.</summary>
public static class AchievementIds
{
    public const string achievement_explorer = "achievement_explorer";
    public const string leaderboard_total_coins_collected = "leaderboard_total_coins_collected";
    public const string achievement_bargain = "achievement_bargain";
    public const string achievement_perfectionist = "achievement_perfectionist";
    public const string achievement_lucky_punch = "achievement_lucky_punch";
    public const string achievement_lucky_you = "achievement_lucky_you";
    public const string achievement_collector = "achievement_collector";

    /// <summary>Reports an achievement as complete; the service's answer does not matter.</summary>
    public static void ReportComplete(string achievementId)
        => Platform.GamesService.ReportProgress(achievementId, 100.0, _ => { });
}
