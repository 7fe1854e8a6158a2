/*
 * Tests the ball shop from card creation to buying, selecting, clicking and restarting. Each test
 * opens a GameHost, writes any starting balance or selection to PreferencesStore, and then builds
 * a ShopRig, because the GameManager picks those values up when it is made. Purchases and
 * selections act at once, while glow, buy buttons and scene changes follow in later frames, so the
 * tests step the engine before checking them. With nothing stored the player has 500 coins, 20
 * gems and Ball01.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.economy;

public class ShopTests
{
    /// <summary>
    /// Shared by the tests, which rely on its order: Catalogue[2] is Coin300. The prices add up to
    /// exact balances in the collector test, so changing one changes the sums there.
    /// </summary>
    private static readonly BallData[] Catalogue =
    [
        ShopRig.Ball("Ball01", 0), ShopRig.Ball("Free2", 0), ShopRig.Ball("Coin300", 300), ShopRig.Ball("Gem15", 15, Currency.GEMS),
        ShopRig.Ball("Coin100", 100), ShopRig.Ball("Coin50", 50), ShopRig.Ball("Coin10", 10),
    ];

    [Fact]
    public void Cards_are_made_in_order_named_after_key_and_asset_and_show_title_and_price()
    {
        using var game = new GameHost();
        var rig = new ShopRig(Catalogue);
        game.Engine.Step();

        Assert.Equal(Catalogue.Select(b => b.key + "-" + b.Name), rig.Cards.Select(c => c.gameObject.Name));
        Assert.Equal("Title Coin300", rig.Card("Coin300").titleText!.text);
        Assert.Equal("300!", rig.Card("Coin300").buyText!.text);
        // A price of 0 is shown as a word in place of the record's own text, which would be "0!".
        Assert.Equal("Free", rig.Card("Free2").buyText!.text);
        // The model is a scaled copy on the card; only the ball's own currency icon is left.
        var model = rig.Card("Gem15").model!;
        Assert.Equal(rig.Card("Gem15").transform, model.parent);
        Assert.Equal(new Vector3(2f), model.localScale);
        // Destroyed children can still be listed under their parent, so they are filtered out
        // before the names are compared.
        var icons = rig.Buyer("Gem15").transform.children.Where(t => !t.gameObject.IsDestroyed).Select(t => t.gameObject.Name);
        Assert.Equal(new[] { "BuyButton", "Gem" }, icons);
        // The stored default is selected, and free balls lose their buy button on the first frame.
        Assert.Same(rig.Card("Ball01"), rig.Selected);
        game.Engine.Step();
        Assert.True(rig.Card("Ball01").glow!.activeSelf);
        Assert.Null(rig.BuyButtonOf("Free2"));
        Assert.NotNull(rig.BuyButtonOf("Coin300"));
    }

    [Fact]
    public void The_model_spins_a_quarter_turn_a_second()
    {
        using var game = new GameHost();
        var rig = new ShopRig(Catalogue);
        game.Engine.Step(2);
        var model = rig.Card("Coin300").model!;
        var before = model.rotation;
        game.Run(1.5f);
        // The angle between two rotations is twice the arc cosine of their dot product. Abs is
        // needed because q and -q are the same rotation, and Clamp because rounding can push the
        // product past 1, where Acos gives NaN.
        var turned = MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, model.rotation)), 0f, 1f)) * 2f * 180f / MathF.PI;
        // 1.5 seconds at 90 degrees make 135, with 2 degrees of room for whole frames. The angle
        // is below 180, so the shortest turn measured here is the real one.
        Assert.InRange(turned, 133f, 137f);
    }

    [Fact]
    public void Buying_pays_records_selects_and_reports_in_order()
    {
        using var game = new GameHost();
        var rig = new ShopRig(Catalogue);
        game.Engine.Step();

        rig.Buyer("Coin300").Buy();

        // No frame has run since Buy, so payment, storage, ownership and selection must be done
        // when it returns. 500 - 300 leaves 200.
        Assert.Equal(200, rig.Manager.coins);
        Assert.Equal(200, PreferencesStore.GetInt("coins"));
        // Spending does not touch the collected total, which stays at the starting 500.
        Assert.Equal(500, rig.Manager.numCoinsCollected);
        Assert.True(rig.Manager.DoesPlayerOwn("Coin300"));
        Assert.Equal("Coin300", PreferencesStore.GetString("SELECTED_BALL"));
        Assert.Same(Catalogue[2].ballTemplate, rig.Manager.playerBallTemplate);
        Assert.Same(rig.Card("Coin300"), rig.Selected);
        Assert.True(ShopRig.Played("buy_ball"));
        Assert.True(game.Logs.Has(LogLevel.Info, "[BACKEND] CustomEvent ball_purchase: Ball -> Title Coin300, login=False"));
        // The default ball and this one: two owned cards.
        Assert.Equal(new[] { ("achievement_bargain", 100.0) }, game.Games.Progress);

        // Glow and buy button are brought up to date in the frame after the purchase.
        game.Engine.Step();
        Assert.True(rig.Card("Coin300").glow!.activeSelf);
        Assert.False(rig.Card("Ball01").glow!.activeSelf);
        Assert.Null(rig.BuyButtonOf("Coin300"));
    }

    /// <summary>
    /// A balance equal to the price is enough and one less is not. The other currency is set to
    /// 1000, so a check against the wrong balance would let the purchase through and show up.
    /// </summary>
    [Theory]
    [InlineData(Currency.COINS, 300, true, 0)]
    [InlineData(Currency.COINS, 299, false, 299)]
    [InlineData(Currency.GEMS, 15, true, 0)]
    [InlineData(Currency.GEMS, 14, false, 14)]
    public void Affordability_in_each_currency(Currency currency, int balance, bool affordable, int left)
    {
        using var game = new GameHost();
        PreferencesStore.SetInt("coins", currency == Currency.COINS ? balance : 1000);
        PreferencesStore.SetInt("gems", currency == Currency.GEMS ? balance : 1000);
        var rig = new ShopRig(Catalogue);
        var key = currency == Currency.COINS ? "Coin300" : "Gem15";
        game.Engine.Step(2);
        Assert.Equal(affordable, rig.BuyButtonOf(key)!.interactable);

        // Called directly, past the disabled button, so Buy has to refuse by itself when the
        // balance is short.
        rig.Buyer(key).Buy();

        Assert.Equal(left, currency == Currency.COINS ? rig.Manager.coins : rig.Manager.gems);
        Assert.Equal(1000, currency == Currency.COINS ? rig.Manager.gems : rig.Manager.coins);
        Assert.Equal(affordable, rig.Manager.DoesPlayerOwn(key));
        Assert.Equal(affordable ? key : "Ball01", PreferencesStore.GetString("SELECTED_BALL"));
        // The same warning text is logged for both currencies.
        Assert.Equal(!affordable, game.Logs.Has(LogLevel.Warning, "Not enough coins!"));
        Assert.Equal(!affordable, ShopRig.Played("failure"));
        if (!affordable) Assert.Empty(game.Games.Progress);
    }

    [Fact]
    public void Six_owned_cards_also_report_the_collector()
    {
        using var game = new GameHost();
        // Exactly the four coin prices, 300 + 100 + 50 + 10, so the balance must end at 0.
        PreferencesStore.SetInt("coins", 460);
        var rig = new ShopRig(Catalogue);
        game.Engine.Step();
        foreach (var key in new[] { "Coin300", "Coin100", "Coin50" }) rig.Buyer(key).Buy();
        game.Games.Progress.Clear();
        // Ball01, the three bought ones and this one: five, so no collector yet; a free ball that is not the default is not owned.
        rig.Buyer("Coin10").Buy();
        Assert.Equal(new[] { "achievement_bargain" }, game.Games.Progress.Select(p => p.AchievementId));

        game.Games.Progress.Clear();
        // Brings the 20 starting gems down to 15, the exact price of the sixth owned ball.
        rig.Manager.AddGems(-5);
        rig.Buyer("Gem15").Buy();
        Assert.Equal(new[] { "achievement_bargain", "achievement_collector" }, game.Games.Progress.Select(p => p.AchievementId));
        Assert.Equal(0, rig.Manager.coins);
        Assert.Equal(0, rig.Manager.gems);
    }

    [Fact]
    public void A_paid_ball_not_owned_refuses_selection_and_confirmation_but_a_free_one_goes_back_to_the_menu()
    {
        using var game = new GameHost();
        var rig = new ShopRig(Catalogue);
        game.Engine.Step();

        rig.Card("Coin300").OnSelected();
        rig.Card("Coin300").OnClicked();
        // Longer than the 0.4 seconds within which a confirmed choice reaches the menu below, so a
        // wrongly accepted click would have changed the scene by now.
        game.Run(0.5f);
        Assert.Same(rig.Card("Ball01"), rig.Selected);
        Assert.False(ShopRig.Played("button_click"));
        Assert.Equal("Customize", SceneManager.GetActiveScene().name);

        rig.Card("Free2").OnSelected();
        Assert.Equal("Free2", PreferencesStore.GetString("SELECTED_BALL"));
        // A free ball can be selected and stored without being recorded as owned, so ownership
        // cannot stand in for "may be used".
        Assert.False(rig.Manager.DoesPlayerOwn("Free2"));
        rig.Card("Free2").OnClicked();
        Assert.True(ShopRig.Played("button_click"));
        // The change to the menu is delayed: it has not happened after 0.2 seconds and has after
        // 0.4.
        game.Run(0.2f);
        Assert.Equal("Customize", SceneManager.GetActiveScene().name);
        game.Run(0.2f);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_click_on_a_card_chooses_it_like_a_tap_unless_it_is_paid_and_not_owned()
    {
        using var game = new GameHost();
        var rig = new ShopRig(Catalogue);
        var input = game.Engine.ScriptedInput!;
        game.Engine.Step();

        void ClickOn(string key)
        {
            // Aims at the card's centre through the camera, so the click takes the real path from
            // mouse position to collider.
            var p = Camera.main!.WorldToScreenPoint(rig.Card(key).transform.position);
            input.MoveMouse(p.X, p.Y).PressMouse();
            game.Engine.Step();
            input.ReleaseMouse();
            game.Engine.Step();
        }

        // The player has 500 coins and could pay the 300, so the refusal comes from missing
        // ownership, not from the price.
        ClickOn("Coin300");
        Assert.Same(rig.Card("Ball01"), rig.Selected);
        ClickOn("Free2");
        Assert.Same(rig.Card("Free2"), rig.Selected);
        Assert.True(game.Logs.Has(LogLevel.Warning, "HIT: Free2-AssetFree2"));
        Assert.Equal("Free2", PreferencesStore.GetString("SELECTED_BALL"));
    }

    [Fact]
    public void The_choice_survives_a_restart_and_ownership_is_never_taken_back()
    {
        using var dir = new DataDir();
        using (var game = new GameHost(dir.Path))
        {
            var rig = new ShopRig(Catalogue);
            game.Engine.Step();
            rig.Buyer("Coin300").Buy();
            // Moves the selection away and back, so the stored choice comes from selecting an
            // owned card and not just from the purchase.
            rig.Card("Ball01").OnSelected();
            rig.Card("Coin300").OnSelected();
        }
        using (var game = new GameHost(dir.Path))
        {
            var rig = new ShopRig(Catalogue);
            game.Engine.Step();
            Assert.Same(Catalogue[2].ballTemplate, rig.Manager.playerBallTemplate);
            Assert.Same(rig.Card("Coin300"), rig.Selected);
            Assert.Equal(200, rig.Manager.coins);
            rig.Card("Ball01").OnSelected();
            // With another ball selected and the coins taken away, ownership must still hold and
            // the buy button must stay gone.
            rig.Manager.AddCoins(-500);
            game.Engine.Step();
            Assert.True(rig.Manager.DoesPlayerOwn("Coin300"));
            Assert.Null(rig.BuyButtonOf("Coin300"));
        }
    }

    [Fact]
    public void A_stored_selection_that_names_no_ball_selects_no_card_and_the_shop_still_works()
    {
        using var game = new GameHost();
        // Stored before the rig is built, since the GameManager resolves the selected ball as it
        // starts.
        PreferencesStore.SetString("SELECTED_BALL", "Retired");
        PreferencesStore.SetInt("coins", 900);
        var rig = new ShopRig(Catalogue);
        game.Engine.Step();

        Assert.True(game.Logs.Contains("No BallData records found in DataAssets/Cards for the selected ball \"Retired\""));
        Assert.Null(rig.Selected);
        // The unknown key is left in the store and not replaced by the default; the next purchase
        // overwrites it.
        Assert.Equal("Retired", PreferencesStore.GetString("SELECTED_BALL"));
        rig.Buyer("Coin300").Buy();

        Assert.True(rig.Manager.DoesPlayerOwn("Coin300"));
        Assert.Equal(600, PreferencesStore.GetInt("coins"));
        Assert.Equal("Coin300", PreferencesStore.GetString("SELECTED_BALL"));
        Assert.Same(rig.Card("Coin300"), rig.Selected);
    }
}
