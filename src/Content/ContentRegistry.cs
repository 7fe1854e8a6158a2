using MiniGolf.Content.Assets;
using MiniGolf.Content.Courses;
using MiniGolf.Content.Demo;
using MiniGolf.Content.Economy;
using MiniGolf.Content.Menus;
using MiniGolf.Engine;

namespace MiniGolf.Content;

/// <summary>Every scene of the build, in build order.</summary>
public static class ContentRegistry
{
    /// <summary>The courses matchmaking may pick: the forest courses.</summary>
    public static IReadOnlyList<string> MultiplayerCourses
        => CourseLibrary.All.Select(c => c.Name).Where(n => CourseBuilder.TryTrackOf(n) == LevelSelector.FOREST).ToList();

    public static void RegisterAll()
    {
        SceneManager.Register(DemoScene.Name, "Scenes/Demo", DemoScene.Build);
        GameSetup.Apply();
        SceneManager.Register(MainMenu.Name, "Scenes/MainMenu", MainMenu.Build);
        CustomizeScene.Register();
        foreach (var course in CourseLibrary.All) CourseBuilder.Register(course);
        MatchmakingScene.Register(MultiplayerCourses);
    }
}
