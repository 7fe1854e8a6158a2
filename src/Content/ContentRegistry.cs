using MiniGolf.Content.Demo;
using MiniGolf.Engine;

namespace MiniGolf.Content;

/// <summary>Every scene of the build, in build order.</summary>
public static class ContentRegistry
{
    public static void RegisterAll()
    {
        SceneManager.Register(DemoScene.Name, "Scenes/Demo", DemoScene.Build);
    }
}
