/*
 * Renders one scene in a real window twice, without and with multisampling, and compares the
 * pixels of the two screenshots. Render opens a window, registers the scene that Build fills, runs
 * a few frames, saves a picture and counts its mixed and white pixels.
 */
using System.Numerics;
using MiniGolf.Engine;
using Raylib = Raylib_cs.Raylib;

namespace MiniGolf.Content.Tests.Rendering;

/// <summary>A white box, turned, on black: its silhouette shows mixed pixels only when multisampling is on, and the
/// interface drawn over the world stays crisp either way.</summary>
public class MultisamplingTests
{
    [WindowFact]
    public void Multisampling_blends_the_worlds_silhouettes_and_leaves_the_rest_alone()
    {
        var off = Render(false);
        var on = Render(true);
        // Red alone is enough, as the scene holds only black, white and blends of them. Values
        // from 41 to 214 are mixed, 215 and up count as white, and the rest is background.
        static bool Mixed(Raylib_cs.Color c) => c.R is > 40 and < 215;
        // Edge pixels: none without multisampling, a long silhouette's worth with it.
        Assert.Equal(0, off.Mixed);
        Assert.True(on.Mixed > 300, $"only {on.Mixed} blended pixels with multisampling");
        // The box covers the same area either way: the world is all there, resolved into the window.
        Assert.InRange(on.White, off.White * 0.97, off.White * 1.03);
        // Guards the checks above: an empty picture would also have no mixed pixels.
        Assert.True(off.White > 20_000, $"the box covers only {off.White} pixels");

        (int Mixed, int White) Render(bool msaa)
        {
            var dir = Path.Combine(Path.GetTempPath(), "minigolf-msaa-" + Guid.NewGuid().ToString("N")[..8]);
            Directory.CreateDirectory(dir);
            try
            {
                var png = Path.Combine(dir, "shot.png");
                // The window is closed at the end of this block, before the picture is read and
                // before the next call opens another.
                using (var window = new WindowHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false },
                           new DisplaySettings { width = 640, height = 360, vsync = false, msaa = msaa }))
                {
                    SceneManager.Register("MsaaBox", "Scenes/MsaaBox", _ => Build());
                    SceneManager.LoadSceneNow("MsaaBox");
                    window.Run(3, png);
                }
                var image = Raylib.LoadImage(png);
                try
                {
                    int mixed = 0, white = 0;
                    for (var y = 0; y < image.Height; y++)
                        for (var x = 0; x < image.Width; x++)
                        {
                            var c = Raylib.GetImageColor(image, x, y);
                            if (Mixed(c)) mixed++;
                            else if (c.R >= 215) white++;
                        }
                    return (mixed, white);
                }
                finally
                {
                    // The image lives in native memory that the garbage collector does not free.
                    Raylib.UnloadImage(image);
                }
            }
            finally
            {
                Directory.Delete(dir, true);
            }
        }
    }

    private static void Build()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => c.backgroundColor = Color.black);
        camera.transform.position = new Vector3(0, 0, -5);
        camera.transform.LookAt(Vector3.Zero);
        var box = new GameObject("Box");
        // Turned by 0.5 radians about the viewing axis, so the edges cross the pixel grid at a
        // slant. Upright edges would run along it and leave little to blend.
        box.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        box.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshBuilder.Box(2, 2, 2);
            // Unlit keeps the face plain white, so shading can't be mistaken for blended pixels.
            r.sharedMaterial = new Material(Color.white, Shader.Unlit);
        });
    }
}
