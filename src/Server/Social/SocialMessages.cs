/*
 * Bodies of the achievement and leaderboard calls.
 */
namespace MiniGolf.Server.Social;

/// <summary>
/// Nullable, so a body without progress is refused rather than read as 0.
/// </summary>
public sealed record ProgressRequest(double? Progress);

public sealed record ScoreRequest(long? Score);

public sealed record AchievementAnswer(string Id, double Progress);

public sealed record AchievementsAnswer(IReadOnlyList<AchievementAnswer> Achievements);

public sealed record RankAnswer(long Rank, long Score);

public sealed record EntryAnswer(long Rank, string Name, long Score);

/// <summary>
/// Player is null without an own score.
/// </summary>
public sealed record BoardAnswer(IReadOnlyList<EntryAnswer> Entries, long Total, RankAnswer? Player);
