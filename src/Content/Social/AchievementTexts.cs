namespace MiniGolf.Content.Social;

/// <summary>What each achievement is called and how it is earned, in English (the translation files carry the rest).</summary>
public static class AchievementTexts
{
    public static readonly IReadOnlyDictionary<string, (string Title, string HowToEarn)> All =
        new Dictionary<string, (string, string)>(StringComparer.Ordinal)
        {
            [AchievementIds.achievement_lucky_punch] = ("Lucky Punch", "Hole your first hole in one."),
            [AchievementIds.achievement_lucky_you] = ("Lucky You", "Hole ten holes in one."),
            [AchievementIds.achievement_perfectionist] = ("Perfectionist", "Hole twenty holes in one."),
            [AchievementIds.achievement_bargain] = ("Bargain", "Own two balls from the ball shop."),
            [AchievementIds.achievement_collector] = ("Collector", "Own six balls from the ball shop."),
            [AchievementIds.achievement_explorer] = ("Explorer", "Not awarded in this version of the game."),
        };
}
