/*
 * Exercises the manager's persistent state: balances, owned and selected balls, the music switch,
 * and score and achievement reports. Each test opens a GameHost, puts values into PreferencesStore
 * where needed, and then creates a manager, which loads them as it is created; stored values
 * therefore have to be in place first. Results are read from the manager's fields, from the store
 * and from the host's recorded logs and reports. Tests about restarts open two hosts one after the
 * other on the same DataDir.
 */
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.core;

public class GameManagerStateTests
{
    /// <summary>
    /// The callback sets the default ball in time for loading, which is complete when AddComponent
    /// returns; callers assert on the result without stepping the engine.
    /// </summary>
    private static GameManager CreateManager(Transform? defaultBall = null, string defaultKey = "Ball01")
        => new GameObject("GameManager").AddComponent<GameManager>(m =>
        {
            m.DEFAULT_BALL_TEMPLATE = defaultBall;
            m.DEFAULT_BALL_KEY = defaultKey;
        });

    [Fact]
    public void First_start_with_an_empty_store_gives_the_defaults()
    {
        using var game = new GameHost();
        var ball = GameObject.CreateTemplate("DefaultBall").transform;

        var gm = CreateManager(ball);

        Assert.Equal((500, 500, 20, 0, true), (gm.coins, gm.numCoinsCollected, gm.gems, gm.numHoleInOnes, gm.enableMusic));
        Assert.Same(ball, gm.playerBallTemplate);
        // The default ball is written to the store as both selected and owned; ownership is an
        // entry under the ball's own key with the text "OWNS".
        Assert.Equal("Ball01", PreferencesStore.GetString("SELECTED_BALL"));
        Assert.Equal("OWNS", PreferencesStore.GetString("Ball01"));
        Assert.True(gm.DoesPlayerOwn("Ball01"));
        Assert.Same(gm, Variables.Application.Get("gameManager"));
        Assert.Equal(LevelSelector.FOREST, gm.levelSelector);
        // No translation file in this build: untranslated English.
        Assert.Equal("EN", I18n.LANGUAGE);
        // Balances are only written when they change.
        Assert.False(PreferencesStore.HasKey("coins"));
        Assert.False(PreferencesStore.HasKey("gems"));
    }

    [Fact]
    public void Everything_survives_a_restart_of_the_store()
    {
        using var dir = new DataDir();
        var red = GameObject.CreateTemplate("RedBall").transform;
        // The block ends the first host before the second opens on the same directory, so what the
        // second manager shows must come from the stored data.
        using (var game = new GameHost(dir.Path))
        {
            var gm = CreateManager();
            Assert.False(gm.DoesPlayerOwn("Ball07"));
            gm.Buy("Ball07");
            gm.AddCoins(40);
            gm.AddCoins(-100);
            gm.AddGems(3);
            gm.ReportProgress(1);
            gm.ToggleMusic();
            PreferencesStore.SetString("SELECTED_BALL", "Ball07");
            Tracks.SetStars("Level_Forest_01_03", 2.5f);
            Resources.AddText("I18n/fr", "Shop=Boutique");
            I18n.Init("fr");
        }
        using (var game = new GameHost(dir.Path))
        {
            Resources.AddText("I18n/fr", "Shop=Boutique");
            // Resources do not come from the store, so they are added again, and before the
            // manager, which picks its ball template while it is created. Ball06 is in the
            // catalogue but was never bought, which shows that a catalogue entry alone does not
            // give ownership.
            Resources.AddAsset(BallData.CATALOGUE_FOLDER, new BallData { key = "Ball06" });
            Resources.AddAsset(BallData.CATALOGUE_FOLDER, new BallData { key = "Ball07", ballTemplate = red });
            var gm = CreateManager();
            Assert.True(gm.DoesPlayerOwn("Ball07"));
            Assert.False(gm.DoesPlayerOwn("Ball06"));
            // Coins are 500 + 40 - 100 = 440, while the collected total takes only the gain, 500 +
            // 40 = 540. Gems are 20 + 3 = 23, one hole in one was counted, and one toggle turned
            // the music off.
            Assert.Equal((440, 540, 23, 1, false), (gm.coins, gm.numCoinsCollected, gm.gems, gm.numHoleInOnes, gm.enableMusic));
            Assert.Same(red, gm.playerBallTemplate);
            Assert.Equal(2.5f, Tracks.GetStars("Level_Forest_01_03"));
            Assert.Equal("fr", I18n.LANGUAGE);
            Assert.Equal("Boutique", I18n.Translate("Shop", false));
        }
    }

    /// <summary>
    /// The balance takes any amount and may go below zero (100 - 150 = -50), but the total moves
    /// only on a positive amount. No total is stored beforehand, so it starts at 500 whatever the
    /// balance is: starting with 10 coins and adding 1 gives 11 and 501.
    /// </summary>
    [Theory]
    [InlineData(100, -150, -50, 500, false)]
    [InlineData(500, 0, 500, 500, false)]
    [InlineData(500, 25, 525, 525, true)]
    [InlineData(10, 1, 11, 501, true)]
    public void Coin_rules(int start, int add, int coins, int total, bool reported)
    {
        using var game = new GameHost();
        PreferencesStore.SetInt("coins", start);
        var gm = CreateManager();

        gm.AddCoins(add);

        Assert.Equal((coins, total), (gm.coins, gm.numCoinsCollected));
        Assert.Equal(coins, PreferencesStore.GetInt("coins", -1));
        // The total is stored and sent to the leaderboard only when it grows, so the absence of
        // its key shows that adding zero or a negative amount left it alone.
        Assert.Equal(reported, PreferencesStore.HasKey("totalCoins"));
        var expected = reported ? new[] { ("leaderboard_total_coins_collected", (long)total) } : Array.Empty<(string, long)>();
        Assert.Equal(expected, game.Games.Scores);
    }

    [Fact]
    public void A_refused_score_report_is_logged_and_the_coins_still_count()
    {
        using var game = new GameHost();
        game.Games.Accepts = false;
        var gm = CreateManager();

        gm.AddCoins(5);

        Assert.True(game.Logs.Has(LogLevel.Warning, "Failed to report score"));
        Assert.Equal(505, PreferencesStore.GetInt("totalCoins"));
    }

    [Fact]
    public void Balances_that_would_run_past_the_integer_range_stay_at_its_ends()
    {
        using var game = new GameHost();
        // Each value sits closer to its limit than the amount added below: 5 short for coins, 1
        // short for the total and 1 above the minimum for gems. Plain int addition would wrap to
        // the other sign.
        PreferencesStore.SetInt("coins", int.MaxValue - 5);
        PreferencesStore.SetInt("totalCoins", int.MaxValue - 1);
        PreferencesStore.SetInt("gems", int.MinValue + 1);
        var gm = CreateManager();

        gm.AddCoins(10);
        gm.AddGems(-5);

        Assert.Equal((int.MaxValue, int.MaxValue, int.MinValue), (gm.coins, gm.numCoinsCollected, gm.gems));
        Assert.Equal(int.MaxValue, PreferencesStore.GetInt("coins"));
        Assert.Equal(int.MinValue, PreferencesStore.GetInt("gems"));
        Assert.True(game.Logs.Has(LogLevel.Error, "[ERR] The coin balance would run past 2147483647; it stays there."));
        // The part cut off at the limit is not remembered, so spending 100 counts down from
        // int.MaxValue itself.
        gm.AddCoins(-100);
        Assert.Equal(int.MaxValue - 100, gm.coins);
    }

    /// <summary>
    /// Gems may go negative, 20 - 25 = -5, and unlike coins they send nothing to a leaderboard.
    /// </summary>
    [Fact]
    public void Gems_have_no_bound_and_no_total()
    {
        using var game = new GameHost();
        var gm = CreateManager();
        gm.AddGems(-25);
        Assert.Equal(-5, gm.gems);
        Assert.Equal(-5, PreferencesStore.GetInt("gems"));
        Assert.Empty(game.Games.Scores);
    }

    [Fact]
    public void Holes_in_one_report_their_achievements()
    {
        using var game = new GameHost();
        var gm = CreateManager();

        // Only the value 1 counts as a hole in one; 2 and 0 neither raise the counter nor write
        // its key.
        gm.ReportProgress(2);
        gm.ReportProgress(0);
        Assert.Equal(0, gm.numHoleInOnes);
        Assert.False(PreferencesStore.HasKey("numHoleInOne"));

        var reportsPerHole = new List<string[]>();
        for (var n = 1; n <= 21; n++)
        {
            // Cleared before each hole so that the list holds the reports of that hole alone;
            // entry n - 1 of reportsPerHole then belongs to the nth hole in one.
            game.Games.Progress.Clear();
            gm.ReportProgress(1);
            Assert.All(game.Games.Progress, p => Assert.Equal(100.0, p.Progress));
            reportsPerHole.Add(game.Games.Progress.Select(p => p.AchievementId).ToArray());
        }

        // The first achievement is reported only at a count of exactly 1. The other two are
        // reported again at each count from their threshold on, 10 and 20, so hole 21 still sends
        // both.
        Assert.Equal(new[] { "achievement_lucky_punch" }, reportsPerHole[0]);
        for (var n = 2; n <= 9; n++) Assert.Empty(reportsPerHole[n - 1]);
        for (var n = 10; n <= 19; n++) Assert.Equal(new[] { "achievement_lucky_you" }, reportsPerHole[n - 1]);
        Assert.Equal(new[] { "achievement_lucky_you", "achievement_perfectionist" }, reportsPerHole[19]);
        Assert.Equal(new[] { "achievement_lucky_you", "achievement_perfectionist" }, reportsPerHole[20]);
        Assert.Equal(21, PreferencesStore.GetInt("numHoleInOne"));
        Assert.DoesNotContain(game.Games.Progress, p => p.AchievementId == "achievement_explorer");
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_music_switch_is_on_only_for_1(int? stored, bool on)
    {
        using var game = new GameHost();
        // A null row leaves the key unset, which stands for a first start, where music is on.
        if (stored is { } v) PreferencesStore.SetInt("enableMusic", v);
        var gm = CreateManager();
        Assert.Equal(on, gm.enableMusic);

        gm.ToggleMusic();
        Assert.Equal(!on, gm.enableMusic);
        // Toggling writes 0 or 1 whatever was stored: a stored 2 reads as off, so the toggle turns
        // music on and writes 1.
        Assert.Equal(on ? 0 : 1, PreferencesStore.GetInt("enableMusic", -1));
    }

    [Fact]
    public void GetReward_logs_and_returns_the_number()
    {
        using var game = new GameHost();
        var gm = CreateManager();
        Assert.Equal(42, gm.GetReward(42));
        Assert.True(game.Logs.Has(LogLevel.Info, "[FINAL REWARD] 42"));
    }

    [Fact]
    public void A_missing_selected_ball_is_raised_and_the_game_goes_on_with_the_stored_balances_and_the_default_ball()
    {
        using var dir = new DataDir();
        var fallback = GameObject.CreateTemplate("Default").transform;
        using (var game = new GameHost(dir.Path))
        {
            PreferencesStore.SetString("SELECTED_BALL", "Ball99");
            PreferencesStore.SetInt("coins", 1234);
            PreferencesStore.SetInt("gems", 77);
            PreferencesStore.SetInt("numHoleInOne", 4);
            // Differs from the selected "Ball99" only in case, so this record must not count as a
            // match.
            Resources.AddAsset(BallData.CATALOGUE_FOLDER, new BallData { key = "ball99" });

            var gm = CreateManager(fallback);

            Assert.True(game.Logs.Contains("No BallData records found in DataAssets/Cards for the selected ball \"Ball99\""));
            // Loading has to run to its end despite the missing ball; otherwise the changes below
            // would start from wrong balances and overwrite the stored ones.
            Assert.True(gm.IsLoaded);
            Assert.Same(fallback, gm.playerBallTemplate);
            Assert.Equal((1234, 77, 4), (gm.coins, gm.gems, gm.numHoleInOnes));
            Assert.True(gm.DoesPlayerOwn("Ball01"));

            gm.AddCoins(25);
            gm.AddGems(-5);
        }
        using (var game = new GameHost(dir.Path))
        {
            // No manager is created here, so these are the values the first host left: 1234 + 25 =
            // 1259 and 77 - 5 = 72. The selection still reads "Ball99", because the fallback ball
            // is used without being written over the player's choice.
            Assert.Equal(1259, PreferencesStore.GetInt("coins"));
            Assert.Equal(72, PreferencesStore.GetInt("gems"));
            Assert.Equal(4, PreferencesStore.GetInt("numHoleInOne"));
            Assert.Equal("Ball99", PreferencesStore.GetString("SELECTED_BALL"));
        }
    }
}
