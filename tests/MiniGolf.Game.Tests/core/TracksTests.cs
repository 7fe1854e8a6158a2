/*
 * Checks how Tracks derives course lists, titles, par, star records and unlock states from scene
 * names and saved variables. Tests that touch scenes or records first open a GameHost and then
 * register their scenes, since Tracks reads both through static members; the two par theories need
 * the string alone. Star records sit in Variables.Saved under the course name plus "_stars", and
 * the unlock tests set such records before they ask.
 */
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.core;

public class TracksTests
{
    [Fact]
    public void Courses_come_from_the_scene_names_of_the_build()
    {
        using var game = new GameHost();
        // The paths vary in folder, extension and letter case, because a course name is the last
        // path segment without its extension. MainMenu and SelectDesert lack the Level prefix and
        // level_Forest_02_02 has it in lower case, so these three drop out.
        SceneManager.Register("MainMenu", "Assets/Scenes/MainMenu.scene", _ => { });
        SceneManager.Register("a", "Assets/Scenes/Level_Desert_02_03.scene", _ => { });
        SceneManager.Register("b", "Courses/Level_desert_01_04.course", _ => { });
        SceneManager.Register("c", "Level_Forest_01_02", _ => { });
        SceneManager.Register("d", "Assets/Scenes/LevelSelect.scene", _ => { });
        SceneManager.Register("e", "Assets/Scenes/SelectDesert.scene", _ => { });
        SceneManager.Register("f", "Assets/Scenes/level_Forest_02_02.scene", _ => { });

        // The order is ordinal: 'S' sorts before '_', so LevelSelect comes first, and 'F' sorts
        // before 'd', so the lower-case desert course comes last.
        Assert.Equal(new[] { "LevelSelect", "Level_Desert_02_03", "Level_Forest_01_02", "Level_desert_01_04" }, Tracks.GetLevelNames());
        Assert.Equal(new[] { "Level_Desert_02_03", "Level_desert_01_04" }, Tracks.GetLevels(LevelSelector.DESERT));
        Assert.Equal(new[] { "Level_Forest_01_02" }, Tracks.GetLevels(LevelSelector.FOREST));
        Assert.Empty(Tracks.GetLevels(LevelSelector.TRICKY));
        // A plain string is matched by case, unlike the DESERT lookup above, so Level_desert_01_04
        // is missing here.
        Assert.Equal(new[] { "Level_Desert_02_03" }, Tracks.GetLevels("Desert"));
        Assert.Equal(new[] { "Level_Desert_02_03", "Level_Forest_01_02", "Level_desert_01_04" }, Tracks.GetLevels(""));
    }

    [Theory]
    [InlineData("Level_Desert_07_04", 4)]
    [InlineData("Level_Forest_10_12", 12)]
    [InlineData("Level_Tricky_01_x_00", 0)]
    public void The_par_is_the_last_two_digits(string name, int par) => Assert.Equal(par, Tracks.GetPar(name));

    /// <summary>
    /// int.Parse would accept "-4" and " 4", so these cases pin down that both of the last two
    /// characters must be digits.
    /// </summary>
    [Theory]
    [InlineData("Level_Desert_07_4")]
    [InlineData("Level_Desert_07_-4")]
    [InlineData("Level_Desert_07_ 4")]
    [InlineData("4")]
    public void A_name_without_a_two_digit_par_is_refused(string name)
        => Assert.Throws<FormatException>(() => Tracks.GetPar(name));

    [Fact]
    public void The_course_title_translates_the_track_word()
    {
        using var game = new GameHost();
        GameHost.Register("Level_Desert_07_04");
        // The key is lower case although the scene name says Desert, so the title lookup has to
        // bridge that difference.
        Resources.AddText("I18n/de", "desert=Wüste");
        I18n.Init("de");

        Assert.Equal("Wüste 07\nPar 4", Tracks.GetTrackName(SceneManager.LoadSceneNow("Level_Desert_07_04")));
        Assert.Equal(4, Tracks.GetPar(SceneManager.GetActiveScene()));
    }

    [Theory]
    [InlineData(3f, 2f, 3f)]
    [InlineData(2f, 3f, 3f)]
    [InlineData(null, 1.5f, 1.5f)]
    [InlineData(null, 0f, 0f)]
    [InlineData(2f, -1f, 2f)]
    [InlineData(2f, float.NaN, 2f)]
    public void Star_records_are_never_lowered(float? stored, float given, float expected)
    {
        using var game = new GameHost();
        if (stored is { } s) Tracks.SetStars("Level_Forest_01_03", s);

        Tracks.SetStars("Level_Forest_01_03", given);

        Assert.Equal(expected, Tracks.GetStars("Level_Forest_01_03"));
        // Assert.IsType fails on null, so even a first result of 0 must leave a float record
        // behind.
        Assert.IsType<float>(Variables.Saved.Get("Level_Forest_01_03_stars"));
        Assert.Equal(expected > 0, Tracks.HasStars("Level_Forest_01_03"));
    }

    [Fact]
    public void A_course_never_finished_has_no_stars()
    {
        using var game = new GameHost();
        Assert.Equal(0f, Tracks.GetStars("Level_Forest_09_03"));
        Assert.False(Tracks.HasStars("Level_Forest_09_03"));
        Assert.False(Variables.Saved.IsDefined("Level_Forest_09_03_stars"));
    }

    [Theory]
    [InlineData(new int[0], 0, true)]
    [InlineData(new int[0], 1, false)]
    [InlineData(new[] { 0 }, 1, true)]
    [InlineData(new[] { 3 }, 4, true)]
    [InlineData(new[] { 4 }, 4, true)]
    [InlineData(new[] { 2 }, 4, false)]
    public void A_course_opens_when_it_or_the_one_before_has_stars(int[] withStars, int position, bool unlocked)
    {
        using var game = new GameHost();
        var names = Enumerable.Range(1, 5).Select(i => $"Level_Hillside_{i:00}_03").ToArray();
        GameHost.Register(names);
        // These records must come before the 0 below. With { 3 } and position 4 both calls hit
        // names[3], and it keeps its 1 star because a record is not lowered.
        foreach (var i in withStars) Tracks.SetStars(names[i], 1f);
        // A record of 0 stars counts as none.
        Tracks.SetStars(names[position == 0 ? 1 : position - 1], 0f);

        Assert.Equal(unlocked, Tracks.IsUnlocked(LevelSelector.HILLSIDE, position));
        Assert.Equal(unlocked, Tracks.IsUnlocked(LevelSelector.HILLSIDE, names[position]));
    }

    [Fact]
    public void Asking_for_a_course_of_another_track_is_an_argument_error()
    {
        using var game = new GameHost();
        GameHost.Register("Level_Hillside_01_03", "Level_Forest_01_03");
        // The forest course is registered, so the error comes from asking under the wrong track,
        // not from an unknown name.
        Assert.Throws<ArgumentException>(() => Tracks.IsUnlocked(LevelSelector.HILLSIDE, "Level_Forest_01_03"));
    }

    /// <summary>
    /// The sum is cut to a whole number, not rounded: 20 + 24.9 gives 44 and stays closed, and so
    /// does 22.25 twice, which is 44.5.
    /// </summary>
    [Theory]
    [InlineData(20f, 24.9f, 44, false)]
    [InlineData(20f, 25f, 45, true)]
    [InlineData(22.25f, 22.25f, 44, false)]
    [InlineData(30f, 30f, 60, true)]
    public void The_next_track_opens_at_45_stars(float first, float second, int whole, bool open)
    {
        using var game = new GameHost();
        GameHost.Register("Level_Desert_01_02", "Level_Desert_02_03", "Level_Forest_01_03");
        Tracks.SetStars("Level_Desert_01_02", first);
        Tracks.SetStars("Level_Desert_02_03", second);
        Tracks.SetStars("Level_Forest_01_03", 100f);

        Assert.Equal(whole, Tracks.GetNumStars(LevelSelector.DESERT));
        Assert.Equal(open, Tracks.IsUnlockedLevel(LevelSelector.DESERT));
    }
}
