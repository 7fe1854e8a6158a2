/*
 * Builds the shop screen as three panels on the shared frame: timed free rewards, rewards for
 * adverts, and the lucky shot with the slot machine. Timed and Countdown put a waiting period on a
 * button, and Payout makes the components that grant currency. Buttons are created with an empty
 * action and get their listener once the component behind them exists. The advert buttons of two
 * panels are gathered in lists and handed to a single AdvertStatus at the end.
 */
using System.Numerics;
using MiniGolf.Content.Assets;
using MiniGolf.Content.Courses;
using MiniGolf.Content.Hud;
using MiniGolf.Engine;

namespace MiniGolf.Content.Economy;

/// <summary>"Shop": free rewards that come back after a wait, rewards for watching a house advert, the lucky
/// shot and the slot machine.</summary>
public static class ShopScene
{
    public const string Name = Scenes.SHOP;
    public const string FREE_COINS_KEY = "SHOP_FREE_COINS";
    public const string FREE_CHEST_KEY = "SHOP_FREE_CHEST";
    public const string LUCKY_SHOT_KEY = "SHOP_LUCKY_SHOT";

    public static void Register() => SceneManager.Register(Name, "Scenes/" + Name, Build);

    /// <summary>The lucky-shot rotation: every other forest course.</summary>
    public static string[] LuckyShotCourses()
        => CourseLibrary.All.Select(c => c.Name).Where(n => CourseBuilder.TryTrackOf(n) == LevelSelector.FOREST)
            .Where((_, i) => i % 2 == 0).ToArray();

    public static void Build(Scene scene)
    {
        var canvas = ScreenFrame.Build("Shop");
        // Panels are 380 wide and their centres 410 apart, which leaves gaps of 30.
        var free = Panel(canvas, "FreeRewards", "Free reward", -410);
        var video = Panel(canvas, "Adverts", "Watch an advert", 0);
        var lucky = Panel(canvas, "LuckyShot", "Lucky shot", 410);

        // Free rewards: coins every half hour, the chest cards every four hours.
        var coins = Payout("FreeCoins", free, Currency.COINS, 50);
        // The lambda ignores its argument and pays through the shared coins object; the payout
        // component on the button only carries the click and its success list.
        Timed(free, "CollectCoins", "+50 Coins", 120, FREE_COINS_KEY, 1800, coins, c => coins.Payout());
        Timed(free, "OpenChest", "Chest", -40, FREE_CHEST_KEY, 4 * 3600, coins, c => coins.RandomRewards());
        var badge = UiKit.Rect("ReadyBadge", free, new Vector2(1, 1), new Vector2(34, 34), new Vector2(-14, -14)).gameObject
            .AddComponent<Image>(i => i.raycastTarget = false);
        // The badge is given the whole panel as the parent of its interactables, so a timed reward
        // has to sit in this panel to count towards it.
        free.gameObject.AddComponent<CountdownReadyHighlightButton>(h =>
        {
            h.interactablesParent = free.gameObject; h.image = badge; h.defaultSprite = ShopSprites.Idle; h.readySprite = ShopSprites.Ready;
        });

        // Adverts: coins, gems, or the chest cards.
        var status = UiKit.Label("AdvertStatus", video, new Vector2(0.5f, 0), new Vector2(360, 40), "", 22, offset: new Vector2(0, 16),
            color: new Color(1f, 0.85f, 0.45f));
        var adCoins = Payout("AdCoins", video, Currency.COINS, 100);
        var adGems = Payout("AdGems", video, Currency.GEMS, 5);
        // Both lists are filled in the same order, here and again for the slot machine further
        // down, so an entry in one belongs to the entry at the same index in the other.
        var requesters = new List<GameObject>();
        var adButtons = new List<Button>();
        // The chest needs no payout of its own: it borrows adCoins for RandomRewards, which is a
        // different call from the fixed Payout of 100.
        foreach (var (tag, caption, y, reward) in new (string, string, float, Action)[]
                 {
                     ("ShopCoins", "+100 Coins", 150, adCoins.Payout), ("ShopGems", "+5 Gems", 60, adGems.Payout),
                     ("ShopChest", "Chest", -30, adCoins.RandomRewards),
                 })
        {
            // Every button gets a fresh list, so finishing one advert grants only that button's
            // reward.
            var success = new CallbackList();
            success.AddListener(reward);
            var button = UiKit.Button(tag, video, new Vector2(0.5f, 0.5f), new Vector2(300, 64), caption, () => { }, new Vector2(0, y));
            var helper = button.gameObject.AddComponent<RewardedAdHelper>(h => { h.adTag = tag; h.success = success; });
            button.onClick.AddListener(helper.StartAd);
            requesters.Add(button.gameObject);
            adButtons.Add(button);
        }

        // The lucky shot, once an hour, and the slot machine behind an advert.
        UiKit.Label("LuckyText", lucky, new Vector2(0.5f, 1), new Vector2(340, 90), "One course on your own: go for the hole in one.", 22,
            offset: new Vector2(0, -70)).gameObject.AddComponent<TextTranslator>();
        var play = UiKit.Button("PlayLuckyShot", lucky, new Vector2(0.5f, 0.5f), new Vector2(300, 64), "Play", () => { }, new Vector2(0, 60));
        // The rotation takes the forest courses at even positions in library order: of A, B, C, D,
        // E it keeps A, C and E.
        var shot = play.gameObject.AddComponent<LuckyShotButton>(l => l.luckyShotLevels = LuckyShotCourses());
        play.onClick.AddListener(shot.LoadLuckyShotLevel);
        Countdown(play, lucky, LUCKY_SHOT_KEY, 3600, 10);
        var slot = UiKit.Button("SlotMachine", lucky, new Vector2(0.5f, 0.5f), new Vector2(300, 64), "Spin the reels", () => { }, new Vector2(0, -110));
        // The slot machine asks for its advert under the HouseAdverts placement name; a tag typed
        // here by hand could drift away from it.
        var slotButton = slot.gameObject.AddComponent<RewardedAdsButton>(r => r.adTag = HouseAdverts.SLOT_MACHINE_PLACEMENT);
        slot.onClick.AddListener(slotButton.ShowRewardedAd);
        // The controller is pointed at the button's own object, which is where the
        // RewardedAdsButton sits.
        slot.gameObject.AddComponent<SlotMachineController>(c => c.adnetComponent = slot.gameObject);
        // The amount starts at 0 because it isn't known before a spin; SlotMachinePayout on the
        // same object holds the reference to this payout.
        var slotPayout = Payout("SlotPayout", lucky, Currency.COINS, 0);
        slotPayout.gameObject.AddComponent<SlotMachinePayout>(p => p.payout = slotPayout);
        requesters.Add(slot.gameObject);
        adButtons.Add(slot);

        // Must stay last: ToArray copies the lists, so a button added afterwards would be missing
        // from the status line.
        canvas.gameObject.AddComponent<AdvertStatus>(a => { a.text = status; a.requesters = requesters.ToArray(); a.buttons = adButtons.ToArray(); });
    }

    private static Transform Panel(Transform canvas, string name, string title, float x)
    {
        var panel = UiKit.Box(name, canvas, new Vector2(0.5f, 0.5f), new Vector2(380, 500), UiKit.Panel, new Vector2(x, -40)).transform;
        UiKit.Label("Heading", panel, new Vector2(0.5f, 1), new Vector2(360, 50), title, 30, offset: new Vector2(0, -12))
            .gameObject.AddComponent<TextTranslator>();
        return panel;
    }

    /// <summary>
    /// The success list starts empty and non-null, so callers can add listeners straight away.
    /// </summary>
    private static RewardedCurrencyPayout Payout(string name, Transform parent, Currency currency, int amount)
        => new GameObject(name, parent).AddComponent<RewardedCurrencyPayout>(p =>
        {
            p.audioManager = GameAudio.audioManager; p.currency = currency; p.amount = amount; p.success = new CallbackList();
        });

    /// <summary>A free reward: a button behind a countdown; taking the reward starts the countdown again.</summary>
    private static void Timed(Transform panel, string name, string caption, float y, string key, int seconds,
        RewardedCurrencyPayout host, Action<RewardedCurrencyPayout> reward)
    {
        // The caller's y places the button, and its countdown text goes 52 lower: for y = 120 the
        // 64-high button ends at 88, and the 34-high text around 68 reaches up to 85, just clear
        // of it.
        var button = UiKit.Button(name, panel, new Vector2(0.5f, 0.5f), new Vector2(300, 64), caption, () => { }, new Vector2(0, y));
        var countdown = Countdown(button, panel, key, seconds, y - 52);
        var payout = button.gameObject.AddComponent<RewardedCurrencyPayout>(p =>
        {
            p.audioManager = GameAudio.audioManager; p.currency = host.currency; p.amount = host.amount; p.success = new CallbackList();
        });
        // The reset is registered ahead of the reward, so with listeners run in order the new wait
        // has begun before the reward is granted. Both hang on success, so a click alone does
        // neither.
        payout.success!.AddListener(countdown, c => c.ResetCountdown());
        payout.success.AddListener(payout, p => reward(p));
        button.onClick.AddListener(payout.StartAd);
    }

    /// <summary>
    /// Puts the wait on the button's own object and returns it so that Timed can reset it. The key
    /// names the countdown and must differ between buttons that wait separately; seconds is the
    /// full length, such as 3600 for an hour.
    /// </summary>
    private static CountdownInteractable Countdown(Button button, Transform panel, string key, int seconds, float y)
    {
        var text = UiKit.Label(button.gameObject.Name + "Countdown", panel, new Vector2(0.5f, 0.5f), new Vector2(340, 34), "", 22,
            offset: new Vector2(0, y));
        return button.gameObject.AddComponent<CountdownInteractable>(c => { c.button = button; c.text = text; c.key = key; c.duration = seconds; });
    }
}
