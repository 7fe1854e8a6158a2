using System.Globalization;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>A reward button: its start invokes <see cref="success"/> at once, and the payouts that list can
/// call: coins or gems, the chest cards, three stars for this course, this course again, or a named scene.</summary>
public class RewardedCurrencyPayout : Behaviour
{
    public AudioManager? audioManager;
    public Currency currency;
    public int amount;
    public CallbackList? success;

    public void StartAd() => success?.Invoke();

    public void Payout()
    {
        var manager = GameManager.Instance;
        if (currency == Currency.GEMS)
        {
            manager.AddGems(amount);
            audioManager?.Play("success");
        }
        else
        {
            manager.AddCoins(amount);
            audioManager?.Play("coin_pickup");
        }
        BackendManager.Instance.SendCustomEvent("Payout", "Button", string.Format(CultureInfo.InvariantCulture, "{0} {1}", amount, currency));
    }

    public void RandomRewards() => SceneManager.LoadScene(Scenes.REWARD);

    public void UnlockStars() => Tracks.SetStars(SceneManager.GetActiveScene().name, 3);

    public void RewardReplayLevel() => SceneManager.LoadScene(SceneManager.GetActiveScene().name);

    public void LoadScene(string scene) => SceneManager.LoadScene(scene);
}
