using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>The trigger of a coin or gem pickup (a child of the pickup): the player's ball collects and is paid,
/// a ghost ball only takes it away.</summary>
public class Pickup : Behaviour
{
    public const string PICKED_UP_STATE = "Coin_PickedUp";

    public AudioManager? audioManager;
    public Animator? animator;
    public Currency currency;
    public int amount = 1;
    public GameObject? pickupEffect;
    public float pickupEffectScale = 1f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.Name == Hole.BALL_NAME)
        {
            if (pickupEffect is not null)
            {
                var effect = Instantiate(pickupEffect, transform.position, Quaternion.Identity);
                effect.transform.localScale *= pickupEffectScale;
                Destroy(effect, 1f);
            }
            if (currency == Currency.GEMS) GameManager.Instance.AddGems(amount);
            else GameManager.Instance.AddCoins(amount);
            DestroyPickup();
        }
        else if (other.CompareTag(Hole.GHOST_TAG)) DestroyPickup();
    }

    /// <summary>What the player and ghosts share on collection: the sound, the pickup's removal after a second, the animation.</summary>
    public void DestroyPickup()
    {
        audioManager?.Play("coin_pickup");
        Destroy(transform.parent is { } parent ? parent.gameObject : gameObject, 1f);
        animator?.Play(PICKED_UP_STATE);
    }
}
