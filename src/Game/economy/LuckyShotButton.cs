using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Opens the next course of the lucky-shot rotation, alone, and starts its own countdown again.</summary>
public class LuckyShotButton : Behaviour
{
    public string[] luckyShotLevels = [];

    public void LoadLuckyShotLevel()
    {
        if (luckyShotLevels.Length == 0) throw new ArgumentException($"{gameObject.Name}: LuckyShotButton has no lucky-shot courses.");
        if (!Variables.Saved.IsDefined(Keys.LUCKY_SHOT_INDEX)) Variables.Saved.Set(Keys.LUCKY_SHOT_INDEX, 0);
        var index = Variables.Saved.Get<int>(Keys.LUCKY_SHOT_INDEX);
        if (index < 0 || index >= luckyShotLevels.Length)
        {
            // The list was shortened since the index was stored: carry on from where it points within the list.
            var wrapped = (index % luckyShotLevels.Length + luckyShotLevels.Length) % luckyShotLevels.Length;
            Log.Warning($"The lucky-shot index {index} is past the {luckyShotLevels.Length} courses; using {wrapped}.");
            index = wrapped;
        }
        Variables.Saved.Set(Keys.LUCKY_SHOT_INDEX, (index + 1) % luckyShotLevels.Length);
        GetComponent<CountdownInteractable>()?.ResetCountdown();
        Variables.Application.Set(Networking.SINGLE_PLAYER_MODE, true);
        SceneManager.LoadScene(luckyShotLevels[index]);
    }
}
