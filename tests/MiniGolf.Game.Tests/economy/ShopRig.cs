/*
 * Builds a working shop for the tests in a fixed order: scene, catalogue assets, GameManager,
 * camera, then the spawner that copies the card template for each ball. The cards exist as soon as
 * the constructor ends, and it spreads them out itself. The lookup members search the live objects
 * on each call, so they reflect a changed selection or a removed buy button without any refresh.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.economy;

/// <summary>A shop screen: a camera looking at a row of cards one metre apart, each card a box collider with a
/// <see cref="SelectableBallCard"/> and a child with its <see cref="BuyButton"/>, made by a <see cref="CardSpawner"/>.</summary>
internal sealed class ShopRig
{
    public readonly GameManager Manager;
    public readonly CardSpawner Spawner;
    public readonly AudioManager Audio = new()
    {
        sounds = new[] { "failure", "buy_ball", "button_click" }.Select(n => new Sound { name = n }).ToArray(),
    };

    /// <summary>
    /// Asset name, title and price text all differ from the key and the bare price, so a test can
    /// tell which field a card really shows.
    /// </summary>
    public static BallData Ball(string key, int price, Currency currency = Currency.COINS)
        => new() { Name = "Asset" + key, key = key, title = "Title " + key, price = price, currency = currency, priceText = price + "!",
                   ballTemplate = GameObject.CreateTemplate("Model" + key).transform };

    public ShopRig(params BallData[] balls)
    {
        Variables.Saved.Declare(Keys.SOUND_ENABLED, true);
        GameHost.Register("MainMenu", "Customize");
        SceneManager.LoadSceneNow("Customize");
        // The catalogue is filled before the GameManager is made, because the manager looks up the
        // stored selected ball there.
        foreach (var ball in balls) Resources.AddAsset(BallData.CATALOGUE_FOLDER, ball);
        Manager = new GameObject("GameManager").AddComponent<GameManager>(m => m.DEFAULT_BALL_KEY = "Ball01");
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -5);
        Spawner = new GameObject("Cards").AddComponent<CardSpawner>(s => { s.balls = balls; s.cardTemplate = Template(); });
        // Centres the row on x = 0: seven balls stand at -3 to 3, in front of the camera.
        var x = 0f;
        foreach (var card in Cards) card.transform.position = new Vector3(x++ - (balls.Length - 1) / 2f, 0, 0);
    }

    private GameObject Template()
    {
        var card = GameObject.CreateTemplate("Card");
        card.AddComponent<BoxCollider>(c => c.size = new Vector3(0.8f, 1f, 0.1f));
        var glow = new GameObject("Glow", card.transform);
        var title = new GameObject("Title", card.transform).AddComponent<Text>();
        var price = new GameObject("Price", card.transform).AddComponent<Text>();
        // These references point at the template's own children, so they have to lead to the
        // copy's children once a card is spawned; otherwise the cards would share one title.
        var selectable = card.AddComponent<SelectableBallCard>(c =>
        {
            c.glow = glow; c.titleText = title; c.buyText = price; c.audioManager = Audio; c.ballScaleFactor = 2f;
        });
        var area = new GameObject("Buy", card.transform);
        var button = new GameObject("BuyButton", area.transform).AddComponent<Button>();
        var coin = new GameObject("Coin", area.transform);
        var gem = new GameObject("Gem", area.transform);
        area.AddComponent<BuyButton>(b =>
        {
            b.audioManager = Audio; b.button = button; b.card = selectable; b.coinImage = coin.transform; b.gemImage = gem.transform;
        });
        return card;
    }

    public List<SelectableBallCard> Cards => Spawner.GetComponentsInChildren<SelectableBallCard>();

    /// <summary>
    /// Throws when no card, or more than one, has the key, so a mistyped key fails at once.
    /// </summary>
    public SelectableBallCard Card(string key) => Cards.Single(c => c.data!.key == key);

    public BuyButton Buyer(string key) => Card(key).GetComponentInChildren<BuyButton>()!;

    public Button? BuyButtonOf(string key) => Card(key).GetComponentInChildren<Button>();

    /// <summary>
    /// Null when no card is selected. Two selected cards make SingleOrDefault throw, so reading
    /// this also checks that the selection is exclusive.
    /// </summary>
    public SelectableBallCard? Selected => Cards.SingleOrDefault(c => c.selected);

    public static bool Played(string sound) => GameObject.Find("[SFX] " + sound) is not null;
}
