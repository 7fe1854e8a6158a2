/*
 * Drives whole courses frame by frame and checks what the player meets: HUD texts, aiming, turning
 * the view, sand, falling off, holing out and the menu. Most tests open a CourseSession, change
 * something through a shot, the ball's body or the game's static state, run a few frames so the
 * scripts can react, then read the result. Tests that need raw mouse input or the main menu build
 * an EngineHost themselves, and must register the content before they load a scene. Sessions and
 * hosts are disposed at the end of each test, because the scene and the singletons are reached
 * through statics.
 */
using System.Numerics;
using MiniGolf.Content.Assets;
using MiniGolf.Content.Autoplay;
using MiniGolf.Content.Courses;
using MiniGolf.Content.Flows;
using MiniGolf.Content.Hud;
using MiniGolf.Content.Menus;
using MiniGolf.Engine;

namespace MiniGolf.Content.Tests.Flows;

public class CourseFlowTests
{
    /// <summary>
    /// The callback registers the test lane, which is not one of the built-in courses, so that Open
    /// can find it by name. The caller owns the session and must dispose it.
    /// </summary>
    private static CourseSession Lane() => CourseSession.Open(ShotTuningTests.Lane.Name, 3, () => CourseBuilder.Register(ShotTuningTests.Lane));

    /// <summary>
    /// Three stars at par or better, then one star less for each stroke over, down to none: 4
    /// strokes on par 2 leave 1 star. Three stars pay 55 coins for a single stroke but 30 for two,
    /// so the coins depend on the strokes as well as on the stars.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 55)]
    [InlineData(2, 2, 3, 30)]
    [InlineData(3, 2, 2, 20)]
    [InlineData(4, 2, 1, 10)]
    [InlineData(5, 2, 0, 0)]
    [InlineData(9, 3, 0, 0)]
    public void StarsAndCoinsAgainstPar(int strokes, int par, int stars, int coins)
    {
        Assert.Equal(stars, StarRule.Stars(strokes, par));
        // Coins gets the row's star count, not the result of Stars, so the two rules are checked
        // apart.
        Assert.Equal(coins, StarRule.Coins(stars, strokes));
    }

    [Fact]
    public void TheCourseTitleFollowsALanguageChangeMadeDuringTheCourse()
    {
        using var s = CourseSession.Open("Level_Forest_01_02", 3);
        s.Run(2);
        var title = EngineObject.FindObjectOfType<CourseHud>()!.title!;
        // No frame runs between Init and the check, so the title must already read correctly when
        // Init returns. Waiting for the next HUD update would fail here.
        I18n.Init("en");
        Assert.StartsWith("Forest 01", title.text);
        I18n.Init("de");
        Assert.StartsWith("Wald 01", title.text);
    }

    [Fact]
    public void TheHudFollowsStrokesCoinsAndLanguage()
    {
        // The HUD writes its texts only when a figure or the language changes: each change must still show.
        using var s = Lane();
        s.Run(2);
        var hud = EngineObject.FindObjectOfType<CourseHud>()!;
        Assert.Equal(("Strokes 0", "Best -"), (hud.strokes!.text, hud.best!.text));
        // The balance is read, not assumed to be zero, and the later texts are checked against it
        // plus the 5 coins added.
        var coins = GameManager.Instance.coins;
        Assert.Equal($"Coins {coins}", hud.coins!.text);
        s.Play(new Shot(0, 0.3f));
        GameManager.Instance.AddCoins(5);
        s.Run(1);
        Assert.Equal(("Strokes 1", $"Coins {coins + 5}"), (hud.strokes.text, hud.coins.text));
        I18n.Init("de");
        s.Run(1);
        // Only the language has changed since the last check, so a HUD that watched the figures
        // alone would still show English. Best stays a dash because the course has not been holed.
        Assert.Equal(("Schläge 1", "Bestwert -", $"Münzen {coins + 5}"), (hud.strokes.text, hud.best.text, hud.coins.text));
        I18n.Init("en");
        s.Run(1);
        Assert.Equal("Strokes 1", hud.strokes.text);
    }

    [Fact]
    public void PowerLineShowsOnlyWhileAiming()
    {
        using var s = Lane();
        var line = s.Ball.powerLine!;
        var handle = s.Ball.powerLineHandle!;
        Assert.False(line.enabled || handle.enabled);
        var seenWhileAiming = false;
        // 1 is the largest up.Y a unit vector can have, so any tilt lowers it. It would also stay
        // at 1 if no aim were ever seen, which is why seenWhileAiming is asserted before it.
        var lowestUp = 1f;
        s.Play(new Shot(0, 0.6f), () =>
        {
            seenWhileAiming = line.enabled && handle.enabled && BallControl.dragging;
            // The line lies flat on the ground: its thickness axis points up, whatever the aim.
            if (seenWhileAiming) lowestUp = MathF.Min(lowestUp, line.transform.up.Y);
        });
        Assert.True(seenWhileAiming);
        // up.Y is the cosine of the tilt, so 0.99 allows about 8 degrees.
        Assert.True(lowestUp > 0.99f, $"power line tilted: up.y {lowestUp}");
        Assert.False(line.enabled || handle.enabled);

        // The ball could be aimed again at this point, so the line is off because nobody is aiming
        // and not because the ball is still rolling.
        Assert.True(BallMotion.AtRest(s.Body));
    }

    [Fact]
    public void ViewTurnsOnlyWhileTheBallRestsAndNoAimIsUnderWay()
    {
        using var s = Lane();
        s.Run(2);
        Assert.True(Rotator.rotatingEnabled);
        // Starts as true so that the test fails if the callback never runs.
        var duringAim = true;
        s.Play(new Shot(0, 0.5f), () => duringAim = Rotator.rotatingEnabled);
        Assert.False(duringAim);
        // Setting the velocity directly makes the ball roll without a shot, so movement alone has
        // to switch the turning off.
        s.Body.velocity = new Vector3(0, 0, 2f);
        s.Run(2);
        Assert.False(Rotator.rotatingEnabled);
    }

    [Fact]
    public void APressThatBeganOnAButtonNeitherTurnsTheViewNorAims()
    {
        using var host = new EngineHost(new HostOptions { TemporaryDataFolder = true, Seed = 3, LogToConsole = false });
        ContentRegistry.RegisterAll();
        CourseBuilder.Register(ShotTuningTests.Lane);
        SceneManager.LoadSceneNow(ShotTuningTests.Lane.Name);
        var input = host.ScriptedInput!;
        // Attach wraps the host that is already running. Being declared later, the session is
        // disposed before the host.
        using var s = CourseSession.Attach(host, input);
        var pivot = EngineObject.FindObjectOfType<Rotator>()!.transform;

        // Presses at the given point, slides 400 pixels to the right over ten frames and returns
        // how far the view's yaw changed. The frames after the press and the release let the
        // scripts see each of them before the next step.
        float Drag(Vector2 from)
        {
            var before = pivot.eulerAngles.Y;
            input.MoveMouse(from).PressMouse();
            host.Step(2);
            for (var i = 1; i <= 10; i++)
            {
                input.MoveMouse(from + new Vector2(40 * i, 0));
                host.Step(1);
            }
            input.ReleaseMouse();
            host.Step(2);
            return MathF.Abs(pivot.eulerAngles.Y - before);
        }

        // The Menu button sits in the bottom-left corner; sliding off it cancels its click.
        Assert.Equal(0f, Drag(new Vector2(60, 40)));
        // Still on the lane: letting go away from the button did not open the menu.
        Assert.Equal(ShotTuningTests.Lane.Name, SceneManager.GetActiveScene().name);
        Assert.True(Drag(new Vector2(200, 400)) > 1f);

        // Pressed on the ball a drag aims; pressed on the button and slid onto the ball it does not.
        bool Aims(Vector2 pressAt)
        {
            // The ball's place on screen is taken once, before the press, so the camera must have
            // settled before Aims is called.
            var ball = Camera.main!.WorldToScreenPoint(s.Position);
            input.MoveMouse(pressAt).PressMouse();
            host.Step(2);
            var aimed = false;
            // Two frames on the ball, a pull of 40 and then 80 pixels, then back to 1 pixel from
            // the ball, so that letting go does not shoot. The stroke count of 0 at the end
            // depends on this.
            foreach (var dy in new[] { 0f, 0f, -40f, -80f, -1f })
            {
                input.MoveMouse(ball.X, ball.Y + dy);
                host.Step(1);
                // Gathered over the frames, since the aim may already have ended by the last one.
                aimed |= BallControl.dragging;
            }
            input.ReleaseMouse();
            host.Step(2);
            return aimed;
        }
        host.Step(180); // the camera settles after the turn
        var ballAt = Camera.main!.WorldToScreenPoint(s.Position);
        Assert.True(Aims(new Vector2(ballAt.X, ballAt.Y)));
        Assert.False(Aims(new Vector2(60, 40)));
        Assert.Equal(0, s.Strokes);
    }

    [Fact]
    public void SandTrapStopsTheBallAndTheNextShotIsAHop()
    {
        var course = CourseLibrary.Get("Level_Forest_04_03");
        using var s = CourseSession.Open(course.Name, 5);
        s.Body.MovePosition(course.World(4, 5.4f, 0.06f));
        // A shot is refused while the ball moves, so it has to settle after being set down.
        s.WaitForRest();
        s.Play(new Shot(0, 0.2f));
        Assert.True(s.Ball.phm.sandpit, $"ball rests at {s.Position}, not in the sand");
        Assert.Contains(EngineObject.FindObjectsOfType<ParticleBurst>(), p => p.gameObject.Name.StartsWith("DustPuff"));
        // Half a drag rolls about 5 m on grass; out of sand it is a hop that keeps part of the speed and clears the trap.
        var hopStart = s.Position;
        s.Play(new Shot(0, 0.5f));
        // Heights are set to zero so that only the distance along the ground counts.
        Assert.InRange(Vector3.Distance(hopStart with { Y = 0 }, s.Position with { Y = 0 }), 1.5f, 4.5f);
        Assert.False(s.Ball.phm.sandpit);
    }

    [Fact]
    public void AFingerShootsLikeTheMouse()
    {
        // Each call plays the same shot in a fresh session with the same seed, closed before the
        // next one opens, so the kind of input is the only difference. The two rolls must agree to
        // two decimals.
        float Roll(bool touch)
        {
            using var s = Lane();
            var start = s.Position;
            var o = s.Play(new Shot(0, 0.5f), touch: touch);
            Assert.True(o.Taken);
            return o.Rest.Z - start.Z;
        }
        Assert.Equal(Roll(false), Roll(true), 2);
    }

    [Fact]
    public void ShotWhileRollingIsNotTaken()
    {
        using var s = Lane();
        s.Body.velocity = new Vector3(0, 0, 3f);
        s.Run(2);
        // Aimed back against the roll. Play reports the refusal in Taken, and no stroke and no
        // half-finished aim may be left behind.
        var refused = s.Play(new Shot(180, 0.5f));
        Assert.False(refused.Taken);
        Assert.Equal(0, s.Strokes);
        Assert.False(BallControl.dragging);
    }

    [Fact]
    public void FallingOffReturnsTheBallToItsLastShotAtRestWithOneStrokePenalty()
    {
        using var s = Lane();
        var outcome = s.Play(new Shot(0, 0.3f));
        var shotFrom = s.Ball.lastShotPosition;
        // Far to the side of the lane and already 1 below the reset height, so the ball counts as
        // fallen within the three frames, with no real fall to wait for.
        s.Body.MovePosition(new Vector3(40, BallControl.RESET_HEIGHT - 1, 40));
        s.Run(3);
        Assert.Equal(outcome.Strokes + FallReset.PenaltyStrokes, s.Strokes);
        Assert.True(Vector3.Distance(shotFrom, s.Position) < 0.02f, $"ball at {s.Position}, last shot from {shotFrom}");
        Assert.True(s.Body.velocity.Length() < 0.3f);
        var hud = EngineObject.FindObjectOfType<CourseHud>()!;
        Assert.Equal("1 stroke penalty", hud.notice!.text);
    }

    [Fact]
    public void HoledCourseStoresStarsPaysCoinsShowsThePanelAndMovesOn()
    {
        var course = CourseLibrary.Get("Level_Forest_01_02");
        // The autoplayer works out its shots first. They are then replayed in a new session with
        // the autoplayer's own seed, since with another seed the same shots might not end in the
        // cup.
        var played = new Autoplayer().Play(course);
        Assert.True(played.Holed && played.Strokes <= course.Par, $"autoplayer took {played.Strokes}");

        using var s = CourseSession.Open(course.Name, new Autoplayer().Seed);
        var coinsBefore = GameManager.Instance.coins;
        foreach (var (shot, _) in played.Shots) s.Play(shot);
        Assert.True(s.Holed);
        s.Run(5);
        var flow = EngineObject.FindObjectOfType<CourseEndFlow>()!;
        // The tuple holds strokes, par, stars and coins. The stars must be 3 because the strokes
        // were checked above to be within par.
        Assert.Equal((played.Strokes, 2, 3, StarRule.Coins(3, played.Strokes)), flow.result);
        Assert.Equal(3f, Tracks.GetStars(course.Name));
        // The first course counted for interstitials makes the counter, at 0.
        Assert.Equal(0f, InterstitialAdsController.GetNumTracksPlayed());
        // A lower bound, which leaves room for coins gained in other ways during the course.
        Assert.True(GameManager.Instance.coins >= coinsBefore + StarRule.Coins(3, played.Strokes));
        var hud = EngineObject.FindObjectOfType<CourseHud>()!;
        Assert.True(hud.endPanel!.activeSelf);
        Assert.Equal(CourseHud.StarOn, hud.stars[2].color);
        Assert.Equal("Forest 01\nPar 2", hud.title!.text);
        Assert.Equal("New best!", hud.endBest!.text);
        Assert.False(hud.pauseButton!.activeSelf);
        // The panel waits for the player's choice.
        s.Run(600);
        Assert.Equal(course.Name, SceneManager.GetActiveScene().name);
        GameObject.Find("NextButton")!.GetComponent<Button>()!.Press();
        // The delay is in seconds and the session runs 60 frames to the second; the 10 extra
        // frames leave time for the scene to load.
        s.Run((int)(CourseEndFlow.NextCourseDelay * 60) + 10);
        Assert.Equal("Level_Forest_02_03", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void MainMenuContinueOpensTheFirstForestCourseForANewPlayer()
    {
        // A fresh data folder holds no stars and no last course, which is what makes this a new
        // player.
        using var host = new EngineHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false });
        ContentRegistry.RegisterAll();
        SceneManager.LoadSceneNow(MainMenu.Name);
        host.Step(2);
        MainMenu.Continue();
        host.Step(2);
        Assert.Equal("Level_Forest_01_02", SceneManager.GetActiveScene().name);
        Assert.Single(GameObject.FindGameObjectsWithTag("Ball"));
        Assert.Equal(6, GameObject.FindGameObjectsWithTag(SpawnPoint.TAG).Count);
        Assert.NotNull(GameObject.FindWithTag(OverviewVCamController.HOLE_TAG));
        Assert.Equal(GameEvents.numShotsTaken, EngineObject.FindObjectOfType<BallControl>()!.numShotsTaken);
    }

    [Fact]
    public void TheMenuPlaysMusicUntilThePlayerSwitchesItOffAndTheSwitchSticks()
    {
        // Both hosts use this one folder, so the second acts as a restart of the game with the
        // first one's saved settings. The random suffix keeps parallel or repeated runs apart.
        var dir = Path.Combine(Path.GetTempPath(), "minigolf-music-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using (var host = new EngineHost(new HostOptions { DataDir = dir, LogToConsole = false }))
            {
                ContentRegistry.RegisterAll();
                SceneManager.LoadSceneNow(MainMenu.Name);
                host.Step(2);
                var music = GameManager.Instance.music!;
                Assert.True(music.isPlaying);
                GameManager.Instance.ToggleMusic();
                // The music is only checked after a frame has run, which gives the switch time to
                // take effect.
                host.Step();
                Assert.False(music.isPlaying);
            }
            using (var host = new EngineHost(new HostOptions { DataDir = dir, LogToConsole = false }))
            {
                ContentRegistry.RegisterAll();
                SceneManager.LoadSceneNow(MainMenu.Name);
                host.Step(2);
                Assert.False(GameManager.Instance.enableMusic);
                Assert.False(GameManager.Instance.music!.isPlaying);
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
