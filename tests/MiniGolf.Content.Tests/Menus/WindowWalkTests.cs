/*
 * Starts the game as a process of its own and walks it from the main menu to its exit, sending
 * input with xdotool. Layout runs first, inside the test, and gives the points to click. WaitFor
 * then keeps the two in step: it blocks until the game's log file holds an expected line often
 * enough. Lines are counted from the start of the log, so a line expected again needs a higher
 * count. Dispose ends a game that is still running and removes its data folder.
 */
using System.Diagnostics;
using System.Numerics;
using MiniGolf.Content.Menus;
using MiniGolf.Engine;

namespace MiniGolf.Content.Tests.Menus;

/// <summary>The game as a player meets it: the real executable in a window, driven only by X input (clicks of
/// 1 ms, key taps and the focus through xdotool) from the main menu through a course and its pause panel to the
/// settings and out. Where to click is read from the same screens laid out headless at the window's size.</summary>
public sealed class WindowWalkTests : IDisposable
{
    /// <summary>
    /// Layout computes the points for this size, but nothing passes it to the game. The clicks only
    /// land if the game opens its window at the same size with no stored settings.
    /// </summary>
    private const int Width = 1280, Height = 720;
    /// <summary>
    /// New for each run, so the game starts without stored settings and its log begins empty, which
    /// the counts in WaitFor rely on.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "minigolf-walk-" + Guid.NewGuid().ToString("N")[..8]);
    private Process? _game;

    public void Dispose()
    {
        // Runs after a failed test too. The whole process tree is killed before the folder is
        // deleted, and a folder that can't be deleted is left behind so that it does not hide the
        // test's own result.
        if (_game is { HasExited: false }) _game.Kill(true);
        _game?.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [XInputFact]
    public void Menu_select_course_pause_restart_menu_settings_in_german_and_quit_by_x_input_alone()
    {
        var at = Layout();
        _game = Process.Start(new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "minigolf.dll"), "--data-dir", _data])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        // The output is read and dropped. Redirected pipes that nobody reads would fill up and
        // block the game.
        _game.OutputDataReceived += (_, _) => { };
        _game.ErrorDataReceived += (_, _) => { };
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
        WaitFor("Scene MainMenu open");
        var window = WindowId();
        Tool("xdotool", "windowfocus", window);
        Thread.Sleep(500);

        // A new data folder makes this a first start, so the advert privacy question is answered
        // first.
        Click(window, at["General"]);
        Click(window, at["PlayButton"]);
        WaitFor("Scene SelectLevel open");
        Click(window, at["FirstCourse"]);
        Click(window, at["OkButton"]);
        WaitFor($"Scene {at.Course} open");
        Thread.Sleep(1500);
        // The window losing the focus pauses the course; Escape resumes it.
        Tool("xdotool", "windowfocus", RootWindow());
        WaitFor("application paused");
        WaitFor("Course paused");
        Tool("xdotool", "windowfocus", window);
        WaitFor("application resumed");
        Key(window, "Escape");
        WaitFor("Course resumed");
        Key(window, "Escape");
        // The log still holds the line from the loss of focus, so a count of 1 would return at
        // once. Two waits for this Escape, and three below for the one after the restart.
        WaitFor("Course paused", 2);
        Click(window, at["RestartButton"]);
        WaitFor("Course restarted");
        Key(window, "Escape");
        WaitFor("Course paused", 3);
        Click(window, at["MainMenuButton"]);
        WaitFor("Scene MainMenu open", 2);
        Click(window, at["SettingsButton"]);
        Click(window, at["Language>"]);
        WaitFor("Language de");
        Shot("settings-de");
        Key(window, "Escape");
        Shot("menu-de");
        Click(window, at["QuitButton"]);
        Assert.True(_game.WaitForExit(20_000), "the game did not quit");
        // A code of 0 shows that the game ended in order through its Quit button.
        Assert.Equal(0, _game.ExitCode);
    }

    private sealed class Points : Dictionary<string, Vector2>
    {
        /// <summary>
        /// Scene name of the first course, so that the test knows which "Scene ... open" line to
        /// wait for.
        /// </summary>
        public string Course = "";
    }

    /// <summary>Button centres in window pixels (origin top left), from the screens laid out headless.</summary>
    private static Points Layout()
    {
        var points = new Points();
        using var host = new EngineHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false });
        Screen.SetResolution(Width, Height, false);
        ContentRegistry.RegisterAll();
        // Stores the centre of an object under the given name; it must be on screen when this is
        // called. The world's y counts up from the bottom while the window's counts down from the
        // top, so a centre at y 200 becomes 720 - 200 = 520.
        void Take(string name, GameObject? go = null)
        {
            var rect = (go ?? GameObject.Find(name) ?? throw new InvalidOperationException($"no {name} on screen")).GetComponent<RectTransform>()!.worldRect;
            points[name] = new Vector2(rect.center.X, Height - rect.center.Y);
        }
        SceneManager.LoadSceneNow(MainMenu.Name);
        host.Step(3);
        Take("General");
        Take("PlayButton");
        Take("SettingsButton");
        Take("QuitButton");
        // Panels are opened by a call and given two frames before their buttons are measured.
        SettingsPanel.InScene()!.Open();
        host.Step(2);
        Take("Language>");
        SceneManager.LoadSceneNow(LevelSelectScene.Name);
        host.Step(3);
        var first = EngineObject.FindObjectOfType<LevelSelectionController>()!.panels[0].GetComponentsInChildren<CourseButton>()[0];
        // The object is passed in because "FirstCourse" is only a key here, not the name to search
        // for.
        Take("FirstCourse", first.gameObject);
        points.Course = first.level!;
        ControlsPanel.InScene()!.Open();
        host.Step(2);
        Take("OkButton");
        SceneManager.LoadSceneNow(points.Course);
        host.Step(3);
        EngineObject.FindObjectOfType<PauseMenu>()!.Pause();
        host.Step(2);
        Take("RestartButton");
        Take("MainMenuButton");
        return points;
    }

    /// <summary>
    /// Reads the whole log anew about every 100 ms and returns once enough lines contain the text.
    /// The log is checked before the process, so a line that was written still counts if the game
    /// has just ended; otherwise an early exit fails at once and does not use up the time limit.
    /// </summary>
    private void WaitFor(string logLine, int count = 1, int seconds = 60)
    {
        var path = Path.Combine(_data, "logs", "minigolf.log");
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (File.Exists(path))
            {
                // The sharing flags let the game keep the log open, write to it or replace it
                // while it is read here.
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                var seen = new StreamReader(stream).ReadToEnd().Split('\n').Count(l => l.Contains(logLine, StringComparison.Ordinal));
                if (seen >= count) return;
            }
            if (_game!.HasExited) Assert.Fail($"the game ended (code {_game.ExitCode}) before \"{logLine}\"");
            Thread.Sleep(100);
        }
        Assert.Fail($"no \"{logLine}\" in the game's log after {seconds} s");
    }

    private static string WindowId()
    {
        for (var i = 0; i < 100; i++)
        {
            // The anchors ask for the exact title, so a window that merely contains it is not
            // taken. The search is repeated up to 100 times, as the window may appear later than
            // the log line.
            var psi = new ProcessStartInfo("xdotool", ["search", "--name", "^" + ContentRegistry.Title + "$"]) { RedirectStandardOutput = true };
            using var p = Process.Start(psi)!;
            var ids = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            p.WaitForExit();
            if (ids.Length > 0) return ids[^1];
            Thread.Sleep(100);
        }
        throw new InvalidOperationException("The game's window never appeared.");
    }

    /// <summary>
    /// Gives the focus a place to go outside the game. A depth of 0 keeps the search at the root
    /// and off its children.
    /// </summary>
    private static string RootWindow()
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", ["search", "--maxdepth", "0", "--name", ""]) { RedirectStandardOutput = true })!;
        var id = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        p.WaitForExit();
        return id ?? throw new InvalidOperationException("No root window found.");
    }

    /// <summary>Moves there, waits a moment, then presses and lets go 1 ms later.</summary>
    private static void Click(string window, Vector2 at)
    {
        Tool("xdotool", "mousemove", "--window", window, ((int)at.X).ToString(), ((int)at.Y).ToString());
        Thread.Sleep(250);
        // Press, pause and release are chained in one xdotool call; starting a process for each
        // would stretch the gap far beyond 1 ms.
        Tool("xdotool", "mousedown", "1", "sleep", "0.001", "mouseup", "1");
        Thread.Sleep(400);
    }

    private static void Key(string window, string key)
    {
        Tool("xdotool", "keydown", "--window", window, key, "sleep", "0.001", "keyup", "--window", window, key);
        Thread.Sleep(400);
    }

    /// <summary>With MINIGOLF_WALK_SHOTS set to a folder, a picture of the screen there (needs ImageMagick's import).</summary>
    private static void Shot(string name)
    {
        // Waits even when no picture is wanted, so the walk runs at the same pace either way.
        Thread.Sleep(500);
        if (Environment.GetEnvironmentVariable("MINIGOLF_WALK_SHOTS") is { Length: > 0 } dir)
            Tool("import", "-window", "root", Path.Combine(dir, name + ".png"));
    }

    /// <summary>
    /// True only if the program ran and returned 0. A program that isn't installed gives false and
    /// no exception, which XInputFact uses to decide on skipping.
    /// </summary>
    internal static bool Tool(string file, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
            p.WaitForExit(10_000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}

/// <summary>A test that drives a window with xdotool; skipped (with the reason) without a display or the tool.</summary>
public sealed class XInputFactAttribute : FactAttribute
{
    /// <summary>
    /// The display is checked first, so xdotool is only started when there is one.
    /// </summary>
    public XInputFactAttribute()
    {
        if (!WindowHost.DisplayAvailable) Skip = "No DISPLAY: this test opens a window; run the tests under xvfb-run.";
        else if (!WindowWalkTests.Tool("xdotool", "version")) Skip = "xdotool is not installed.";
    }
}
