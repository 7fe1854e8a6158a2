/*
 * Plays the chest-card reward screen through a stepped engine and checks amounts, payment, events
 * and scene changes, then checks RandomNumberText on its own. A Screen sets up the scene, manager,
 * camera and cards and collects the graph events; the tests then move time on with Step or Run and
 * send presses through Click. Amounts are random, so exact sums are tested with ranges one value
 * wide, such as 30 to 31, and wider ranges by sampling many objects.
 */
using System.Globalization;
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.economy;

public class ChestcardTests
{
    private sealed class Screen
    {
        public readonly GameManager Manager;
        public readonly List<Chestcard> Cards = new();
        public readonly List<(string Card, string Event, object?[] Args)> Events = new();
        public readonly GlobalEvent Revealed = new() { name = "onChestCardRevealed" };

        public Screen(params (Currency Currency, int Min, int Max)[] cards)
        {
            Variables.Saved.Declare(Keys.SOUND_ENABLED, true);
            GameHost.Register("MainMenu", "Reward");
            // Loaded before the objects below are made, because a scene load drops the objects of
            // the scene it replaces.
            SceneManager.LoadSceneNow("Reward");
            Manager = new GameObject("GameManager").AddComponent<GameManager>(m => m.DEFAULT_BALL_KEY = "Ball01");
            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            cam.transform.position = new Vector3(0, 0, -6);
            var audio = new AudioManager
            {
                sounds = new[] { "coin_bag_ring_gemstone_item_06", "reveal_card", "coin_pickup", "success", "button_click" }
                    .Select(n => new Sound { name = n }).ToArray(),
            };
            for (var i = 0; i < cards.Length; i++)
            {
                var go = new GameObject("Card" + i);
                go.transform.position = new Vector3((i - 1) * 2f, 0, 0);
                go.AddComponent<BoxCollider>(c => c.size = new Vector3(1.4f, 2f, 0.05f));
                var label = new GameObject("Label", go.transform).AddComponent<TextLabel3D>();
                foreach (var e in new[] { Chestcard.ON_CARD_APPEARED, Chestcard.ON_CARD_CLICKED, Chestcard.ON_COIN_CARD_REVEALED, Chestcard.ON_GEM_CARD_REVEALED })
                    Graphs.On(go, e, args => Events.Add((go.Name, e, args)));
                // The lambda reads cards[i] through the shared loop variable, so it depends on
                // AddComponent running it before the loop moves on.
                Cards.Add(go.AddComponent<Chestcard>(c =>
                {
                    (c.currency, c.minAmount, c.maxAmount) = cards[i];
                    c.textLabel = label;
                    c.audioManager = audio;
                    c.onChestCardRevealed = Revealed;
                    c.inEase = Ease.OutBack;
                }));
            }
        }

        public Vector2 ScreenPointOf(int card)
        {
            var p = Camera.main!.WorldToScreenPoint(Cards[card].transform.position);
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>
    /// Press and release get a frame each, so one click moves the game on by two frames.
    /// </summary>
    private static void Click(GameHost game, Vector2 at)
    {
        game.Engine.ScriptedInput!.MoveMouse(at).PressMouse();
        game.Engine.Step();
        game.Engine.ScriptedInput!.ReleaseMouse();
        game.Engine.Step();
    }

    /// <summary>
    /// Equal bounds are allowed and give the minimum, hence Math.Max(1, max - min) in the expected
    /// range: 5 and 5 yield the single value 5.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 6)]
    [InlineData(1, 6)]
    [InlineData(20, 61)]
    public void The_amount_is_drawn_from_min_up_to_but_not_including_max(int min, int max)
    {
        using var game = new GameHost();
        // With five possible values and even draws, the chance that 60 cards miss one is about 5 *
        // 0.8^60, or 8 in a million. The 41 values of the last case cannot be covered reliably, so
        // there the subset check has to do.
        var screen = new Screen(Enumerable.Repeat((Currency.COINS, min, max), 60).ToArray());
        game.Engine.Step();

        var amounts = screen.Cards.Select(c => c.amount).ToHashSet();
        var expected = Enumerable.Range(min, Math.Max(1, max - min)).ToHashSet();
        Assert.Subset(expected, amounts);
        if (max - min <= 5) Assert.Equal(expected, amounts);
        Assert.All(screen.Cards, c => Assert.Equal(c.amount + " COINS", c.textLabel!.text));
    }

    [Fact]
    public void A_card_pops_in_pays_at_the_tap_flips_and_the_next_press_after_the_last_flip_leaves()
    {
        using var game = new GameHost();
        var screen = new Screen((Currency.COINS, 30, 31), (Currency.GEMS, 4, 5));
        game.Engine.Step();
        Assert.Equal(new Vector3(0.01f), screen.Cards[0].transform.localScale);

        // A press during the pop-in is ignored.
        Click(game, screen.ScreenPointOf(0));
        Assert.False(screen.Cards[0].clickable);
        Assert.Empty(screen.Events);
        game.Run(1f);
        Assert.All(screen.Cards, c => Assert.True(c.clickable));
        Assert.Equal(Vector3.One, screen.Cards[0].transform.localScale);
        // No tap has happened yet, so the appeared event carries a zero position.
        Assert.All(screen.Events, e => Assert.Equal((Chestcard.ON_CARD_APPEARED, (object?)Vector2.Zero), (e.Event, e.Args[0])));
        screen.Events.Clear();

        // Off the card's centre, so the checks below can tell the real press position from the
        // card's own.
        var tap = screen.ScreenPointOf(0) + new Vector2(3, -2);
        Click(game, tap);
        // 500 coins at the start plus 30, already paid and stored before the flip has run; a
        // second tap on the card adds nothing.
        Assert.Equal(530, screen.Manager.coins);
        Assert.Equal(530, PreferencesStore.GetInt("coins"));
        Assert.Equal(tap, screen.Cards[0].mouseClickedPosition);
        Assert.Equal(("Card0", Chestcard.ON_CARD_CLICKED), (screen.Events[0].Card, screen.Events[0].Event));
        Assert.Equal(tap, screen.Events[0].Args[0]);
        Click(game, screen.ScreenPointOf(0));
        Assert.Equal(530, screen.Manager.coins);

        game.Run(1.2f);
        Assert.True(screen.Cards[0].complete);
        var revealed = screen.Events.Single(e => e.Event == Chestcard.ON_COIN_CARD_REVEALED);
        Assert.Equal(new object?[] { tap, 30 }, revealed.Args);
        // Local +Z ends up along world -Z, towards the camera at z = -6, so the card has made a
        // half turn.
        var flipped = Vector3.Transform(Vector3.UnitZ, screen.Cards[0].transform.rotation);
        Assert.True(flipped.Z < -0.99f, $"the card faces {flipped}");

        // A press anywhere while a card is face down changes nothing.
        Click(game, new Vector2(5, 5));
        game.Run(0.3f);
        Assert.Equal("Reward", SceneManager.GetActiveScene().name);

        Click(game, screen.ScreenPointOf(1));
        // 20 gems at the start plus 4. This press is the second card's own tap and must not count
        // as the press that leaves.
        Assert.Equal(24, screen.Manager.gems);
        game.Run(0.3f);
        Assert.Equal("Reward", SceneManager.GetActiveScene().name);
        game.Run(1.2f);
        Assert.Equal(new object?[] { screen.Cards[1].mouseClickedPosition, 4 },
            screen.Events.Single(e => e.Event == Chestcard.ON_GEM_CARD_REVEALED).Args);

        Click(game, new Vector2(5, 5));
        // The old scene is still active right after the press, since leaving takes effect a little
        // later.
        Assert.Equal("Reward", SceneManager.GetActiveScene().name);
        game.Run(0.1f);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
    }

    [Theory]
    [InlineData(1000, 12346, "12,345")]
    [InlineData(7, 8, "7")]
    public void RandomNumberText_shows_a_grouped_whole_number(int min, int max, string shown)
    {
        using var game = new GameHost();
        var culture = CultureInfo.CurrentCulture;
        // Grouping follows the current culture, so it is pinned to en-US for a comma and put back
        // in finally, as later code on this thread would inherit it.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            var texts = Enumerable.Range(0, 40).Select(_ =>
                new GameObject("Number").AddComponent<RandomNumberText>(r => { r.textUI = new GameObject("T").AddComponent<Text>(); r.min = min; r.max = max; })).ToList();
            game.Engine.Step();
            var values = texts.Select(t => int.Parse(t.textUI!.text, NumberStyles.AllowThousands, CultureInfo.GetCultureInfo("en-US"))).ToList();
            Assert.All(values, v => Assert.InRange(v, min, max - 1));
            // A one-value range has a known text; in the other case the values are at least 1,000,
            // so a comma must appear.
            if (max - min == 1) Assert.All(texts, t => Assert.Equal(shown, t.textUI!.text));
            else Assert.Contains(',', texts[0].textUI!.text);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }
}
