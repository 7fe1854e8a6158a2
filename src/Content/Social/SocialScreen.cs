using System.Numerics;
using MiniGolf.Content.Hud;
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
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>(c => c.backgroundColor = new Color(0.16f, 0.3f, 0.18f));
        var canvas = UiKit.Canvas(title + "Screen").transform;
        UiKit.Label("Title", canvas, new Vector2(0.5f, 0.92f), new Vector2(800, 70), T(title), 52);
        UiKit.Button("BackButton", canvas, new Vector2(0.5f, 0.05f), new Vector2(220, 56), "Back",
            () => SceneManager.LoadScene("MainMenu"));
        return canvas;
    }

    public static string T(string text) => I18n.Translate(text, false);
}
