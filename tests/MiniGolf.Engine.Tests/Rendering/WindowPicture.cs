using System.Runtime.InteropServices;

namespace MiniGolf.Engine.Tests.Rendering;

/// <summary>What this process's X window shows on the screen, read back from the X server.</summary>
internal static unsafe class WindowPicture
{
    /// <summary>The window's size and its pixels as red, green, blue, row by row from the top; null without X.</summary>
    public static (int Width, int Height, byte[] Rgb)? Grab()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return null;
        try
        {
            var window = X11WindowImages.ThisProcessWindow(display);
            if (window == 0) return null;
            var attributes = stackalloc byte[256];
            XGetWindowAttributes(display, window, attributes);
            int width = *(int*)(attributes + 8), height = *(int*)(attributes + 12);
            var image = XGetImage(display, window, 0, 0, (uint)width, (uint)height, ~(nuint)0, 2);
            if (image == null) return null;
            var data = *(byte**)(image + 16);
            var stride = *(int*)(image + 44);
            var rgb = new byte[width * height * 3];
            for (var y = 0; y < height; y++)
                for (var x = 0; x < width; x++)
                {
                    var p = data + y * stride + x * 4;
                    var o = (y * width + x) * 3;
                    (rgb[o], rgb[o + 1], rgb[o + 2]) = (p[2], p[1], p[0]);
                }
            // XDestroyImage is a macro over the image's own function table.
            ((delegate* unmanaged<byte*, int>)*(nint*)(image + 96))(image);
            return (width, height, rgb);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>A screenshot's pixels in the same layout as <see cref="Grab"/>.</summary>
    public static (int Width, int Height, byte[] Rgb) Of(string png)
    {
        var image = Raylib_cs.Raylib.LoadImage(png);
        try
        {
            var rgb = new byte[image.Width * image.Height * 3];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    var o = (y * image.Width + x) * 3;
                    (rgb[o], rgb[o + 1], rgb[o + 2]) = (c.R, c.G, c.B);
                }
            return (image.Width, image.Height, rgb);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XGetWindowAttributes(IntPtr display, nuint window, byte* attributes);
    [DllImport("libX11.so.6")] private static extern byte* XGetImage(IntPtr display, nuint drawable, int x, int y, uint width, uint height, nuint planes, int format);
}
