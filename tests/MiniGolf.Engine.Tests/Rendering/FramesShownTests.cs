using System.Numerics;

namespace MiniGolf.Engine.Tests.Rendering;

// Without vsync the frames are drawn into targets of the renderer's own and put into the window a frame late; with
// vsync they go through the window's swap. Either way the window must show what was drawn: the same pixels, the
// right way up, in the right colours, also after a resize.
public class FramesShownTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_window_shows_the_frame_that_was_drawn(bool vsync, bool msaa)
    {
        if (!WindowHost.DisplayAvailable) return;
        using var dir = new ScratchFolder("shown");
        var shot = dir.File("frame.png");
        using var window = new WindowHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false },
            new DisplaySettings { width = 320, height = 240, vsync = vsync, msaa = msaa });
        SceneManager.Register("Shown", "Scenes/Shown", _ => Build());
        SceneManager.LoadSceneNow("Shown");
        window.Run(6, shot);
        Assert.Equal(!vsync, window.ShowingFramesAhead);
        AssertShows(shot, 320, 240);
    }

    [Fact]
    public void After_a_resize_the_window_shows_frames_of_its_new_size()
    {
        if (!WindowHost.DisplayAvailable) return;
        using var dir = new ScratchFolder("resized");
        var shot = dir.File("frame.png");
        using var window = SmallWindow.Open();
        SceneManager.Register("Resized", "Scenes/Resized", _ => Build());
        SceneManager.LoadSceneNow("Resized");
        window.Run(4);
        Screen.SetResolution(400, 300, false);
        window.Run(8, shot);
        Assert.True(window.ShowingFramesAhead);
        AssertShows(shot, 400, 300);
    }

    [Fact]
    public void Turning_vsync_on_and_off_while_playing_keeps_the_window_showing_the_frames()
    {
        if (!WindowHost.DisplayAvailable) return;
        using var dir = new ScratchFolder("vsync");
        using var window = SmallWindow.Open();
        SceneManager.Register("Vsync", "Scenes/Vsync", _ => Build());
        SceneManager.LoadSceneNow("Vsync");
        foreach (var vsync in new[] { true, false })
        {
            window.Settings.vsync = vsync;
            window.Settings.Apply();
            var shot = dir.File($"vsync-{vsync}.png");
            window.Run(6, shot);
            Assert.Equal(!vsync, window.ShowingFramesAhead);
            AssertShows(shot, 320, 240);
        }
    }

    private static void AssertShows(string shot, int width, int height)
    {
        var drawn = WindowPicture.Of(shot);
        var shown = WindowPicture.Grab();
        Assert.NotNull(shown);
        Assert.Equal((width, height), (drawn.Width, drawn.Height));
        Assert.Equal((width, height), (shown.Value.Width, shown.Value.Height));
        var differing = 0;
        for (var i = 0; i < drawn.Rgb.Length; i++)
            if (drawn.Rgb[i] != shown.Value.Rgb[i]) differing++;
        Assert.Equal(0, differing);
    }

    /// <summary>A red box above the middle of the view and a blue one below it, on black: upside down or with red
    /// and blue swapped, the window would differ from the frame.</summary>
    private static void Build()
    {
        TestScene.MainCamera(new Vector3(0f, 0f, -6f));
        Box(new Vector3(0f, 1.2f, 0f), new Color(1f, 0.1f, 0.1f));
        Box(new Vector3(-1f, -1.2f, 0f), new Color(0.1f, 0.2f, 1f));
    }

    private static void Box(Vector3 at, Color colour)
        => new GameObject("Box").AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshBuilder.Box(2f, 1.5f, 0.5f);
            r.sharedMaterial = new Material(colour);
        }).transform.position = at;
}
