using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Engine.Tests.Rendering;

public class ShadowMapTests
{
    public static TheoryData<string, float, bool> Meshes => new()
    {
        // name, scale, casts into the map
        { "coin", 1f, false },
        { "gem", 1f, false },
        { "coin", 2f, true },
        { "block", 1f, true },
    };

    private static Mesh Make(string name) => name switch
    {
        "coin" => MeshBuilder.Cylinder(0.08f, 0.02f, 20),
        "gem" => MeshBuilder.Sphere(0.07f, 6, 4),
        _ => MeshBuilder.Box(new Vector3(0.2f, 0.1f, 0.2f)),
    };

    [Theory, MemberData(nameof(Meshes))]
    public void A_mesh_casts_or_not_whichever_way_it_is_turned(string name, float scale, bool casts)
    {
        var mesh = Make(name);
        // Turned about the vertical in small steps, as a spinning pickup is, and tipped over as a coin stands.
        for (var step = 0; step < 36; step++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * MathF.PI / 18f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(3f, 0.14f, 5f);
            Assert.Equal(casts, ShadowMap.CastsShadow(mesh, world));
        }
    }

    [Fact]
    public void A_map_that_stands_still_shades_the_next_frames_as_the_frame_that_drew_it()
    {
        if (!WindowHost.DisplayAvailable) return;
        using var dir = new ScratchFolder("shadow");
        string drawn = dir.File("drawn.png"), kept = dir.File("kept.png"), none = dir.File("none.png");
        using (var window = SmallWindow.Open())
        {
            MeshRenderer? block = null;
            SceneManager.Register("ShadowBlock", "Scenes/ShadowBlock", _ => block = Build());
            SceneManager.LoadSceneNow("ShadowBlock");
            window.Run(1, drawn);
            window.Run(3, kept);
            block!.castShadows = false;
            window.Run(2, none);
        }
        var (a, b, c) = (Picture.Red(drawn), Picture.Red(kept), Picture.Red(none));
        Assert.Equal(a, b);
        // The block's shadow is in both: without it a good part of the ground is lighter.
        var lighter = a.Zip(c).Count(p => p.Second > p.First + 10);
        Assert.True(lighter > 1000, $"only {lighter} pixels lie in the block's shadow");
    }

    [Fact]
    public void A_caster_that_moves_leaves_no_shadow_where_it_was_and_the_still_ones_keep_theirs()
    {
        if (!WindowHost.DisplayAvailable) return;
        using var dir = new ScratchFolder("shadow");
        string moved = dir.File("moved.png"), rested = dir.File("rested.png"), fresh = dir.File("fresh.png");
        Vector3 from = new(-2f, 1.5f, 0f), to = new(2f, 1.5f, 1f);
        using (var window = SmallWindow.Open())
        {
            var at = from;
            MeshRenderer? block = null;
            SceneManager.Register("ShadowBlocks", "Scenes/ShadowBlocks", _ =>
            {
                block = Build(at);
                AddBlock("Still", new Vector3(0f, 1f, -2f));
            });
            SceneManager.LoadSceneNow("ShadowBlocks");
            window.Run(2);
            // It slides over several frames, as a moving gate does, then stops.
            for (var step = 1; step <= 4; step++)
            {
                block!.transform.position = Vector3.Lerp(from, to, step / 4f);
                window.Run(1, step == 4 ? moved : null);
            }
            window.Run(3, rested);
            at = to;
            SceneManager.LoadSceneNow("ShadowBlocks");
            window.Run(2, fresh);
        }
        var (a, b, c) = (Picture.Red(moved), Picture.Red(rested), Picture.Red(fresh));
        // The map's box is fitted the same way both times, so at most a few edge pixels round differently.
        Assert.True(Differing(a, c) < 20, $"{Differing(a, c)} pixels differ from the blocks drawn where they stand");
        Assert.Equal(a, b);
    }

    private static int Differing(byte[] a, byte[] b) => a.Zip(b).Count(p => Math.Abs(p.First - p.Second) > 10);

    /// <summary>A grey ground seen from above with a block over it, lit by a high sun; returns the block.</summary>
    private static MeshRenderer Build() => Build(new Vector3(0, 1.5f, 0));

    private static MeshRenderer Build(Vector3 blockAt)
    {
        TestScene.Sun(Vector3.Normalize(new Vector3(1f, -1f, 0.3f)));
        TestScene.MainCamera(new Vector3(0, 8, -4));
        TestScene.Ground(8, new Color(0.4f, 0.4f, 0.4f));
        return AddBlock("Block", blockAt);
    }

    private static MeshRenderer AddBlock(string name, Vector3 at)
    {
        var block = new GameObject(name);
        block.transform.position = at;
        return block.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshBuilder.Box(1.5f, 0.5f, 1.5f);
            r.sharedMaterial = new Material(new Color(0.4f, 0.4f, 0.4f));
        });
    }
}
