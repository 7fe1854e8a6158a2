using System.Numerics;
using MiniGolf.Engine;
using Raylib = Raylib_cs.Raylib;

namespace MiniGolf.Engine.Tests.Rendering;

/// <summary>The renderer keeps the program, textures and colour of one draw for the next when they do not change:
/// each mesh must still show its own, also in a frame where a texture is uploaded between two draws.</summary>
public class MeshDrawsTests
{
    [Fact]
    public void Each_mesh_shows_its_own_colour_texture_and_shadow_also_when_a_texture_is_uploaded_between_draws()
    {
        if (!WindowHost.DisplayAvailable) return;
        using var dir = new ScratchFolder("draws");
        string first = dir.File("first.png"), later = dir.File("later.png");
        Camera? camera = null;
        var tops = Array.Empty<Vector3>();
        using (var window = SmallWindow.Open())
        {
            SceneManager.Register("DrawStates", "Scenes/DrawStates", _ => camera = Build());
            SceneManager.LoadSceneNow("DrawStates");
            // The first frame uploads the green texture between the shadowed draws of the block, the red box
            // and the blue box and the ground; the later ones upload nothing.
            window.Run(1, first);
            window.Run(2, later);
            tops = Boxes.Select(box => camera!.WorldToScreenPoint(box.Centre + new Vector3(0, BoxSize, 0))).ToArray();
        }
        var (a, b) = (Load(first), Load(later));
        Assert.Equal(b.Pixels, a.Pixels);
        for (var i = 0; i < Boxes.Length; i++)
        {
            var (r, g, bl) = a.At((int)tops[i].X, a.Height - 1 - (int)tops[i].Y);
            var channels = new[] { r, g, bl };
            Assert.True(Array.IndexOf(channels, channels.Max()) == Boxes[i].Channel, $"box {i}: colour ({r}, {g}, {bl})");
        }
    }

    private const float BoxSize = 0.6f;

    /// <summary>Where each box stands and which channel (0 red, 1 green, 2 blue) its top shows. Drawn nearest
    /// first: the red box, the block, the green box (in the block's shadow), the blue box, the ground.</summary>
    private static readonly (Vector3 Centre, int Channel)[] Boxes =
    {
        (new Vector3(-1.5f, 0.1f, -2f), 0),
        (new Vector3(1.3f, 0.1f, 0.5f), 1),
        (new Vector3(-2.5f, 0.1f, 2.5f), 2),
    };

    private sealed record Picture(byte[] Pixels, int Width, int Height)
    {
        public (byte R, byte G, byte B) At(int x, int y)
        {
            var i = (y * Width + x) * 3;
            return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
        }
    }

    private static Picture Load(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            var rgb = new byte[image.Width * image.Height * 3];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    var i = (y * image.Width + x) * 3;
                    (rgb[i], rgb[i + 1], rgb[i + 2]) = (c.R, c.G, c.B);
                }
            return new Picture(rgb, image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A grey ground under a block that shades it, and three boxes on it. The red box, the block and the
    /// green box are textured (one shader, so nothing is set up again between them), the blue box and the ground
    /// are not. Returns the camera.</summary>
    private static Camera Build()
    {
        TestScene.Sun(Vector3.Normalize(new Vector3(1f, -1f, 0.3f)));
        var camera = TestScene.MainCamera(new Vector3(0, 8, -4));
        TestScene.Ground(8, new Color(0.4f, 0.4f, 0.4f));
        var block = new GameObject("Block");
        block.transform.position = new Vector3(0, 1.5f, 0);
        block.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshBuilder.Box(1.5f, 0.5f, 1.5f);
            r.sharedMaterial = new Material(Color.white) { mainTexture = Plain(new Color(0.4f, 0.4f, 0.4f)) };
        });
        foreach (var (centre, channel) in Boxes)
        {
            var box = new GameObject("Box" + channel);
            box.transform.position = centre + new Vector3(0, BoxSize / 2, 0);
            box.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = MeshBuilder.Box(BoxSize, BoxSize, BoxSize);
                r.sharedMaterial = channel switch
                {
                    0 => new Material(Color.white) { mainTexture = Plain(new Color(0.9f, 0.1f, 0.1f)) },
                    1 => new Material(Color.white) { mainTexture = Plain(new Color(0.1f, 0.9f, 0.1f)) },
                    _ => new Material(new Color(0.1f, 0.1f, 0.9f)),
                };
            });
        }
        return camera;
    }

    private static Texture2D Plain(Color c)
    {
        var t = new Texture2D(4, 4);
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++) t.SetPixel(x, y, c);
        t.Apply();
        return t;
    }
}
