using System.Numerics;
using MiniGolf.Content.Hud;
using MiniGolf.Content.Menus;
using MiniGolf.Engine;

namespace MiniGolf.Content.Social;

/// <summary>What the achievements and leaderboard screens share: camera, canvas, title and the way back.</summary>
public static class SocialScreen
{
    public static void Register()
    {
        SceneManager.Register(DesktopGamesService.ACHIEVEMENTS_SCENE, "Scenes/Achievements", AchievementsScreen.Build);
        SceneManager.Register(DesktopGamesService.LEADERBOARD_SCENE, "Scenes/Leaderboard", LeaderboardScreen.Build);
    }

    /// <summary>A screen with its title; returns the canvas to fill.</summary>
    public static Transform Open(string title)
    {
        MainMenu.SceneBasics(new Color(0.16f, 0.3f, 0.18f));
        var canvas = UiKit.Canvas(title + "Screen").transform;
        canvas.gameObject.AddComponent<MenuNavigation>();
        canvas.gameObject.AddComponent<BackKey>();
        Translated(UiKit.Label("Title", canvas, new Vector2(0.5f, 0.92f), new Vector2(800, 70), title, 52));
        UiKit.Button("BackButton", canvas, new Vector2(0.5f, 0.05f), new Vector2(220, 56), "Back",
            () => SceneManager.LoadScene(Scenes.MAIN_MENU));
        return canvas;
    }

    public static string T(string text) => I18n.Translate(text, false);

    /// <summary>A label whose authored English text follows the player's language.</summary>
    public static Text Translated(Text label)
    {
        label.gameObject.AddComponent<TextTranslator>();
        return label;
    }
}

/// <summary>Escape or the gamepad's B button leaves the screen for the main menu.</summary>
public class BackKey : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.B)) SceneManager.LoadScene(Scenes.MAIN_MENU);
    }
}
