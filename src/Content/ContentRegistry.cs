using MiniGolf.Content.Assets;
using MiniGolf.Content.Courses;
using MiniGolf.Content.Economy;
using MiniGolf.Content.Menus;
using MiniGolf.Content.Multiplayer;
using MiniGolf.Content.Social;
using MiniGolf.Engine;

namespace MiniGolf.Content;

/// <summary>Every scene of the build, in build order.</summary>
public static class ContentRegistry
{
    /// <summary>The game's name, as the window's title shows it.</summary>
    public const string Title = "Mini Golf";

    /// <summary>The courses matchmaking may pick: the forest courses.</summary>
    public static IReadOnlyList<string> MultiplayerCourses
        => CourseLibrary.All.Select(c => c.Name).Where(n => CourseBuilder.TryTrackOf(n) == LevelSelector.FOREST).ToList();

    public static void RegisterAll()
    {
        GameSetup.Apply();
        BallCatalogue.Register();
        HouseAdvertCatalogue.Install();
        SceneManager.Register(MainMenu.Name, "Scenes/MainMenu", MainMenu.Build);
        LevelSelectScene.Register();
        CustomizeScene.Register();
        RewardScene.Register();
        ShopScene.Register();
        foreach (var course in CourseLibrary.All) CourseBuilder.Register(course);
        CustomCoursePanel.Install(PlayerCourses.Register(CourseLibrary.All.Select(c => c.Name).ToHashSet()));
        MatchmakingScene.Register(MultiplayerCourses);
        SocialScreen.Register();
    }
}
