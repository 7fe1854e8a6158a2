/*
 * Builds the reward screen out of world-space chest cards. Build makes the frame and the text
 * lines, then instantiates one card per entry of Cards from a template for its currency, sets its
 * payout range and hooks a particle burst to its reveal event. The flip and the payout are left to
 * Chestcard; all cards share onChestCardRevealed, and RewardHint finds the cards by type to decide
 * which hint to show.
 */
using System.Numerics;
using MiniGolf.Content.Assets;
using MiniGolf.Content.Hud;
using MiniGolf.Engine;

namespace MiniGolf.Content.Economy;

/// <summary>"Reward": three face-down chest cards, two paying coins and one gems. Each pops in, is turned over by
/// a click, pays at once and shows its amount; after the last, a click goes back to the main menu.</summary>
public static class RewardScene
{
    public const string Name = Scenes.REWARD;

    /// <summary>Raised whenever a chest card pays out.</summary>
    public static readonly GlobalEvent onChestCardRevealed = new() { name = "onChestCardRevealed" };

    /// <summary>
    /// Listed from left to right. Min and Max are handed to the card unchanged, as minAmount and
    /// maxAmount.
    /// </summary>
    private static readonly (Currency Currency, int Min, int Max)[] Cards =
    [
        (Currency.COINS, 20, 61), (Currency.GEMS, 1, 6), (Currency.COINS, 40, 121),
    ];

    public static void Register() => SceneManager.Register(Name, "Scenes/" + Name, Build);

    public static void Build(Scene scene)
    {
        // The cards are meshes measured in world units, so the frame's pixel-for-pixel camera is
        // turned off and an ordinary one is placed six units in front of them.
        var canvas = ScreenFrame.Build("Reward", screenSpace: false, background: new Color(0.18f, 0.12f, 0.26f),
            cameraPosition: new Vector3(0, 0, -6));
        var hint = UiKit.Label("Hint", canvas, new Vector2(0.5f, 0), new Vector2(800, 50), "", 30, offset: new Vector2(0, 40));
        canvas.gameObject.AddComponent<RewardHint>(h => h.text = hint);
        UiKit.Label("LuckyNumberCaption", canvas, new Vector2(0.5f, 1), new Vector2(240, 36), "Lucky number", 22, TextAnchor.MiddleRight,
            new Vector2(-70, -82), new Color(0.85f, 0.8f, 1f)).gameObject.AddComponent<TextTranslator>();
        var lucky = UiKit.Label("LuckyNumber", canvas, new Vector2(0.5f, 1), new Vector2(120, 36), "", 22, TextAnchor.MiddleLeft,
            new Vector2(130, -82), new Color(1f, 0.9f, 0.5f));
        canvas.gameObject.AddComponent<RandomNumberText>(r => { r.textUI = lucky; r.min = 1; r.max = 10000; });
        for (var i = 0; i < Cards.Length; i++)
        {
            var (currency, min, max) = Cards[i];
            // The index gives x = -2.1, 0 and 2.1; with cards 1.5 wide that leaves gaps of 0.6.
            // The "i - 1" centres a row of exactly three, so another entry in Cards needs a new
            // formula.
            var card = EngineObject.Instantiate(ChestCardTemplate(currency), new Vector3((i - 1) * 2.1f, -0.15f, 0), Quaternion.Identity);
            card.Name = "ChestCard" + (i + 1);
            var chest = card.GetComponent<Chestcard>()!;
            // The range is set on the instance, not on the template, because both coin cards come
            // from the same template and pay different amounts.
            chest.minAmount = min;
            chest.maxAmount = max;
            // The event name must match the card's currency. The handler captures the card and
            // currency of its own loop pass, so each burst appears at the right card, 0.3 nearer
            // the camera so that the card doesn't cover it.
            Graphs.On(card, currency == Currency.GEMS ? Chestcard.ON_GEM_CARD_REVEALED : Chestcard.ON_COIN_CARD_REVEALED,
                _ => EngineObject.Instantiate(Burst(currency), card.transform.position - new Vector3(0, 0, 0.3f), Quaternion.Identity));
        }
    }

    /// <summary>
    /// One template per currency, made on first use and kept for later visits to the scene.
    /// </summary>
    private static readonly Lazy<GameObject> CoinCard = new(() => CreateCard(Currency.COINS));
    private static readonly Lazy<GameObject> GemCard = new(() => CreateCard(Currency.GEMS));
    private static readonly Lazy<GameObject> CoinBurst = new(() => CreateBurst(ScreenFrame.CoinColor));
    private static readonly Lazy<GameObject> GemBurst = new(() => CreateBurst(ScreenFrame.GemColor));

    private static GameObject ChestCardTemplate(Currency c) => c == Currency.GEMS ? GemCard.Value : CoinCard.Value;
    private static GameObject Burst(Currency c) => c == Currency.GEMS ? GemBurst.Value : CoinBurst.Value;

    private static GameObject CreateCard(Currency currency)
    {
        var card = GameObject.CreateTemplate("ChestCard");
        // The collider is what a click can hit. At 0.06 it is slightly thicker than the 0.05 body
        // and reaches exactly to the two picture faces at 0.03 on either side.
        card.AddComponent<BoxCollider>(c => c.size = new Vector3(1.5f, 2.1f, 0.06f));
        card.AddComponent<MeshRenderer>(m =>
        {
            m.mesh = MeshBuilder.Box(1.5f, 2.1f, 0.05f);
            m.sharedMaterial = new Material(new Color(0.45f, 0.3f, 0.12f)) { name = "CardEdge" };
        });
        Face(card, "Back", -1, ChestSprites.Back);
        Face(card, "Front", 1, currency == Currency.GEMS ? ChestSprites.GemFront : ChestSprites.CoinFront);
        var amount = new GameObject("Amount", card.transform);
        // Set 0.06 out on the +z side, beyond the front picture at 0.03. FacingLabel measures from
        // that same side, so moving the label to the back would also mean changing its test.
        amount.transform.localPosition = new Vector3(0, -0.45f, 0.06f);
        var label = amount.AddComponent<TextLabel3D>(l =>
        {
            l.characterSize = 0.3f;
            l.maxWidth = 1.3f;
            l.color = currency == Currency.GEMS ? new Color(0.75f, 0.95f, 1f) : new Color(1f, 0.9f, 0.45f);
        });
        amount.AddComponent<FacingLabel>(f => { f.label = label; f.card = card.transform; });
        card.AddComponent<Chestcard>(c =>
        {
            c.onChestCardRevealed = onChestCardRevealed;
            c.audioManager = GameAudio.audioManager;
            c.currency = currency;
            c.textLabel = label;
            c.inEase = Ease.OutBack;
        });
        return card;
    }

    /// <summary>A picture on one side of the card: <paramref name="side"/> -1 faces the viewer before the flip, +1 after it.</summary>
    private static void Face(GameObject card, string name, int side, Texture2D texture)
    {
        var face = new GameObject(name, card.transform);
        // The body's surface lies at 0.025, so the picture floats 0.005 above it; in the same
        // plane the two would flicker.
        face.transform.localPosition = new Vector3(0, 0, 0.03f * side);
        // Side -1 turns the plane by +90 degrees and side +1 by -90, so the two pictures face
        // opposite ways.
        face.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -side * MathF.PI / 2);
        face.AddComponent<MeshRenderer>(m =>
        {
            // The picture leaves 0.05 of the card's edge colour visible all round.
            m.mesh = MeshBuilder.Plane(1.4f, 2f);
            m.sharedMaterial = new Material(Color.white) { name = "Card" + name, mainTexture = texture };
        });
    }

    private static GameObject CreateBurst(Color color)
    {
        var go = GameObject.CreateTemplate("RewardBurst");
        go.AddComponent<ParticleBurst>(p =>
        {
            // Sizes and speeds are in world units here, hence far smaller than on a UI canvas.
            p.count = 40; p.lifetime = 1f; p.speed = 3f; p.gravity = -4f; p.drag = 1.2f; p.startSize = 0.12f; p.endSize = 0.03f;
            // An instance plays as soon as it is created and removes itself afterwards, so the
            // code that spawns it keeps no reference. The end colour is the same hue at zero
            // alpha, which fades the particles out.
            p.startColor = color; p.endColor = color with { a = 0f }; p.playOnAwake = true; p.destroyWhenDone = true;
        });
        return go;
    }
}
