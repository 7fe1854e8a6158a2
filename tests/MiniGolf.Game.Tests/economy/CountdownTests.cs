/*
 * Tests the reward countdown with a clock moved by hand: its time format, its stored start time,
 * its label and button, and the badge that shows when a reward is ready. The usual path is to open
 * a GameHost, install a FakeClock, build a countdown and step the engine, since label and button
 * are refreshed in a frame. ResetCountdown stores the current ticks under the countdown's key, and
 * the time left is the duration minus the time since then, which is why it survives a restart.
 */
using System.Globalization;
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.economy;

public class CountdownTests
{
    private static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);

    private static CountdownInteractable Countdown(string key = "FREE", int duration = 10, string name = "Reward")
    {
        var go = new GameObject(name);
        var text = new GameObject("Text", go.transform).AddComponent<Text>();
        var button = go.AddComponent<Button>();
        return go.AddComponent<CountdownInteractable>(c => { c.key = key; c.duration = duration; c.text = text; c.button = button; });
    }

    /// <summary>
    /// Swaps the clock alone and keeps the other platform services. The tests call it once their
    /// GameHost exists and before the first step, so no frame runs on the real time.
    /// </summary>
    private static FakeClock Clock(DateTime at)
    {
        var clock = new FakeClock(at);
        Platform.Use(Platform.Services with { Clock = clock });
        return clock;
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 59.99 stays 00:59. Hours appear from 3600 on and do not
    /// roll over into days, so 90,000 seconds read 25:00:00.
    /// </summary>
    [Theory]
    [InlineData(9.7, "00:09")]
    [InlineData(59.99, "00:59")]
    [InlineData(60, "01:00")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(3700, "01:01:40")]
    [InlineData(25 * 3600, "25:00:00")]
    public void FormatSeconds(double seconds, string shown) => Assert.Equal(shown, UIHelper.FormatSeconds(seconds));

    /// <summary>
    /// ShownSeconds acts as a key for the text: it must change when the text changes and stay equal
    /// when the text does, or a label relying on it would go stale or be rebuilt for nothing.
    /// </summary>
    [Fact]
    public void The_label_is_made_again_exactly_when_the_shown_time_changes()
    {
        // Times a little either side of every whole second, minute and hour boundary up to past two hours.
        var times = new List<double>();
        // Steps of 0.45 put two or three times into a second, so both equal and differing
        // neighbours are compared.
        for (var t = 0.05; t < 7300; t += 0.45) times.Add(t);
        foreach (var edge in new[] { 60.0, 3540, 3600, 3660, 7200 })
            times.AddRange([edge - 1e-9, edge - 1e-12, edge, edge + 1e-9]);
        times.Sort();
        for (var i = 1; i < times.Count; i++)
        {
            var sameText = UIHelper.FormatSeconds(times[i - 1]) == UIHelper.FormatSeconds(times[i]);
            var sameKey = UIHelper.ShownSeconds(times[i - 1]) == UIHelper.ShownSeconds(times[i]);
            Assert.True(sameText == sameKey, $"{times[i - 1]} and {times[i]}");
        }
    }

    [Fact]
    public void A_reset_counts_down_in_whole_seconds_and_turns_ready_at_zero()
    {
        using var game = new GameHost();
        var clock = Clock(Noon);
        var countdown = Countdown();
        game.Engine.Step();
        Assert.True(countdown.IsReady());
        Assert.Equal("Ready!", countdown.text!.text);
        Assert.False(PreferencesStore.HasKey("FREE"));

        countdown.ResetCountdown();
        Assert.Equal(Noon.Ticks.ToString(CultureInfo.InvariantCulture), PreferencesStore.GetString("FREE"));
        clock.Advance(0.02);
        game.Engine.Step();
        // 10 - 0.02 leaves 9.98 seconds, shown as 9. Later, with 0.48 seconds left, the label
        // reads 00:00 but keeps its waiting form; "Ready!" comes when nothing is left.
        Assert.Equal(("Ready in 00:09...", false), (countdown.text.text, countdown.button!.interactable));
        clock.Advance(9.5);
        game.Engine.Step();
        Assert.Equal("Ready in 00:00...", countdown.text.text);
        clock.Advance(0.48);
        game.Engine.Step();
        Assert.Equal(0, countdown.timeLeftSeconds, 6);
        Assert.True(countdown.IsReady());
        Assert.Equal(("Ready!", true), (countdown.text.text, countdown.button.interactable));
    }

    [Fact]
    public void The_countdown_runs_on_while_the_game_is_closed_and_across_midnight()
    {
        // Both hosts use this directory, so the second one finds the start time that the first one
        // stored.
        using var dir = new DataDir();
        var beforeMidnight = new DateTime(2026, 12, 31, 23, 59, 55, DateTimeKind.Local);
        using (var game = new GameHost(dir.Path))
        {
            Clock(beforeMidnight);
            var countdown = Countdown(duration: 3600);
            game.Engine.Step();
            countdown.ResetCountdown();
        }
        using (var game = new GameHost(dir.Path))
        {
            var clock = Clock(beforeMidnight.AddMinutes(30));
            var first = Countdown(duration: 3600);
            // Shares the key and with it the stored start time, though it was not reset itself.
            var second = Countdown(duration: 3600, name: "SameKey");
            game.Engine.Step();
            Assert.Equal("Ready in 30:00...", first.text!.text);
            Assert.Equal(first.text.text, second.text!.text);
            clock.Advance(30 * 60);
            game.Engine.Step();
            Assert.True(first.IsReady() && second.IsReady());
        }
    }

    [Fact]
    public void A_clock_put_back_or_a_time_years_ahead_starts_the_countdown_over_at_full_length()
    {
        using var game = new GameHost();
        Clock(Noon);
        // A start time in the future is also what a clock put back produces. The time since the
        // start would be negative, so the countdown takes the present as its new start and stores
        // it.
        PreferencesStore.SetString("FREE", Noon.AddYears(3).Ticks.ToString(CultureInfo.InvariantCulture));
        var countdown = Countdown(duration: 600);
        game.Engine.Step();

        Assert.Equal(600, countdown.timeLeftSeconds, 6);
        Assert.Equal("Ready in 10:00...", countdown.text!.text);
        Assert.Equal(Noon.Ticks.ToString(CultureInfo.InvariantCulture), PreferencesStore.GetString("FREE"));
    }

    /// <summary>
    /// The cases are no number, a negative one, one too large for a long, and one that fits a long
    /// but is still refused. The stored text stays until a reset replaces it.
    /// </summary>
    [Theory]
    [InlineData("soon")]
    [InlineData("-5")]
    [InlineData("99999999999999999999999")]
    [InlineData("3155378975999999999")]
    public void A_stored_time_that_is_no_tick_count_leaves_the_countdown_ready_until_its_next_reset(string stored)
    {
        using var game = new GameHost();
        Clock(Noon);
        PreferencesStore.SetString("FREE", stored);
        var countdown = Countdown();
        game.Engine.Step();

        Assert.True(countdown.IsReady());
        Assert.True(countdown.button!.interactable);
        Assert.True(game.Logs.Has(LogLevel.Error, $"[ERR] Countdown FREE: the stored time \"{stored}\" is not a tick count; the countdown is ready."));
        Assert.Equal(stored, PreferencesStore.GetString("FREE"));
        countdown.ResetCountdown();
        game.Engine.Step();
        Assert.False(countdown.IsReady());
    }

    [Fact]
    public void The_highlight_shows_the_ready_sprite_while_any_countdown_under_its_parent_is_ready()
    {
        using var game = new GameHost();
        var clock = Clock(Noon);
        var parent = new GameObject("Rewards");
        var a = Countdown("A");
        var b = Countdown("B");
        a.transform.SetParent(parent.transform);
        b.transform.SetParent(parent.transform);
        var (idle, ready) = (Sprite.Create(new Texture2D(1, 1)), Sprite.Create(new Texture2D(1, 1)));
        var image = new GameObject("Badge").AddComponent<Image>();
        new GameObject("Highlight").AddComponent<CountdownReadyHighlightButton>(h =>
        {
            h.interactablesParent = parent; h.image = image; h.defaultSprite = idle; h.readySprite = ready;
        });
        game.Engine.Step();
        Assert.Same(ready, image.sprite);

        // B is still ready, and one ready countdown is enough for the badge.
        a.ResetCountdown();
        game.Engine.Step();
        Assert.Same(ready, image.sprite);
        b.ResetCountdown();
        // Two frames, so the result does not depend on whether the highlight or the countdowns
        // update first.
        game.Engine.Step(2);
        Assert.Same(idle, image.sprite);
        clock.Advance(11);
        game.Engine.Step(2);
        Assert.Same(ready, image.sprite);
    }
}
