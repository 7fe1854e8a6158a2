using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Engine.Tests.Rendering;

public class ShadowCasterTests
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
}
