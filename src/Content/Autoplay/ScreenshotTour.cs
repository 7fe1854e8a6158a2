using MiniGolf.Content.Courses;
using MiniGolf.Engine;

namespace MiniGolf.Content.Autoplay;

/// <summary>Plays a course in a real window with the autoplayer's shots and writes four pictures: the overview
/// at the start, an aim in progress with the power line showing, the ball rolling after that shot, and the
/// end-of-course panel.</summary>
public static class ScreenshotTour
{
    public static int Run(string folder, string scene, TextWriter output)
    {
        var course = CourseLibrary.Get(scene);
        var plan = new Autoplayer().Play(course).Shots.Select(s => s.Shot).ToList();
        Directory.CreateDirectory(folder);
        using var window = new WindowHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false, Title = ContentRegistry.Title });
        var engine = window.Engine;
        // Pointer input comes from the script: its snapshot is taken after the window's own devices each frame.
        var input = new ScriptedInput();
        engine.AddSystem(new InputSystem(input));
        ContentRegistry.RegisterAll();
        SceneManager.LoadSceneNow(scene);

        void Shoot(string name)
        {
            var path = Path.Combine(folder, name);
            ScreenCapture.CaptureScreenshot(path);
            output.WriteLine(path);
        }
        using var session = CourseSession.Attach(engine, input);
        Shoot("course-start-overview.png");
        // Let the overview hand over to the player's camera before aiming.
        session.Run(260);
        for (var i = 0; i < plan.Count && !session.Holed; i++)
            session.Play(plan[i], i == 0 ? () => { session.Run(2); Shoot("course-aiming.png"); session.Run(1); } : null,
                whileRolling: i == 0 ? () => { Shoot("course-rolling.png"); session.Run(1); } : null);
        // The window's frames are not the autoplayer's scratch plays, so the planned shots may fall short:
        // finish with plain putts at the cup.
        var cup = GameObject.FindWithTag(OverviewVCamController.HOLE_TAG)!.transform.position;
        for (var i = 0; i < 6 && !session.Holed; i++)
        {
            var d = cup - session.Position;
            var length = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            session.Play(new Shot(MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, Math.Clamp(length / 10f + 0.05f, 0.12f, 1f)));
        }
        session.Run(90);
        Shoot("course-end-panel.png");
        session.Run(2);
        return session.Holed ? 0 : 1;
    }
}
