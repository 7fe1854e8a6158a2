/*
 * Plays the menu scenes and courses headless and checks what keys, clicks and pad buttons do to
 * them. A test either builds an EngineHost through Host or opens a CourseSession and works on
 * EngineHost.Current. It then loads or uses a scene, sends input through ScriptedInput, steps
 * frames so that the input is handled, and reads the live scene objects. Buttons are also pressed
 * directly in places, without the pointer. The tests about restarts close one host and open a
 * second on the same data folder, so only what was stored there can carry over.
 */
using System.Numerics;
using MiniGolf.Content.Autoplay;
using MiniGolf.Content.Courses;
using MiniGolf.Content.Menus;
using MiniGolf.Engine;

namespace MiniGolf.Content.Tests.Menus;

/// <summary>The shell around the courses, played headless through the real scenes and scripted input.</summary>
public class MenuShellTests
{
    /// <summary>
    /// Without a folder the host works in a temporary one. With a folder, what is stored stays
    /// there for the next host opened on it, which is how the restart tests pass state along.
    /// </summary>
    private static EngineHost Host(string? dataDir = null)
    {
        var host = new EngineHost(new HostOptions { DataDir = dataDir, TemporaryDataFolder = dataDir is null, LogToConsole = false });
        ContentRegistry.RegisterAll();
        // The advert privacy question of a first start is answered.
        PreferencesStore.SetString(Keys.AD_CONSENT, "GENERAL");
        return host;
    }

    private static string Active => SceneManager.GetActiveScene().name;

    /// <summary>
    /// Looks the object up in the running scene, so its scene must be loaded first; a name that is
    /// not found ends the test with a null reference.
    /// </summary>
    private static Button ButtonNamed(string name) => GameObject.Find(name)!.GetComponent<Button>()!;

    /// <summary>
    /// Goes through the pointer and not through Button.Press, so a button that refuses clicks can
    /// be tested too. The pointer rests on the button's centre for one frame before the click, and
    /// two frames follow so that a panel or scene it opens is there when the caller looks.
    /// </summary>
    private static void Click(EngineHost host, Button button)
    {
        var at = button.GetComponent<RectTransform>()!.worldRect.center;
        host.ScriptedInput!.MoveMouse(at);
        host.Step();
        host.ScriptedInput!.Click();
        host.Step(2);
    }

    [Fact]
    public void Keys_move_through_the_main_menu_and_press_Play_which_opens_the_level_selection()
    {
        using var host = Host();
        SceneManager.LoadSceneNow(MainMenu.Name);
        host.Step(2);
        var input = host.ScriptedInput!;
        // The first Down selects PlayButton, the second ContinueButton, and DPadUp goes back to
        // PlayButton, so Return must press Play.
        input.TapKey(KeyCode.DownArrow);
        host.Step();
        var nav = EngineObject.FindObjectOfType<MenuNavigation>()!;
        Assert.Equal("PlayButton", nav.selected!.gameObject.Name);
        input.TapKey(KeyCode.DownArrow);
        host.Step();
        Assert.Equal("ContinueButton", nav.selected!.gameObject.Name);
        input.TapGamepad(GamepadButton.DPadUp);
        host.Step();
        input.TapKey(KeyCode.Return);
        host.Step(2);
        Assert.Equal(LevelSelectScene.Name, Active);
    }

    [Fact]
    public void The_level_selection_has_a_panel_per_track_of_the_build_and_a_numbered_button_per_course()
    {
        using var host = Host();
        var forest = Tracks.GetLevels(LevelSelector.FOREST);
        // Stored before the scene loads, because the buttons checked below belong to that scene.
        // Three stars, one star and none give the counts 3, 1 and 0.
        Tracks.SetStars(forest[0], 3f);
        Tracks.SetStars(forest[1], 1f);
        SceneManager.LoadSceneNow(LevelSelectScene.Name);
        host.Step(2);

        var controller = EngineObject.FindObjectOfType<LevelSelectionController>()!;
        Assert.Equal(TrackOrder.WithCourses().Count, controller.panels.Length);
        Assert.Equal(0, controller.currentPanel);
        var buttons = controller.panels[0].GetComponentsInChildren<CourseButton>();
        Assert.Equal(forest, buttons.Select(b => b.level));
        Assert.Equal(Enumerable.Range(1, forest.Count).Select(i => i.ToString()),
            buttons.Select(b => b.transform.Find("Number")!.GetComponent<Text>()!.text));
        // A lit star is told by its colour, so this counts the StarOn ones on each of the first
        // three buttons.
        Assert.Equal([3, 1, 0], buttons.Take(3).Select(b => b.stars.Count(s => s.color == Hud.CourseHud.StarOn)));
        // The third course is open (the second has stars), the fourth is not and ignores a click.
        Assert.True(buttons[2].Playable);
        Assert.False(buttons[3].Playable);
        Click(host, buttons[3].button!);
        Assert.Equal(LevelSelectScene.Name, Active);

        // A new player sees the controls once before the first course.
        Click(host, buttons[2].button!);
        Assert.True(ControlsPanel.InScene()!.IsOpen);
        Assert.Equal(LevelSelectScene.Name, Active);
        // The chosen course is remembered while the controls are shown: OK opens forest[2], the
        // third course, without a second click on its button.
        Click(host, ButtonNamed("OkButton"));
        Assert.Equal(forest[2], Active);
        Assert.True(Networking.IsSingleplayer());
        Assert.Equal(LevelSelector.FOREST, GameManager.Instance.levelSelector);
    }

    [Fact]
    public void The_selection_reopens_on_the_panel_seen_last_after_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "minigolf-select-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            int panels;
            // The first host must be disposed before the second opens, or this would not be a
            // restart. The folder is deleted in the finally block, after both are closed.
            using (var host = Host(dir))
            {
                SceneManager.LoadSceneNow(LevelSelectScene.Name);
                host.Step(2);
                panels = EngineObject.FindObjectOfType<LevelSelectionController>()!.panels.Length;
                host.ScriptedInput!.TapKey(KeyCode.E);
                host.Step(2);
            }
            using (var host = Host(dir))
            {
                SceneManager.LoadSceneNow(LevelSelectScene.Name);
                host.Step(2);
                // One press of E moves from panel 0 to the next, wrapping round at the end: with
                // three panels 1 % 3 is 1, with a single panel 1 % 1 is 0.
                Assert.Equal(1 % panels, EngineObject.FindObjectOfType<LevelSelectionController>()!.currentPanel);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Pause_stops_the_rolling_ball_and_resume_goes_on_from_the_same_state()
    {
        var course = CourseLibrary.Get("Level_Forest_03_03");
        using var s = CourseSession.Open(course.Name, 7);
        var host = EngineHost.Current!;
        var input = host.ScriptedInput!;
        input.MoveMouse(5, 5);
        var shot = s.Play(new Shot(0, 0.6f));
        Assert.True(shot.Taken);
        // Shoot again and pause while it rolls.
        var rb = s.Body;
        // Sets the speed by hand in place of a second shot, so the ball is surely moving when the
        // frame that handles Escape runs and the stroke count is not touched.
        rb.velocity = new Vector3(0, 0, 2f);
        input.TapKey(KeyCode.Escape);
        s.Run(1);
        Assert.True(PauseMenu.IsPaused);
        // Read after the pausing frame, so this is the frozen state. Sixty frames must change
        // neither position nor strokes, and the velocity must be the same again after the resume.
        var (position, velocity, strokes) = (s.Position, rb.velocity, s.Strokes);
        s.Run(60);
        Assert.Equal(position, s.Position);
        Assert.Equal(strokes, s.Strokes);
        // A press on the ball while paused is the panel's, not an aim.
        input.MoveMouse(5, 5).PressMouse();
        s.Run(2);
        input.ReleaseMouse();
        s.Run(2);
        Assert.False(BallControl.dragging);

        input.TapGamepad(GamepadButton.Start);
        s.Run(1);
        Assert.False(PauseMenu.IsPaused);
        Assert.Equal(1f, Time.timeScale);
        // Compared exactly: the frame that handles Start must leave the velocity as it was.
        // Movement is looked for only after ten more frames.
        Assert.Equal(velocity, rb.velocity);
        s.Run(10);
        Assert.NotEqual(position, s.Position);
    }

    [Fact]
    public void Restart_course_puts_the_ball_back_at_its_start_with_no_strokes_and_stores_nothing()
    {
        using var s = CourseSession.Open("Level_Forest_03_03", 7);
        var start = s.Position;
        s.Play(new Shot(0, 0.5f));
        Assert.Equal(1, s.Strokes);
        var recorder = EngineObject.FindObjectOfType<ReplayRecorder>();
        // Kept to compare with later, so the check holds whatever the number of coins is at the
        // start.
        var stored = PreferencesStore.GetInt("coins", 0);

        EngineObject.FindObjectOfType<PauseMenu>()!.Pause();
        ButtonNamed("RestartButton").Press();
        // The button was pressed directly, without a frame between, so these frames give the
        // restart time to finish.
        s.Run(3);

        Assert.False(PauseMenu.IsPaused);
        Assert.Equal(0, s.Strokes);
        // A small distance is allowed, since frames have run since the ball was put back.
        Assert.True(Vector3.Distance(start, s.Position) < 0.05f, $"ball at {s.Position}, started at {start}");
        Assert.True(s.Body.velocity.Length() < 0.05f);
        // A course without a recorder passes as well: a null recorder counts as an empty list of
        // positions.
        Assert.Empty(recorder?.replay.positions ?? []);
        Assert.Equal(0f, Tracks.GetStars("Level_Forest_03_03"));
        Assert.Equal(stored, PreferencesStore.GetInt("coins", 0));
        Assert.Equal("Level_Forest_03_03", Active);
        // A new shot proves the course is playable again, and the count of 1 shows that the
        // earlier stroke is gone.
        Assert.True(s.Play(new Shot(0, 0.5f)).Taken);
        Assert.Equal(1, s.Strokes);
    }

    [Fact]
    public void Leaving_the_window_pauses_a_course_played_alone()
    {
        using var s = CourseSession.Open("Level_Forest_01_02", 3);
        // No frame is run before the checks, so the pause must be complete when this call returns.
        EngineHost.Current!.Pause(true);
        Assert.True(PauseMenu.IsPaused);
        Assert.Equal(0f, Time.timeScale);
        // Coming back does not resume by itself; the panel stays until the player presses Resume.
        EngineHost.Current!.Pause(false);
        Assert.True(PauseMenu.IsPaused);
        ButtonNamed("ResumeButton").Press();
        Assert.False(PauseMenu.IsPaused);
    }

    [Fact]
    public void Settings_apply_at_once_and_are_as_left_after_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "minigolf-settings-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using (var host = Host(dir))
            {
                SceneManager.LoadSceneNow(MainMenu.Name);
                host.Step(2);
                var settings = SettingsPanel.InScene()!;
                Click(host, ButtonNamed("SettingsButton"));
                Assert.True(settings.IsOpen);
                Click(host, ButtonNamed("MusicOn/Off"));
                Click(host, ButtonNamed("Music-"));
                Click(host, ButtonNamed("EffectsOn/Off"));
                Click(host, ButtonNamed("View turning speed+"));
                // The object's name has no space, so this looks for "FullscreenOn/Off".
                Click(host, ButtonNamed("Fullscreen On/Off".Replace(" ", "")));
                Click(host, ButtonNamed("Window size+"));
                while (I18n.LANGUAGE != "de") Click(host, ButtonNamed("Language>"));
                Assert.False(GameManager.Instance.music!.enabled);
                // One press of "Music-" goes from 100 to 90 percent, hence the factor 0.9. The
                // volume is kept apart from the on/off switch, so it changes even with the music
                // off.
                Assert.Equal(Templates.CourseTemplates.MusicVolume * 0.9f, GameManager.Instance.music!.volume, 4);
                Assert.Equal("Spielen", GameObject.Find("PlayButton")!.GetComponentInChildren<Text>()!.text);
                Assert.Equal("Aus  90%", settings.values["Music"].text);
                host.ScriptedInput!.TapKey(KeyCode.Escape);
                host.Step(2);
                Assert.False(settings.IsOpen);
            }
            using (var host = Host(dir))
            {
                SceneManager.LoadSceneNow(MainMenu.Name);
                host.Step(2);
                Assert.False(GameManager.Instance.enableMusic);
                Assert.Equal(90, PlayerSettings.MusicVolume);
                Assert.False(PlayerSettings.Effects);
                Assert.Equal(125, PlayerSettings.ViewTurnSpeed);
                Assert.Equal("de", I18n.LANGUAGE);
                Assert.Equal("Spielen", GameObject.Find("PlayButton")!.GetComponentInChildren<Text>()!.text);
                // Read from the folder itself, because a headless host has no window whose size
                // could be checked.
                var display = DisplaySettings.Load(dir);
                Assert.True(display.fullscreen);
                Assert.Equal((1600, 900), (display.width, display.height));
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
