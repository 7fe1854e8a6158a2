using System.Numerics;
using MiniGolf.Content.Assets;
using MiniGolf.Content.Hud;
using MiniGolf.Content.Templates;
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
        PersistentServices.Backend();
        new GameObject("Loader").AddComponent<Loader>(l => l.templates = new[] { CourseTemplates.Manager.transform });
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>(c => c.backgroundColor = new Color(0.16f, 0.3f, 0.18f));
        var canvas = UiKit.Canvas(title + "Screen").transform;
        Translated(UiKit.Label("Title", canvas, new Vector2(0.5f, 0.92f), new Vector2(800, 70), title, 52));
        UiKit.Button("BackButton", canvas, new Vector2(0.5f, 0.05f), new Vector2(220, 56), "Back",
            () => SceneManager.LoadScene("MainMenu"));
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
