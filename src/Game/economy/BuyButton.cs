/*
 * Keeps a shop card's button in step with the player's balance and carries out the purchase. Start
 * removes the icon of the currency not used, and Update then refreshes the button each frame until
 * the ball is owned or free. Buy checks the balance again itself, then charges, grants the ball,
 * selects its card and reports the purchase. Balances and ownership live in the GameManager, not
 * here.
 */
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>The buy button of a shop card: usable while the balance of the ball's currency covers the price,
/// gone once the ball is owned or free.</summary>
public class BuyButton : Behaviour
{
    public AudioManager? audioManager;
    public Button? button;
    public SelectableBallCard? card;
    public Transform? coinImage;
    public Transform? gemImage;
    public ParticleBurst? buyEffect;

    private BallData Data => card?.data ?? throw new ArgumentException($"{gameObject.Name}: the buy button has no card with ball data.");

    protected override void Start()
    {
        var unused = Data.currency == Currency.GEMS ? coinImage : gemImage;
        if (unused is not null) Destroy(unused.gameObject);
    }

    protected override void Update()
    {
        if (button is null) return;
        var ball = Data;
        // Clearing the field after the destroy makes later frames stop at the null check above.
        if (ball.price == 0 || GameManager.Instance.DoesPlayerOwn(ball.key))
        {
            Destroy(button.gameObject);
            button = null;
            return;
        }
        // A balance equal to the price is enough: 50 coins buy a ball costing 50.
        button.interactable = AmountAvailable() >= ball.price;
    }

    /// <summary>The balance that pays for this ball.</summary>
    public int AmountAvailable()
    {
        var manager = GameManager.Instance;
        return Data.currency == Currency.COINS ? manager.coins : manager.gems;
    }

    public void Buy()
    {
        var ball = Data;
        var manager = GameManager.Instance;
        if (!manager.IsLoaded)
        {
            // The balances were never read, so nothing could be charged: no ball for free either.
            Log.Error($"[ERR] Buying {ball.key} refused: the game manager did not load the saved balances.");
            audioManager?.Play("failure");
            return;
        }
        if (AmountAvailable() < ball.price)
        {
            Log.Warning("Not enough coins!");
            audioManager?.Play("failure");
            return;
        }
        // The price is charged as a negative amount, through the same methods that pay out
        // pickups.
        if (ball.currency == Currency.COINS) manager.AddCoins(-ball.price); else manager.AddGems(-ball.price);
        audioManager?.Play("buy_ball");
        manager.Buy(ball.key);
        if (button is not null) button.interactable = false;
        transform.parent?.gameObject.GetComponent<SelectableBallCard>()?.OnSelected();
        buyEffect?.Play();
        BackendManager.Instance.SendCustomEvent("ball_purchase", "Ball", ball.title);
        // Counted after the purchase, so the new ball is included if its card is active; owned
        // balls without an active card don't count. The limits are minimums: a count of 6 reports
        // both achievements, and a purchase past a limit reports it again.
        var owned = FindObjectsOfType<SelectableBallCard>()
            .Count(c => c.isActiveAndEnabled && c.data is not null && manager.DoesPlayerOwn(c.data.key));
        if (owned >= 2) AchievementIds.ReportComplete(AchievementIds.achievement_bargain);
        if (owned >= 6) AchievementIds.ReportComplete(AchievementIds.achievement_collector);
    }
}
