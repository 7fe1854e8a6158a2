/*
 * Tests what a reward button hands out: currency, three stars, a replay, the chest-card scene, or
 * the next lucky-shot course. Start registers the scenes, loads one and then adds the GameManager,
 * whose balances begin at 500 coins and 20 gems. Scene changes are requested by the methods under
 * test and checked after an engine step, and buttons are built anew after each load because the
 * old scene's objects are gone.
 */
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.economy;

public class PayoutTests
{
    private static GameManager Start(string scene = "Level_Forest_01_03")
    {
        Variables.Saved.Declare(Keys.SOUND_ENABLED, true);
        GameHost.Register("MainMenu", "Reward", "Level_Forest_01_03", "LuckyA", "LuckyB", "LuckyC");
        SceneManager.LoadSceneNow(scene);
        return new GameObject("GameManager").AddComponent<GameManager>(m => m.DEFAULT_BALL_KEY = "Ball01");
    }

    [Theory]
    [InlineData(Currency.COINS, 50, "50 COINS", 550, 20)]
    [InlineData(Currency.GEMS, 5, "5 GEMS", 500, 25)]
    public void StartAd_runs_the_success_list_at_once_and_Payout_pays_and_reports(Currency currency, int amount, string value, int coins, int gems)
    {
        using var game = new GameHost();
        var manager = Start();
        var payout = new GameObject("Payout").AddComponent<RewardedCurrencyPayout>(p =>
        {
            p.currency = currency; p.amount = amount; p.success = new CallbackList();
        });
        // StartAd does not pay by itself; the money arrives because the success list calls Payout,
        // and without an engine step in between.
        payout.success!.AddListener(payout, p => p.Payout());

        payout.StartAd();

        Assert.Equal((coins, gems), (manager.coins, manager.gems));
        Assert.True(game.Logs.Has(LogLevel.Info, $"[BACKEND] CustomEvent Payout: Button -> {value}, login=False"));
    }

    [Fact]
    public void The_scene_payouts_give_three_stars_replay_the_course_and_open_the_chest_cards()
    {
        using var game = new GameHost();
        Start();
        var payout = new GameObject("Payout").AddComponent<RewardedCurrencyPayout>();
        Tracks.SetStars("Level_Forest_01_03", 1f);

        // UnlockStars is given no course, so it works on the active scene, which Start has set to
        // this one.
        payout.UnlockStars();
        Assert.Equal(3f, Tracks.GetStars("Level_Forest_01_03"));
        payout.RewardReplayLevel();
        game.Engine.Step();
        Assert.Equal("Level_Forest_01_03", SceneManager.GetActiveScene().name);
        // The scene name is the same before and after a replay, so the vanished object is what
        // proves that the scene was loaded again.
        Assert.Null(GameObject.Find("Payout"));
        new GameObject("Payout").AddComponent<RewardedCurrencyPayout>().RandomRewards();
        game.Engine.Step();
        Assert.Equal("Reward", SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// With no stored index, four loads over three courses wrap to LuckyA and leave 1 as the next
    /// index. A stored 7 becomes 7 % 3 = 1, so the round starts at LuckyB and ends at index 0.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { "LuckyA", "LuckyB", "LuckyC", "LuckyA" }, 1)]
    [InlineData(7, new[] { "LuckyB", "LuckyC" }, 0)]
    public void The_lucky_shot_rotation_visits_the_courses_in_order_and_wraps(int? storedIndex, string[] loaded, int indexAfter)
    {
        using var game = new GameHost();
        Start("MainMenu");
        Platform.Use(Platform.Services with { Clock = new FakeClock(new DateTime(2026, 1, 1, 8, 0, 0, DateTimeKind.Local)) });
        if (storedIndex is { } i) Variables.Saved.Set("luckyShotIndex", i);
        var opened = new List<string>();
        foreach (var _ in loaded)
        {
            // Cleared in each round, so the check below shows that this very load turned
            // single-player mode on.
            Variables.Application.Set(Networking.SINGLE_PLAYER_MODE, false);
            var go = new GameObject("LuckyShot");
            var countdown = go.AddComponent<CountdownInteractable>(c => { c.key = "LUCKY"; c.duration = 60; });
            go.AddComponent<LuckyShotButton>(l => l.luckyShotLevels = ["LuckyA", "LuckyB", "LuckyC"]).LoadLuckyShotLevel();
            Assert.True(PreferencesStore.HasKey("LUCKY"));
            Assert.True(Networking.IsSingleplayer());
            game.Engine.Step();
            opened.Add(SceneManager.GetActiveScene().name);
        }
        Assert.Equal(loaded, opened);
        Assert.Equal(indexAfter, Variables.Saved.Get<int>("luckyShotIndex"));
        Assert.Equal(storedIndex is not null, game.Logs.Contains("The lucky-shot index 7 is past the 3 courses; using 1."));
    }
}
