/*
 * Checks that course files a player puts in the data folder are loaded, or reported as faulty, and
 * then reach the level menu and the playable scenes. The first test calls the loader directly; the
 * others start a headless host on the same folder, register the content and step the menu scene.
 * xUnit makes a new instance for each test, so each one starts with its own empty temporary
 * folder. Course files are written before the host starts and RegisterAll runs.
 */
using MiniGolf.Content.Courses;
using MiniGolf.Content.Menus;
using MiniGolf.Engine;

namespace MiniGolf.Content.Tests.Courses;

public class PlayerCoursesTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("player-courses").FullName;

    public void Dispose() => Directory.Delete(_data, true);

    private static string Course(string name) => $"course {name}\ntiles\n.=O=.\n.===.\n.123.\n.456.\nend\n";

    private void Write(string file, string text)
    {
        // CreateDirectory does nothing when the folder exists, so Write can run once per file.
        Directory.CreateDirectory(Path.Combine(_data, PlayerCourses.Folder));
        File.WriteAllText(Path.Combine(_data, PlayerCourses.Folder, file), text);
    }

    private void WriteMix()
    {
        Write("garden.course", Course("Level_Garden_01_03"));
        Write("dunes.course", Course("Level_Desert_21_04"));
        Write("broken.course", Course("Level_Broken_01_03").Replace(".===.", ".=X=."));
        Write("copy.course", Course("Level_Forest_01_02"));
        // Repeats the name in garden.course, which keeps it; only this file gets the fault.
        Write("twice.course", Course("Level_Garden_01_03"));
        Write("notes.txt", "not a course");
    }

    [Fact]
    public void GoodFilesBecomeCoursesAndFaultyOnesAreReportedWithFileAndLine()
    {
        WriteMix();
        var loaded = PlayerCourses.Load(Path.Combine(_data, PlayerCourses.Folder), CourseLibrary.All.Select(c => c.Name).ToHashSet());

        Assert.Equal(new[] { "Level_Desert_21_04", "Level_Garden_01_03" }, loaded.Courses.Select(c => c.Name).Order());
        // The desert course loads too but is not listed here, because it belongs to a track.
        Assert.Equal(new[] { "Level_Garden_01_03" }, loaded.Custom);
        // Faults are compared unsorted, so their order counts, unlike the course names above.
        Assert.Equal(new[]
        {
            "courses/broken.course:4: unknown tile 'X' in column 3",
            "courses/copy.course:1: another course is already named Level_Forest_01_02",
            "courses/twice.course:1: another course is already named Level_Garden_01_03",
        }, loaded.Faults.Select(f => f.ToString()));
        Assert.Same(PlayerCourses.Loaded.None, PlayerCourses.Load(Path.Combine(_data, "missing"), new HashSet<string>()));
    }

    [Fact]
    public void TheGameShowsThemUnderTheirTrackOrOnTheCustomPanelAndPlaysThem()
    {
        WriteMix();
        using var host = new EngineHost(new HostOptions { DataDir = _data, LogToConsole = false });
        ContentRegistry.RegisterAll();
        Assert.Contains("Level_Desert_21_04", Tracks.GetLevels(LevelSelector.DESERT));
        Assert.Contains("Level_Garden_01_03", Tracks.GetLevelNames());
        Assert.DoesNotContain(Enum.GetValues<LevelSelector>(), t => Tracks.GetLevels(t).Contains("Level_Garden_01_03"));

        SceneManager.LoadSceneNow(LevelSelectScene.Name);
        host.Step(2);
        // The panels after the first wait, switched off, for the player to page to them.
        var panel = GameObject.Find("Selection")!.GetComponentsInChildren<Transform>(true).Single(t => t.gameObject.Name == "PanelCustom");
        var texts = panel.GetComponentsInChildren<Text>(true).Select(t => t.text).ToList();
        Assert.Contains("Garden 01 - par 3", texts);
        Assert.Contains("courses/broken.course:4: unknown tile 'X' in column 3", texts);

        // A course's name is also its scene name.
        SceneManager.LoadSceneNow("Level_Garden_01_03");
        host.Step(2);
        Assert.Single(GameObject.FindGameObjectsWithTag(OverviewVCamController.HOLE_TAG));
    }

    [Fact]
    public void WithoutOwnCoursesThereIsNoCustomPanel()
    {
        using var host = new EngineHost(new HostOptions { DataDir = _data, LogToConsole = false });
        ContentRegistry.RegisterAll();
        SceneManager.LoadSceneNow(LevelSelectScene.Name);
        host.Step(2);
        Assert.DoesNotContain(GameObject.Find("Selection")!.GetComponentsInChildren<Transform>(true), t => t.gameObject.Name == "PanelCustom");
    }
}
