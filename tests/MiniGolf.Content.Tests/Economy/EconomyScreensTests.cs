/*
 * Drives the customize, shop and reward screens by moving a scripted pointer and stepping frames,
 * then reads balances, stored preferences and the active scene. Open loads a scene and lets it run
 * three frames; Click finds an object by name and passes the centre of its rectangle to ClickAt.
 * The steps within a test build on one another, since coins and preferences carry over from one
 * scene to the next, so their order matters.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Tests.Economy;

/// <summary>The shop screens played headless through the pointer, as a player clicks them.</summary>
public sealed class EconomyScreensTests : IDisposable
{
    private readonly EngineHost _host;

    public EconomyScreensTests()
    {
        // At 0.02 s a frame, step counts below translate to game time: 25 frames are 0.5 s. The
        // fixed seed is there for repeatable random draws.
        _host = new EngineHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false, FrameTime = 0.02f, Seed = 5 });
        ContentRegistry.RegisterAll();
    }

    public void Dispose() => _host.Dispose();

    private void Open(string scene)
    {
        SceneManager.LoadSceneNow(scene);
        _host.Step(3);
    }

    private void ClickAt(Vector2 point)
    {
        // Press and release fall in separate frames, so the interface sees the button down in one
        // and up in the next.
        _host.ScriptedInput!.MoveMouse(point).PressMouse();
        _host.Step();
        _host.ScriptedInput!.ReleaseMouse();
        _host.Step();
    }

    private void Click(string objectName, Transform? under = null)
    {
        // Without a parent the search covers the scene by name. Ball cards share the name
        // BuyButton for their buttons, so the card's transform is passed to pick the right one. A
        // missing name throws with that name instead of failing later on a null.
        var target = (under is null ? GameObject.Find(objectName) : under.GetComponentsInChildren<RectTransform>().FirstOrDefault(r => r.gameObject.Name == objectName)?.gameObject)
                     ?? throw new InvalidOperationException("nothing named " + objectName);
        ClickAt(RectTransform.Of(target).worldRect.center);
    }

    private string Active => SceneManager.GetActiveScene().name;

    [Fact]
    public void The_first_screen_asks_the_advert_question_once_then_a_ball_is_bought_chosen_and_played()
    {
        Open("Customize");
        Assert.NotNull(GameObject.Find("AdvertPrivacy"));
        Click("General");
        Assert.Null(GameObject.Find("AdvertPrivacy"));
        Assert.Equal("GENERAL", PreferencesStore.GetString(Keys.AD_CONSENT));

        var card = GameObject.Find("Ball03-SunnyDots")!.transform;
        Click("BuyButton", card);
        var manager = GameManager.Instance;
        Assert.Equal(200, manager.coins);
        Assert.True(manager.DoesPlayerOwn("Ball03"));
        Assert.Equal("Ball03", PreferencesStore.GetString("SELECTED_BALL"));

        // A ball that costs more than is left cannot be bought; its click changes nothing.
        Click("BuyButton", GameObject.Find("Ball14-Gold")!.transform);
        Assert.Equal(200, manager.coins);
        Assert.False(manager.DoesPlayerOwn("Ball14"));

        // The card's own rectangle is clicked this time, 10 units off its centre, which chooses
        // the ball and returns to the main menu within 25 frames.
        ClickAt(RectTransform.Of(card.gameObject).worldRect.center + new Vector2(0, 10));
        _host.Step(25);
        Assert.Equal("MainMenu", Active);
        // The stored answer holds across scenes: the main menu does not ask again.
        Assert.Null(GameObject.Find("AdvertPrivacy"));

        Open("Level_Forest_01_02");
        var ball = EngineObject.FindObjectOfType<BallControl>()!.activeBall!;
        Assert.StartsWith("Ball03", ball.gameObject.Name);
    }

    [Fact]
    public void The_shop_pays_a_free_reward_an_advert_and_opens_the_chest_cards()
    {
        // Stands in for the click on General in the other test, so the consent question does not
        // come up over the shop.
        PreferencesStore.SetString(Keys.AD_CONSENT, "GENERAL");
        Open("Shop");
        Click("CollectCoins");
        Assert.Equal(550, GameManager.Instance.coins);
        Assert.StartsWith("Ready in 29:59", GameObject.Find("CollectCoinsCountdown")!.GetComponent<Text>()!.text);
        Assert.True(PreferencesStore.HasKey("SHOP_FREE_COINS"));

        Click("ShopCoins");
        Assert.NotNull(GameObject.Find("HouseAdvert"));
        // Converts the advert's length to frames and adds five to spare: 10 s would be about 500
        // frames, so 505 steps. The reward is paid before Close is clicked.
        _host.Step((int)(HouseAdverts.RewardedSeconds / 0.02f) + 5);
        Assert.Equal(650, GameManager.Instance.coins);
        Click("Close");
        Assert.Null(GameObject.Find("HouseAdvert"));
        Assert.Equal("Reward earned!", GameObject.Find("AdvertStatus")!.GetComponent<Text>()!.text);

        Click("OpenChest");
        _host.Step();
        Assert.Equal("Reward", Active);
        _host.Step(60);
        // Taken before a card is opened, so the final check can compare the gain with the cards'
        // own amounts, whatever they turned out to be.
        var before = (GameManager.Instance.coins, GameManager.Instance.gems);
        var cards = EngineObject.FindObjectsOfType<Chestcard>();
        foreach (var card in cards)
        {
            // The cards stand in the world and not on the canvas, so their position goes through
            // the camera to get a pointer position.
            var p = Camera.main!.WorldToScreenPoint(card.transform.position);
            ClickAt(new Vector2(p.X, p.Y));
        }
        _host.Step(70);
        Assert.All(cards, c => Assert.True(c.complete));
        var coins = cards.Where(c => c.currency == Currency.COINS).Sum(c => c.amount);
        var gems = cards.Where(c => c.currency == Currency.GEMS).Sum(c => c.amount);
        Assert.Equal((before.coins + coins, before.gems + gems), (GameManager.Instance.coins, GameManager.Instance.gems));
        ClickAt(new Vector2(20, 20));
        _host.Step(10);
        Assert.Equal("MainMenu", Active);
    }
}
