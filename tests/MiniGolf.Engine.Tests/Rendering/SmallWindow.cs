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
