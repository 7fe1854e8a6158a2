/*
 * Builds the ball shop and registers it under its scene name. Build puts a fixed seven-column grid
 * on the shared screen frame and gives a CardSpawner the ball catalogue together with one card
 * template. CreateCard makes that template on first use: picture and labels first, then the
 * SelectableBallCard that refers to them, then the buy controls and the status line that refer to
 * the SelectableBallCard. The labels start empty, because the template belongs to no particular
 * ball.
 */
using System.Numerics;
using MiniGolf.Content.Assets;
using MiniGolf.Content.Hud;
using MiniGolf.Engine;

namespace MiniGolf.Content.Economy;

/// <summary>The ball shop, "Customize": a card for every ball of the catalogue, seven to a row, each with its
/// spinning model, its title and its price; a paid ball has a buy button, an owned or free one is chosen by
/// clicking its card, which goes back to the main menu.</summary>
public static class CustomizeScene
{
    public const string Name = Scenes.CUSTOMIZE;
    /// <summary>The model's radius on the card, in canvas units, over the model's radius in metres.</summary>
    public const float BallScale = 50f / Templates.BallModels.ModelRadius;

    public static void Register() => SceneManager.Register(Name, "Scenes/" + Name, Build);

    public static void Build(Scene scene)
    {
        var canvas = ScreenFrame.Build("Customize");
        // The size repeats the layout below: seven cells of 160 with six gaps of 14 make 1204
        // wide, and two rows of 250 with one gap of 18 make 518 high. Change the columns, cell
        // size or spacing in both places.
        var grid = UiKit.Rect("Cards", canvas, new Vector2(0.5f, 0.5f), new Vector2(7 * 160 + 6 * 14, 2 * 250 + 18), new Vector2(0, -30));
        grid.gameObject.AddComponent<FlexibleGridLayout>(g =>
        {
            g.fitType = FitType.FixedColumns;
            g.columns = 7;
            g.cellSize = new Vector2(160, 250);
            g.spacing = new Vector2(14, 18);
        });
        grid.gameObject.AddComponent<CardSpawner>(s =>
        {
            s.balls = BallCatalogue.All.ToArray();
            s.cardTemplate = CardTemplate.Value;
        });
    }

    /// <summary>
    /// Lazy runs CreateCard on the first build of the scene; later builds reuse the same template,
    /// so a change made to it at run time would carry over to the next visit.
    /// </summary>
    private static readonly Lazy<GameObject> CardTemplate = new(CreateCard);

    private static GameObject CreateCard()
    {
        var card = GameObject.CreateTemplate("BallCard");
        card.Layer = LayerMask.UI;
        var rt = RectTransform.Of(card);
        rt.sizeDelta = new Vector2(CardSprites.Width, CardSprites.Height);
        // The card's position, where its model sits, is the middle of the window between the title and the price.
        rt.pivot = new Vector2(0.5f, (CardSprites.PriceBand + (CardSprites.Height - CardSprites.TitleBand - CardSprites.PriceBand) / 2f) / CardSprites.Height);
        var image = card.AddComponent<Image>(i => i.color = Color.white);
        card.AddComponent<BoxCollider>(c => c.size = new Vector3(CardSprites.Width, CardSprites.Height, 40));
        // The ring is 16 units wider and higher than the card so that it shows around the edge. It
        // ignores raycasts, which leaves clicks to the card, and starts hidden until the
        // selectable, which holds the reference, shows it.
        var glow = new GameObject("Glow", card.transform) { Layer = LayerMask.UI };
        RectTransform.Of(glow).sizeDelta = new Vector2(CardSprites.Width + 16, CardSprites.Height + 16);
        glow.AddComponent<Image>(i => { i.sprite = CardSprites.GlowRing; i.color = new Color(1f, 0.85f, 0.25f); i.raycastTarget = false; });
        glow.SetActive(false);
        var title = UiKit.Label("Title", card.transform, new Vector2(0.5f, 1), new Vector2(150, 40), "", 21, offset: new Vector2(0, -3));
        var price = UiKit.Label("Price", card.transform, new Vector2(0.5f, 0), new Vector2(110, 30), "", 22, TextAnchor.MiddleLeft,
            new Vector2(30, 46), ScreenFrame.CoinColor);
        var status = UiKit.Label("Status", card.transform, new Vector2(0.5f, 0), new Vector2(150, 34), "", 20, offset: new Vector2(0, 8));

        // Added after the glow, image and labels because it stores references to them, and before
        // the buy button and status, which both store a reference to it.
        var selectable = card.AddComponent<SelectableBallCard>(c =>
        {
            c.glow = glow;
            c.cardImage = image;
            c.grayCard = CardSprites.GrayCard;
            c.ballScaleFactor = BallScale;
            c.titleText = title;
            c.buyText = price;
            c.audioManager = GameAudio.audioManager;
        });
        // The listener works on the component passed to it as an argument. Capturing the local
        // instead would tie the call to the template's own component for good.
        card.AddComponent<Button>(b => b.targetGraphic = image).onClick.AddListener(selectable, c => c.OnClicked());

        var buyArea = new GameObject("Buy", card.transform) { Layer = LayerMask.UI };
        var areaRect = RectTransform.Of(buyArea);
        areaRect.anchorMin = areaRect.anchorMax = new Vector2(0.5f, 0);
        areaRect.pivot = new Vector2(0.5f, 0);
        areaRect.sizeDelta = new Vector2(150, 80);
        // Coin and gem share one place beside the price, so only one of them should show at a
        // time. The offsets differ by one to match their sizes: measured from the lower edge, 50 +
        // 11 and 51 + 10 both put the middle at 61.
        var coin = UiKit.Box("CoinIcon", buyArea.transform, new Vector2(0.5f, 0), new Vector2(22, 22), ScreenFrame.CoinColor, new Vector2(-40, 50));
        // Half of the 22-unit side, which rounds the box into a full disc; the gem's radius of 3
        // only softens its corners.
        coin.cornerRadius = 11f;
        var gem = UiKit.Box("GemIcon", buyArea.transform, new Vector2(0.5f, 0), new Vector2(20, 20), ScreenFrame.GemColor, new Vector2(-40, 51));
        gem.cornerRadius = 3f;
        // The button and the BuyButton component need each other, so the button is made with an
        // empty action first and gets its real listener once the component exists.
        var buy = UiKit.Button("BuyButton", buyArea.transform, new Vector2(0.5f, 0), new Vector2(120, 36), "Buy", () => { }, new Vector2(0, 8));
        var effect = new GameObject("BuyEffect", buyArea.transform) { Layer = LayerMask.UI };
        effect.transform.localPosition = new Vector3(0, 120, 0);
        var burst = effect.AddComponent<ParticleBurst>(p =>
        {
            // The burst must wait for the BuyButton that holds it; with playOnAwake set it would
            // go off as soon as a card appears.
            p.playOnAwake = false;
            p.count = 50; p.lifetime = 1f; p.speed = 420f; p.gravity = -500f; p.drag = 1.2f;
            p.startSize = 30f; p.endSize = 8f;
            p.startColor = new Color(1f, 0.9f, 0.35f); p.endColor = new Color(1f, 0.6f, 0.2f, 0f);
        });
        var buyer = buyArea.AddComponent<BuyButton>(b =>
        {
            b.audioManager = GameAudio.audioManager;
            b.button = buy;
            b.card = selectable;
            b.coinImage = coin.transform;
            b.gemImage = gem.transform;
            b.buyEffect = burst;
        });
        buy.onClick.RemoveAllListeners();
        buy.onClick.AddListener(buyer, b => b.Buy());
        // Added last, since it needs the selectable, the status label and both icons. It hides the
        // icons when the ball's price is 0.
        card.AddComponent<CardStatus>(s => { s.card = selectable; s.text = status; s.currencyIcons = [coin.gameObject, gem.gameObject]; });
        return card;
    }
}
