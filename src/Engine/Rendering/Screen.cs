namespace MiniGolf.Engine;

/// <summary>Screen orientations, numbered as game code expects (landscape-left is 3).</summary>
public enum ScreenOrientation
{
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,
}

/// <summary>The size of the drawing surface in pixels. Screen coordinates have their origin at the
/// bottom-left corner, x to the right and y up (mouse, touches, cameras and the UI all use them).</summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int width { get; private set; } = DefaultWidth;
    public static int height { get; private set; } = DefaultHeight;
    public static bool fullScreen { get; internal set; }

    /// <summary>A desktop window wider than tall reports landscape-left, otherwise portrait.</summary>
    public static ScreenOrientation orientation => width >= height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;

    /// <summary>Headless: sets the reported size. In a window the window follows on the next frame.</summary>
    public static void SetResolution(int w, int h, bool fullscreen)
    {
        SetSize(w, h);
        ResolutionRequest = (w, h, fullscreen);
    }

    internal static (int W, int H, bool Full)? ResolutionRequest { get; set; }

    internal static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }

    internal static void Reset()
    {
        SetSize(DefaultWidth, DefaultHeight);
        fullScreen = false;
        ResolutionRequest = null;
    }
}
