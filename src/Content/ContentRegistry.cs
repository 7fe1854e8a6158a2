using MiniGolf.Content.Assets;
using MiniGolf.Content.Courses;
using MiniGolf.Content.Demo;
using MiniGolf.Content.Menus;
using MiniGolf.Engine;

namespace MiniGolf.Content;

/// <summary>Every scene of the build, in build order.</summary>
public static class ContentRegistry
{
    public static void RegisterAll()
    {
        SceneManager.Register(DemoScene.Name, "Scenes/Demo", DemoScene.Build);
        GameSetup.Apply();
        SceneManager.Register(MainMenu.Name, "Scenes/MainMenu", MainMenu.Build);
        foreach (var course in CourseLibrary.All) CourseBuilder.Register(course);
    }
}
