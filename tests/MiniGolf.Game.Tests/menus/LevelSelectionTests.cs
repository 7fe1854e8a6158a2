/*
 * Covers three parts of level selection: the pager that shows one panel and saves its index, the
 * factory that fills a grid with one button per course, and the lock that opens a track by the
 * stars earned on another. The pager tests build their controller with Screen, step once so that
 * it reads the saved index, and check each move with AssertShown. The other two tests register
 * scene names first, since the courses of a track come from them. StarsProbe sits on the button
 * template and shares one static list among the buttons made from it.
 */
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.menus;

public class LevelSelectionTests
{
    /// <summary>
    /// Builds a controller whose panels, dots and highlights have the same length, which
    /// AssertShown relies on when it uses one index for all three.
    /// </summary>
    private static LevelSelectionController Screen(int panelCount)
    {
        Transform Marker(string name) => new GameObject(name).transform;
        // ToArray creates the objects once; a lazy query would make new ones each time it was
        // enumerated.
        var panels = Enumerable.Range(0, panelCount).Select(i => Marker($"Panel{i}")).ToArray();
        var dots = Enumerable.Range(0, panelCount).Select(i => Marker($"Dot{i}")).ToArray();
        var highlights = Enumerable.Range(0, panelCount).Select(i => Marker($"Highlight{i}")).ToArray();
        return new GameObject("Selection").AddComponent<LevelSelectionController>(c =>
        {
            c.panels = panels;
            c.dots = dots;
            c.highlights = highlights;
        });
    }

    /// <summary>
    /// The panel and highlight are on at the shown index only, and the dot is off there only. With
    /// three panels and shown = 2, dots 0 and 1 are active and dot 2 is hidden. The saved variable
    /// must hold the same index after every move.
    /// </summary>
    private static void AssertShown(LevelSelectionController c, int shown)
    {
        for (var k = 0; k < c.panels.Length; k++)
        {
            Assert.Equal(k == shown, c.panels[k].gameObject.activeSelf);
            Assert.Equal(k == shown, c.highlights[k].gameObject.activeSelf);
            Assert.Equal(k != shown, c.dots[k].gameObject.activeSelf);
        }
        Assert.Equal(shown, Variables.Saved.Get<int>("LevelSelectionController_LastSelected"));
    }

    [Fact]
    public void Paging_wraps_both_ways_and_stores_every_change()
    {
        using var game = new GameHost();
        // The declared value 2 is the last index, so the first step opens the last panel and Next
        // must wrap from 2 to 0; Previous then goes back from 0 to 2, and on to 1.
        Variables.Saved.Declare("LevelSelectionController_LastSelected", 2);
        var c = Screen(3);
        game.Engine.Step();
        AssertShown(c, 2);
        c.Next();
        AssertShown(c, 0);
        c.Previous();
        AssertShown(c, 2);
        c.Previous();
        AssertShown(c, 1);
    }

    [Fact]
    public void The_screen_reopens_on_the_panel_seen_last_also_after_a_restart()
    {
        // The data directory outlives both hosts, and the first host is disposed before the second
        // opens the same path, which stands for a restart.
        using var data = new DataDir();
        using (var game = new GameHost(data.Path))
        {
            Variables.Saved.Declare("LevelSelectionController_LastSelected", 0);
            var c = Screen(3);
            game.Engine.Step();
            c.Next();
        }
        using (var game = new GameHost(data.Path))
        {
            // Declared as 0 again, yet panel 1 is expected: a stored value wins over the declared
            // default.
            Variables.Saved.Declare("LevelSelectionController_LastSelected", 0);
            var c = Screen(3);
            game.Engine.Step();
            AssertShown(c, 1);
        }
    }

    /// <summary>Remembers what a course button's flow saw when "UpdateStars" arrived.</summary>
    private sealed class StarsProbe : Behaviour
    {
        /// <summary>
        /// Static, so that the probes on separate buttons write to one list; a test has to clear it
        /// before building its buttons.
        /// </summary>
        public static readonly List<(string Level, object? Track)> Seen = new();

        /// <summary>
        /// Reads the variables at the moment the event arrives, so a button that was told its
        /// course only after "UpdateStars" would be caught.
        /// </summary>
        protected override void Awake() => Graphs.On(gameObject, "UpdateStars", _ =>
            Seen.Add((Variables.Object(gameObject).Get<string>("level"), Variables.Object(gameObject).Get("levelSelector"))));
    }

    [Fact]
    public void A_track_gets_a_numbered_button_per_course_in_course_order_each_told_its_course()
    {
        using var game = new GameHost();
        // Registered from 12 down to 1, so course order cannot come from the order of
        // registration.
        var desert = Enumerable.Range(1, 12).Select(i => $"Level_Desert_{i:00}_03").Reverse().ToArray();
        // The thirteenth course spells "desert" in lower case and still has to count for the
        // track: 12 + 1 = 13.
        GameHost.Register(["MainMenu", "Level_Forest_01_02", .. desert, "Level_desert_13_04"]);
        StarsProbe.Seen.Clear();
        var template = GameObject.CreateTemplate("CourseButton");
        template.AddComponent<StarsProbe>();
        // An inactive text placed ahead of the label. The number must skip it and go to the active
        // text, so "Hidden" is expected to stay empty on each button.
        var hidden = new GameObject("Hidden", template.transform);
        hidden.AddComponent<Text>();
        hidden.SetActive(false);
        new GameObject("Label", template.transform).AddComponent<Text>();
        var grid = new GameObject("Grid").transform;
        new GameObject("Factory").AddComponent<TrackSelectionButtonFactory>(f =>
        {
            f.buttonTemplate = template.transform;
            f.gridLayout = grid;
            f.levelSelector = LevelSelector.DESERT;
        });
        game.Engine.Step();

        var expected = Tracks.GetLevels(LevelSelector.DESERT);
        Assert.Equal(13, expected.Count);
        Assert.Equal(expected, grid.children.Select(b => Variables.Object(b.gameObject).Get<string>("level")));
        Assert.Equal(expected, StarsProbe.Seen.Select(s => s.Level));
        Assert.All(StarsProbe.Seen, s => Assert.Equal(LevelSelector.DESERT, s.Track));
        Assert.Equal(Enumerable.Range(1, 13).Select(i => i.ToString()), grid.children.Select(b => b.Find("Label")!.GetComponent<Text>()!.text));
        Assert.All(grid.children, b => Assert.Equal("", b.Find("Hidden")!.GetComponent<Text>()!.text));
    }

    [Theory]
    [InlineData(44f, false)]
    [InlineData(45f, true)]
    public void A_track_button_opens_at_45_stars_on_the_track_before(float stars, bool open)
    {
        using var game = new GameHost();
        GameHost.Register("Level_Forest_01_02", "Level_Forest_02_03", "Level_Desert_01_02");
        // The threshold applies to the sum over the track's courses: 41 + 3 = 44 stays locked, 42
        // + 3 = 45 opens.
        Tracks.SetStars("Level_Forest_01_02", stars - 3f);
        Tracks.SetStars("Level_Forest_02_03", 3f);
        var button = new GameObject("DesertButton").AddComponent<Button>();
        var hint = new GameObject("Hint");
        var text = hint.AddComponent<Text>();
        var lockGo = new GameObject("Lock");
        // The object is inactive while the component gets its references, so the check made on
        // enabling finds the button, hint and text already set.
        lockGo.SetActive(false);
        lockGo.AddComponent<UnlockableWithStars>(u => { u.levelType = LevelSelector.FOREST; u.button = button; u.hint = hint; u.text = text; });
        lockGo.SetActive(true);

        Assert.Equal(open, button.interactable);
        Assert.Equal(!open, hint.activeSelf);
        Assert.Equal(open ? "" : "Collect 45 stars on the previous track to unlock", text.text);

        // Enabled again after the stars changed: checked afresh.
        Tracks.SetStars("Level_Desert_01_02", 3f);
        // The second forest course goes from 3 to 4 stars, so the locked case reaches 41 + 4 = 45
        // and opens on forest stars alone.
        Tracks.SetStars("Level_Forest_02_03", 4f);
        lockGo.SetActive(false);
        lockGo.SetActive(true);
        Assert.True(button.interactable);
        Assert.False(hint.activeSelf);
    }
}
