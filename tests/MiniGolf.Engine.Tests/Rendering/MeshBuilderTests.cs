/*
 * Checks the geometry MeshBuilder produces, mainly that triangles wind the right way. A triangle's
 * facing comes from the cross product of two of its edges, taken in index order. One test compares
 * that with the stored normals, one with the direction away from a point inside the shape, and one
 * repeats the normal check after merging with a mirroring matrix.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string> Shapes => new() { "box", "sphere", "cylinder", "wedge", "disc" };

    /// <summary>
    /// The last arm takes every other name, so a new shape added to Shapes also needs an arm here
    /// or it is tested as a disc.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshBuilder.Box(1, 2, 3),
        "sphere" => MeshBuilder.Sphere(0.5f),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f),
        "wedge" => MeshBuilder.Wedge(new Vector3(1, 1, 2)),
        _ => MeshBuilder.Disc(1f),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_face_along_their_normals_and_normals_are_unit(string shape)
    {
        var m = Make(shape);
        Assert.Equal(m.vertices.Length, m.normals.Length);
        Assert.Equal(m.vertices.Length, m.uv.Length);
        Assert.Equal(0, m.triangles.Length % 3);
        Assert.All(m.normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        for (var i = 0; i < m.triangles.Length; i += 3)
        {
            var (a, b, c) = (m.triangles[i], m.triangles[i + 1], m.triangles[i + 2]);
            var face = Vector3.Cross(m.vertices[b] - m.vertices[a], m.vertices[c] - m.vertices[a]);
            // The three normals are summed because on a curved shape each corner may lean its own
            // way; the face only has to agree with them overall.
            Assert.True(Vector3.Dot(face, m.normals[a] + m.normals[b] + m.normals[c]) > 0, $"{shape}: triangle {i / 3} winds against its normals");
        }
    }

    [Fact]
    public void Closed_shapes_face_outward()
    {
        // Each shape with a point well inside it.
        foreach (var (m, centre) in new[]
                 {
                     (MeshBuilder.Box(1, 1, 1), Vector3.Zero), (MeshBuilder.Sphere(1), Vector3.Zero),
                     (MeshBuilder.Cylinder(1, 1), Vector3.Zero), (MeshBuilder.Wedge(new Vector3(1, 1, 2)), new Vector3(0, -0.25f, -0.5f)),
                 })
        {
            for (var i = 0; i < m.triangles.Length; i += 3)
            {
                var (a, b, c) = (m.vertices[m.triangles[i]], m.vertices[m.triangles[i + 1]], m.vertices[m.triangles[i + 2]]);
                // The vector from the inner point to the triangle's centroid points outward, so a
                // positive dot product means the face does too. This catches a shape whose winding
                // and normals are both inverted, which the comparison with normals would pass.
                Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3 - centre) > 0, $"{m.name} triangle {i / 3} faces inward");
            }
        }
    }

    [Fact]
    public void Merge_moves_parts_and_keeps_their_winding_under_mirroring()
    {
        // Scaling x by -1 reverses the sense of every triangle, so Merge has to swap the index
        // order for that part to keep faces and normals in agreement.
        var box = MeshBuilder.Box(1, 1, 1);
        var merged = MeshBuilder.Merge(new[]
        {
            (box, Matrix4x4.CreateTranslation(5, 0, 0)),
            (box, Matrix4x4.CreateScale(-1, 1, 1)),
        });
        Assert.Equal(box.vertices.Length * 2, merged.vertices.Length);
        Assert.Equal(box.triangles.Length * 2, merged.triangles.Length);
        // The box is one unit wide, so moved by 5 it ends at 5.5; the mirrored one stays around
        // the origin.
        Assert.Equal(5.5f, merged.bounds.max.X, 4);
        for (var i = 0; i < merged.triangles.Length; i += 3)
        {
            var (a, b, c) = (merged.triangles[i], merged.triangles[i + 1], merged.triangles[i + 2]);
            var face = Vector3.Cross(merged.vertices[b] - merged.vertices[a], merged.vertices[c] - merged.vertices[a]);
            Assert.True(Vector3.Dot(face, merged.normals[a]) > 0);
        }
    }
}
