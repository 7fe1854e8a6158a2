/*
 * Checks who may collect a pickup, what it pays and when it disappears. Coin builds a root with an
 * animated model and a trigger that holds the Pickup, and records each animation played. The tests
 * move a player, a ghost or a plain body onto the spot, then check the balance, the effect, the
 * sound and the removal about a second later. CourseRig supplies the balls and the sounds.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests;

public class PickupTests
{
    private static readonly Vector3 Spot = new(2f, 0f, 0f);

    private sealed class Coin
    {
        public GameObject Root { get; }
        public List<string> Played { get; } = new();

        public Coin(CourseRig rig, Currency currency, int amount)
        {
            // The Pickup sits on the child trigger, so removing the coin means destroying this
            // root and not just its own object.
            Root = new GameObject("Coin");
            Root.transform.position = Spot;
            var model = new GameObject("Model", Root.transform);
            var animator = model.AddComponent<Animator>();
            animator.states.Add(new AnimatorState { name = "Coin_PickedUp" });
            // Logs each start of the animation, so a repeated pickup would show as a second entry.
            animator.states[0].onPlay.AddListener(() => Played.Add("Coin_PickedUp"));
            var effect = GameObject.CreateTemplate("Sparkle");
            // The template's scale of 2 times the effect scale of 0.5 gives the 1 that is checked
            // later; ignoring either factor gives another size.
            effect.transform.localScale = new Vector3(2f);
            var trigger = new GameObject("Trigger", Root.transform);
            trigger.AddComponent<BoxCollider>(b => b.isTrigger = true);
            trigger.AddComponent<Pickup>(p =>
            {
                p.audioManager = rig.Audio;
                p.animator = animator;
                p.currency = currency;
                p.amount = amount;
                p.pickupEffect = effect;
                p.pickupEffectScale = 0.5f;
            });
        }
    }

    /// <summary>
    /// The manager starts with 500 coins and 20 gems, so 5 coins lead to (505, 20) and 2 gems to
    /// (500, 22). The other balance must stay as it was.
    /// </summary>
    [Theory]
    [InlineData(Currency.COINS, 5, 505, 20)]
    [InlineData(Currency.GEMS, 2, 500, 22)]
    public void The_player_is_paid_through_the_manager_with_effect_sound_and_animation(Currency currency, int amount, int coins, int gems)
    {
        using var rig = new CourseRig();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        var coin = new Coin(rig, currency, amount);
        var ball = rig.Ball();
        rig.Game.Engine.Step();

        rig.MoveTo(ball, Spot);

        Assert.Equal((coins, gems), (gm.coins, gm.gems));
        var sparkle = Assert.Single(rig.Roots("Sparkle"));
        Assert.Equal(Spot, sparkle.transform.position);
        Assert.Equal(new Vector3(1f), sparkle.transform.localScale);
        Assert.Equal(1, rig.Sounds("coin_pickup"));
        Assert.Equal(new[] { "Coin_PickedUp" }, coin.Played);

        // The coin goes about a second after pickup, so 1.1 s is just past it, and the effect has
        // to be gone by then too.
        rig.Game.Run(1.1f);
        Assert.True(coin.Root.IsDestroyed);
        Assert.Empty(rig.Roots("Sparkle"));
    }

    [Fact]
    public void A_ghost_takes_the_pickup_away_without_paying_or_the_effect()
    {
        using var rig = new CourseRig();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        var coin = new Coin(rig, Currency.COINS, 5);
        var ghost = rig.Ball("Ghost", "GhostPlayer");
        var stone = rig.Ball("Stone", "Untagged");
        rig.Game.Engine.Step();

        // The untagged body goes first and must leave the coin untouched; the single sound counted
        // below then belongs to the ghost.
        rig.MoveTo(stone, Spot);
        Assert.Equal(0, rig.Sounds("coin_pickup"));
        rig.MoveTo(ghost, Spot);

        Assert.Equal(500, gm.coins);
        Assert.Empty(rig.Roots("Sparkle"));
        // A ghost still sets off sound, animation and removal; only the payment and the effect are
        // left out.
        Assert.Equal(1, rig.Sounds("coin_pickup"));
        Assert.Equal(new[] { "Coin_PickedUp" }, coin.Played);
        rig.Game.Run(1.1f);
        Assert.True(coin.Root.IsDestroyed);
    }

    [Fact]
    public void A_collected_pickup_pays_nothing_more_in_its_last_second_not_even_after_a_ghost_took_it()
    {
        using var rig = new CourseRig();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        var taken = new Coin(rig, Currency.COINS, 5);
        var ghost = rig.Ball("Ghost", "GhostPlayer");
        var ball = rig.Ball();
        rig.Game.Engine.Step();

        rig.MoveTo(ball, Spot);
        // Leaving and returning within the last second makes a second entry while the coin still
        // exists.
        rig.MoveTo(ball, new Vector3(50f, 0f, 0f));
        rig.MoveTo(ball, Spot);
        Assert.Equal(505, gm.coins);
        Assert.Equal(1, rig.Sounds("coin_pickup"));

        // The ball is moved off before the next coin appears, so that the ghost reaches that coin
        // first.
        rig.MoveTo(ball, new Vector3(50f, 0f, 0f));
        rig.Game.Run(1.1f);
        var second = new Coin(rig, Currency.COINS, 5);
        rig.MoveTo(ghost, Spot);
        rig.MoveTo(ball, Spot);
        // The ghost used up the second coin, so the player's entry two lines up pays nothing and
        // 505 remains from the first one.
        Assert.Equal(505, gm.coins);
        Assert.Single(second.Played);
    }
}
