/*
 * Checks how a Shader yields variants, where each set of optional features becomes #define lines
 * in the source, and that the built-in lit shaders compile in every combination. The first test
 * works on source text and object identity alone; the second needs a display, because it has the
 * GPU compile each variant.
 */
using MiniGolf.Engine;

namespace MiniGolf.Engine.Tests.Rendering;

public class ShaderVariantTests
{
    [Fact]
    public void A_variant_defines_only_the_parts_its_shader_has_right_after_the_version_line()
    {
        // Doubling the highest flag and subtracting one sets every bit up to it: a highest flag of
        // 8 would give 15.
        var all = (ShaderFeature)(2 * (int)Enum.GetValues<ShaderFeature>().Max() - 1);
        Assert.Equal(all, Shader.Lit.Features);
        Assert.Same(Shader.Lit, Shader.Lit.Variant(ShaderFeature.None));

        var glossy = Shader.Lit.Variant(ShaderFeature.Gloss | ShaderFeature.ShadowMap);
        // The order in which flags are combined must not matter, and asking twice must return the
        // same instance.
        Assert.Same(glossy, Shader.Lit.Variant(ShaderFeature.ShadowMap | ShaderFeature.Gloss));
        var lines = glossy.fragmentSource.Split('\n');
        Assert.Equal(("#version 330", "#define SHADOW_MAP", "#define GLOSS"), (lines[0], lines[1], lines[2]));
        Assert.DoesNotContain("#define CASTERS", glossy.fragmentSource);

        // A shader of its own with one optional part: asking for more gives that part alone; with none, itself.
        var own = new Shader("Own", Shader.StandardVertex, "#version 330\n#ifdef GLOSS\n#endif\nvoid main() {}\n");
        Assert.Equal(ShaderFeature.Gloss, own.Features);
        Assert.Same(own.Variant(ShaderFeature.Gloss), own.Variant(all));
        var plain = new Shader("Plain", Shader.StandardVertex, "#version 330\nvoid main() {}\n");
        Assert.Same(plain, plain.Variant(all));
    }

    [Fact]
    public void Every_variant_of_the_built_in_lit_shaders_compiles()
    {
        if (!WindowHost.DisplayAvailable) return;
        using var window = SmallWindow.Open();
        using var gpu = new GpuResources();
        using var log = new LogCapture();
        // The lit fragment stage also pairs with a vertex stage of a shader's own (the standard outputs only).
        var own = new Shader("OwnVertexLit", Shader.StandardVertex, Shader.LitFragmentSource);
        // Counts through all bit patterns up to the shader's feature mask and skips those with a
        // bit outside it. With a mask of 5, the values 0, 1, 4 and 5 are compiled while 2 and 3
        // are passed over.
        foreach (var shader in new[] { Shader.Lit, Shader.LitFading, own })
            for (var f = 0; f <= (int)shader.Features; f++)
                if ((f & ~(int)shader.Features) == 0) gpu.ShaderFor(shader.Variant((ShaderFeature)f));
        Assert.False(log.Contains("failed to compile"), "a variant failed to compile");
    }
}
