using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>What the menus' buttons call: the game manager's navigation and coins, named sounds, the games
/// service's screens and the language. The manager is looked up at each call, never kept.</summary>
public class ButtonDelegate : Behaviour
{
    public const string BUTTON_CLICK = "button_click";
    public const string COIN_PICKUP = "coin_pickup";

    public AudioManager? audioManager;

    public void Play(string audio) => audioManager!.Play(audio);

    public void ExitToMenu()
    {
        Play(BUTTON_CLICK);
        GameManager.Instance.ExitToMenu();
    }

    public void ExitApplication()
    {
        Play(BUTTON_CLICK);
        Application.Quit();
    }

    public void ShowCustomizeMenu() => GameManager.Instance.ShowCustomizeMenu();

    public void GoToRewardScreen(float delay) => GameManager.Instance.GoToSceneDelayed(Scenes.REWARD, delay);

    public void AddCoins(int numCoins)
    {
        Play(COIN_PICKUP);
        GameManager.Instance.AddCoins(numCoins);
    }

    public void ShowLeaderboard() => Platform.GamesService.ShowLeaderboardUI();

    public void ShowAchievements() => Platform.GamesService.ShowAchievementsUI();

    public void ChangeLanguage(string lang) => I18n.Init(lang);
}
