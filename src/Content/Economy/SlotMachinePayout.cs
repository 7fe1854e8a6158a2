using MiniGolf.Engine;

namespace MiniGolf.Content.Economy;

/// <summary>Pays the slot machine's rewards on the shop screen: coins for each matching reel.</summary>
public class SlotMachinePayout : Behaviour
{
    public const int CoinsPerReel = 20;

    public RewardedCurrencyPayout? payout;

    protected override void OnEnable() => SlotMachineRewards.RewardReceived += Pay;

    protected override void OnDisable() => SlotMachineRewards.RewardReceived -= Pay;

    private void Pay(int count)
    {
        if (payout is null || count <= 0) return;
        payout.amount = count * CoinsPerReel;
        payout.Payout();
    }
}
