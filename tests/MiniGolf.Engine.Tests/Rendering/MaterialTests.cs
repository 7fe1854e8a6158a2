/*
 * Checks who shares a material and who gets a copy, and how static batching merges meshes. Reading
 * a renderer's material gives it a copy of its own, while sharedMaterial keeps pointing at the
 * common instance, also across instantiated templates. Batching turns the pieces below a root into
 * one renderer per material and disables the pieces. Each test opens its own EngineHost before it
 * creates any objects, and disposes it at the end.
 */
using MiniGolf.Engine;

namespace MiniGolf.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void A_renderers_own_material_leaves_the_shared_one_and_other_renderers_alone()
    {
        using var host = new EngineHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false });
        var power = Shader.PropertyToID("_Power");
        Assert.Equal(power, Shader.PropertyToID("_Power"));
        Assert.NotEqual(power, Shader.PropertyToID("_Other"));

        var shared = new Material(Color.red);
        shared.SetFloat(power, 0.25f);
        var a = new GameObject("a").AddComponent<MeshRenderer>(r => r.sharedMaterial = shared);
        var b = new GameObject("b").AddComponent<MeshRenderer>(r => r.sharedMaterial = shared);

        // The first read of material makes the copy, which starts with the shared values (0.25).
        // The second read must return the same copy, or changes made through it would be lost.
        var own = a.material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Equal(0.25f, own.GetFloat("_Power"));
        own.SetFloat(power, 1f);
        own.color = Color.blue;
        // Both the float and the colour were changed on the copy, so a copy that still shared its
        // property storage would show up here.
        Assert.Equal(0.25f, shared.GetFloat(power));
        Assert.Equal(Color.red, shared.color);
        Assert.Same(shared, b.sharedMaterial);
    }

    [Fact]
    public void Template_copies_share_the_material_until_one_asks_for_its_own()
    {
        using var host = new EngineHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false });
        var template = GameObject.CreateTemplate("line");
        var shared = new Material();
        template.AddComponent<MeshRenderer>(r => { r.sharedMaterial = shared; r.mesh = MeshBuilder.Box(1, 1, 1); });
        var one = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        var two = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        // This has to be checked before material is read below, because that read gives the
        // renderer its own copy.
        Assert.Same(shared, one.sharedMaterial);
        Assert.Same(one.mesh, two.mesh);
        one.material.SetFloat("_Power", 0.7f);
        // Reading two.material makes a second copy from the shared material, where _Power was
        // never set, so it reads 0 and not the 0.7 given to the first.
        Assert.Equal(0f, two.material.GetFloat("_Power"));
        Assert.NotSame(one.material, two.material);
    }
}

public class StaticBatchingTests
{
    [Fact]
    public void Pieces_are_merged_per_material_in_place_and_the_originals_switched_off()
    {
        using var host = new EngineHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false });
        var root = new GameObject("course");
        root.transform.position = new System.Numerics.Vector3(10, 0, 0);
        var grass = new Material { name = "grass" };
        var wood = new Material { name = "wood" };
        var box = MeshBuilder.Box(1, 1, 1);
        // Positions are local to the root at x = 10, so the pieces stand at world x 10, 12 and 14.
        MeshRenderer Piece(float x, Material m)
        {
            var go = new GameObject("piece", root.transform);
            go.transform.localPosition = new System.Numerics.Vector3(x, 0, 0);
            return go.AddComponent<MeshRenderer>(r => { r.mesh = box; r.sharedMaterial = m; });
        }
        var pieces = new[] { Piece(0, grass), Piece(2, grass), Piece(4, wood) };
        var combined = StaticBatching.Combine(root);
        Assert.Equal(2, combined.Count);
        Assert.All(pieces, p => Assert.False(p.enabled));
        var g = combined.Single(c => c.sharedMaterial == grass);
        Assert.Equal(box.vertices.Length * 2, g.mesh!.vertices.Length);
        // The grass boxes are one unit wide and centred at 10 and 12, so the merged bounds run
        // from 9.5 to 12.5; the wood box at 14 ends at 14.5. Bounds without the root's offset
        // would fail.
        Assert.Equal(9.5f, g.bounds.min.X, 4);
        Assert.Equal(12.5f, g.bounds.max.X, 4);
        Assert.Equal(14.5f, combined.Single(c => c.sharedMaterial == wood).bounds.max.X, 4);
    }
}
