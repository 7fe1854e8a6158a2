/*
 * Registers a made-up set of courses, stores stars and a last course, and checks which level
 * Continue picks. Each case runs in its own host with an empty data folder, so no progress carries
 * over.
 */
using MiniGolf.Content.Menus;
using MiniGolf.Engine;

namespace MiniGolf.Content.Tests.Menus;

public class ContinueTests
{
    /// <summary>Fifteen forest courses (45 stars at most), three desert, one prototype.</summary>
    private static readonly string[] Build =
    [
        "MainMenu",
        .. Enumerable.Range(1, 15).Select(i => $"Level_Forest_{i:00}_03"),
        "Level_Desert_01_02", "Level_Desert_02_03", "Level_Desert_03_03",
        "Level_Prototype_01_02",
    ];

    /// <summary>
    /// With 14 forest courses done the player has 42 of 45 stars and the desert stays closed, so
    /// forest 15 comes next; the fifteenth opens the desert. With everything done the last course
    /// is opened again, unless it is no longer registered, and then it is the first desert course.
    /// </summary>
    public static TheoryData<string, int, int, string?, string> Cases => new()
    {
        // forest courses with 3 stars, desert courses with 3 stars, last course played, Continue opens
        { "new player", 0, 0, null, "Level_Forest_01_03" },
        { "two forest done", 2, 0, "Level_Forest_02_03", "Level_Forest_03_03" },
        { "forest 14 of 15 done: desert still closed", 14, 0, "Level_Forest_14_03", "Level_Forest_15_03" },
        { "forest done opens the desert", 15, 0, "Level_Forest_15_03", "Level_Desert_01_02" },
        { "everything done: the course played last", 15, 3, "Level_Forest_07_03", "Level_Forest_07_03" },
        { "everything done, last course gone from the build", 15, 3, "Level_Forest_99_03", "Level_Desert_01_02" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Continue_opens_the_first_course_without_3_stars_of_the_newest_open_track(string _, int forestDone, int desertDone, string? last, string expected)
    {
        using var host = new EngineHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false });
        // The scenes build nothing, as only their names matter. They must be registered before the
        // stars are set, because GetLevels draws on them.
        foreach (var name in Build) SceneManager.Register(name, "Scenes/" + name, _ => { });
        foreach (var level in Tracks.GetLevels(LevelSelector.FOREST).Take(forestDone)) Tracks.SetStars(level, 3f);
        foreach (var level in Tracks.GetLevels(LevelSelector.DESERT).Take(desertDone)) Tracks.SetStars(level, 3f);
        if (last is not null) PreferencesStore.SetString(Keys.LAST_COURSE, last);

        Assert.Equal(expected, CoursePlay.ContinueChoice()?.Level);
    }
}
