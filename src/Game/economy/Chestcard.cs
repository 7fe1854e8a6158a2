/*
 * Start shrinks the card, tweens it back to size and draws the amount; clickable turns true only
 * when that animation ends. Update reads presses itself: OnPressed clears clickable, credits the
 * amount through Payout and starts RevealCard, whose flip ends in PlayCompletionSound, which sets
 * complete. The cards have no common controller: each looks up its fellows in the scene and asks
 * for the main menu once they are complete.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>A face-down card on the reward screen: it pops in, and a press on it credits a random amount of its
/// currency at once and flips it over to show the amount. Once every card is revealed, the next press returns
/// to the main menu.</summary>
public class Chestcard : Behaviour
{
    public const string ON_CARD_APPEARED = "ON_CARD_APPEARED";
    public const string ON_CARD_CLICKED = "ON_CARD_CLICKED";
    public const string ON_COIN_CARD_REVEALED = "ON_COIN_CARD_REVEALED";
    public const string ON_GEM_CARD_REVEALED = "ON_GEM_CARD_REVEALED";

    public GlobalEvent? onChestCardRevealed;
    public bool clickable;
    public bool complete;
    public AudioManager? audioManager;
    public Currency currency;
    public int minAmount;
    public int maxAmount;
    public TextLabel3D? textLabel;
    public Ease inEase = Ease.OutBack;
    public Vector2 mouseClickedPosition;
    public int amount;

    protected override void Start()
    {
        // The full size is read before the shrink because it is the tween's target; read
        // afterwards, the card would only grow back to a hundredth of its size.
        var scale = transform.localScale;
        transform.localScale = scale * 0.01f;
        var grow = Tweens.ScaleTo(transform, scale, GameRandom.Range(0.6f, 0.8f)).SetEase(inEase)
            .OnComplete(() => audioManager?.Play("coin_bag_ring_gemstone_item_06"));
        Tweens.Sequence()
            .Append(grow)
            .Append(Tweens.ShakeScale(transform, 0.2f, new Vector3(1, 1, 0), 10, 90f, true))
            .OnComplete(() =>
            {
                Graphs.TriggerGraphEvent(gameObject, ON_CARD_APPEARED, mouseClickedPosition);
                clickable = true;
            });
        // An empty or reversed range gives minAmount without a draw: 50 and 50 pays 50. Drawing
        // here, before a press is accepted, lets the label and the payout use the same number.
        amount = minAmount >= maxAmount ? minAmount : GameRandom.Range(minAmount, maxAmount);
        if (textLabel is not null) textLabel.text = amount + " " + I18n.Translate(currency.ToString(), false);
    }

    protected override void Update()
    {
        if (!PressBegan(out var pointer)) return;
        if (PressedOnThisCard(pointer)) OnPressed(pointer);
        // The press that reveals the last card does not also leave the screen: complete is set
        // only when the flip ends, about a second later. The press that leaves may land anywhere,
        // not just on a card.
        if (FindObjectsOfType<Chestcard>().All(c => c.complete))
        {
            audioManager?.Play("button_click");
            GameManager.Instance.GoToSceneDelayed(Scenes.MAIN_MENU, 0.1f);
        }
    }

    /// <summary>The card is pressed: ignored unless it is waiting to be revealed.</summary>
    public void OnPressed(Vector2 pointer)
    {
        if (!clickable) return;
        // Cleared before the payout, so a second press during the flip stops at the check above
        // and the amount is credited once.
        clickable = false;
        mouseClickedPosition = pointer;
        Graphs.TriggerGraphEvent(gameObject, ON_CARD_CLICKED, mouseClickedPosition);
        Payout();
        RevealCard();
    }

    public void Payout()
    {
        var manager = GameManager.Instance;
        if (currency == Currency.GEMS) manager.AddGems(amount); else manager.AddCoins(amount);
        onChestCardRevealed?.Trigger();
    }

    public void RevealCard()
    {
        audioManager?.Play("reveal_card");
        var flip = Tweens.Sequence()
            .Append(Tweens.RotateTo(transform, new Vector3(0, 180, 0), GameRandom.Range(0.9f, 1.1f), RotateMode.Fast))
            .SetEase(inEase)
            .OnComplete(PlayCompletionSound);
        // The shake runs after the flip, whose own callback has set complete by then, so leaving
        // need not wait for the shake.
        Tweens.Sequence()
            .Append(flip)
            .Append(Tweens.ShakeScale(transform, 0.5f, new Vector3(1, 1, 0), 10, 90f, true));
    }

    public void PlayCompletionSound()
    {
        if (currency == Currency.GEMS)
        {
            audioManager?.Play("success");
            Graphs.TriggerGraphEvent(gameObject, ON_GEM_CARD_REVEALED, mouseClickedPosition, amount);
        }
        else
        {
            audioManager?.Play("coin_pickup");
            Graphs.TriggerGraphEvent(gameObject, ON_COIN_CARD_REVEALED, mouseClickedPosition, amount);
        }
        complete = true;
    }

    /// <summary>A press that began this frame: the first touch in its began phase, or the primary mouse button.</summary>
    private static bool PressBegan(out Vector2 pointer)
    {
        if (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began)
        {
            pointer = Input.GetTouch(0).position;
            return true;
        }
        pointer = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        return Input.GetMouseButtonDown(0);
    }

    private bool PressedOnThisCard(Vector2 pointer)
    {
        var cam = Camera.main;
        if (cam is null || !Physics.Raycast(cam.ScreenPointToRay(pointer), out var hit)) return false;
        // The collider hit may sit on a child object, so the climb through the parents finds the
        // card that owns it.
        for (var t = hit.collider.transform; t is not null; t = t.parent)
            if (t == transform) return true;
        return false;
    }
}
