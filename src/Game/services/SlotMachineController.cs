using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Listens for the slot-machine add-on's rewards while enabled and logs them; it credits nothing.</summary>
public class SlotMachineController : Behaviour
{
    /// <summary>The object carrying the add-on; left as the content set it.</summary>
    public GameObject? adnetComponent;

    protected override void OnEnable() => SlotMachineRewards.RewardReceived += OnReward;

    protected override void OnDisable() => SlotMachineRewards.RewardReceived -= OnReward;

    private void OnReward(int count) => Log.Info("Adding reward " + count);
}
