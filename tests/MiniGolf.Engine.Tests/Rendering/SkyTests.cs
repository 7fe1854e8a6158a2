/*
 * Draws a small scene in a real window, first with a red wall in view and then with the wall
 * switched off, and counts the reddish pixels in the two screenshots. The second count must be
 * zero, which shows that no earlier frame stays visible where nothing solid is drawn. Without a
 * display the test returns early and passes.
 */
using System.Numerics;
using MiniGolf.Engine;
using Raylib_cs;

namespace MiniGolf.Engine.Tests.Rendering;

public class SkyTests
{
    // A frame with a sky clears only depth: the sky must cover whatever the frame before left where the world is open.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Where_the_world_leaves_the_view_open_the_sky_shows_not_the_frame_before(bool msaa)
    {
        if (!WindowHost.DisplayAvailable) return;
        using var dir = new ScratchFolder("sky");
        string before = dir.File("before.png"), after = dir.File("after.png");
        using (var window = SmallWindow.Open(msaa))
        {
            MeshRenderer? wall = null;
            SceneManager.Register("SkyWall", "Scenes/SkyWall", _ => wall = Build());
            SceneManager.LoadSceneNow("SkyWall");
            window.Run(2, before);
            // The same window keeps running, so the red frames just drawn are there to show
            // through if the sky leaves a gap.
            wall!.enabled = false;
            window.Run(2, after);
        }
        // At least nine tenths, 69120 of 76800 pixels, must be red first; otherwise the zero below
        // could come from a wall that was never drawn.
        Assert.True(Reddish(before) > 320 * 240 * 9 / 10, "the red wall did not fill the first frames");
        Assert.Equal(0, Reddish(after));
    }

    private static int Reddish(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            var count = 0;
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Red must lead blue by more than 40, so greys and bluish tones do not count:
                    // (200, 120, 100) does, (120, 120, 120) does not.
                    if (c.R > c.B + 40) count++;
                }
            return count;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A bluish sky and a red wall filling the view, lit from the camera's side; returns the wall.</summary>
    private static MeshRenderer Build()
    {
        new GameObject("Environment").AddComponent<SceneEnvironment>(e => e.sunDirection = Vector3.Normalize(new Vector3(0f, -0.3f, 1f)));
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        // As red as the wall, so a frame cleared to the camera's colour and not covered by the sky
        // would fail the count too.
        camera.AddComponent<Camera>(c => c.backgroundColor = new Color(1f, 0f, 0f));
        camera.transform.position = new Vector3(0, 1, -5);
        camera.transform.LookAt(new Vector3(0, 1, 0));
        return new GameObject("Wall").AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshBuilder.Box(40, 40, 0.2f);
            r.sharedMaterial = new Material(new Color(1f, 0f, 0f));
        });
    }
}
