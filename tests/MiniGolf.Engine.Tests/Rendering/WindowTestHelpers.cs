using System.Numerics;
using Raylib = Raylib_cs.Raylib;

namespace MiniGolf.Engine.Tests.Rendering;

/// <summary>The game's window at 320x240 without vsync, for tests that look at what it draws.</summary>
internal static class SmallWindow
{
    public static WindowHost Open(bool msaa = false)
        => new(new HostOptions { TemporaryDataFolder = true, LogToConsole = false },
            new DisplaySettings { width = 320, height = 240, vsync = false, msaa = msaa });
}

/// <summary>A fresh folder for a test's screenshots, removed with everything in it when disposed.</summary>
internal sealed class ScratchFolder : IDisposable
{
    private readonly string _path;

    public ScratchFolder(string name)
    {
        _path = Path.Combine(Path.GetTempPath(), $"minigolf-{name}-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(_path);
    }

    public string File(string name) => Path.Combine(_path, name);

    public void Dispose() => Directory.Delete(_path, true);
}

/// <summary>What a test's screenshot holds.</summary>
internal static class Picture
{
    /// <summary>Red channel of every pixel, row by row.</summary>
    public static byte[] Red(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            var red = new byte[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                    red[y * image.Width + x] = Raylib.GetImageColor(image, x, y).R;
            return red;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

/// <summary>The pieces of the small scenes the window tests draw.</summary>
internal static class TestScene
{
    /// <summary>The scene's environment with the sun shining along <paramref name="direction"/>, so shadows are drawn.</summary>
    public static void Sun(Vector3 direction) => new GameObject("Environment").AddComponent<SceneEnvironment>(e => e.sunDirection = direction);

    /// <summary>The main camera at <paramref name="at"/>, looking at the origin, clearing to black.</summary>
    public static Camera MainCamera(Vector3 at)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>(c => c.backgroundColor = Color.black);
        go.transform.position = at;
        go.transform.LookAt(Vector3.Zero);
        return camera;
    }

    /// <summary>A square box of ground <paramref name="width"/> across and 0.2 m thick, centred on <paramref name="at"/>.</summary>
    public static MeshRenderer Ground(float width, Color colour, Vector3 at = default)
    {
        var ground = new GameObject("Ground").AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshBuilder.Box(width, 0.2f, width);
            r.sharedMaterial = new Material(colour);
        });
        ground.transform.position = at;
        return ground;
    }
}
