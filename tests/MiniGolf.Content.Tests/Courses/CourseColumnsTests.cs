using System.Numerics;
using MiniGolf.Content.Courses;
using MiniGolf.Content.Courses.Looks;
using MiniGolf.Engine;

namespace MiniGolf.Content.Tests.Courses;

public class CourseColumnsTests
{
    private static readonly CourseDefinition Stepped = CourseParser.Parse(
        "course Level_Forest_09_03\ntiles\n.=O=.\n.123.\n.456.\nend\nheights\n.000.\n.010.\n.000.\nend\n");

    /// <summary>Each face of the block as "direction bottom..top", sorted.</summary>
    private static string Faces(Mesh mesh)
    {
        static string Way(Vector3 n) => n.Y > 0.5f ? "up" : n.Y < -0.5f ? "down" : n.X > 0.5f ? "east" : n.X < -0.5f ? "west" : n.Z > 0.5f ? "north" : "south";
        return string.Join("; ", Enumerable.Range(0, mesh.vertices.Length)
            .GroupBy(i => Way(mesh.normals[i]))
            .Select(g => $"{g.Key} {g.Min(i => mesh.vertices[i].Y):0.00}..{g.Max(i => mesh.vertices[i].Y):0.00}")
            .Order());
    }

    [Theory]
    // Beside the raised cell and under the equal ones nothing shows; the empty cell to the west leaves the whole side.
    [InlineData(1, 1, "up 0.00..0.00; west -0.30..0.00")]
    // The raised cell shows its sides only above its neighbours' floor.
    [InlineData(2, 1, "east 0.00..0.25; north 0.00..0.25; south 0.00..0.25; up 0.25..0.25; west 0.00..0.25")]
    // A corner cell: the two outer sides.
    [InlineData(3, 2, "east -0.30..0.00; south -0.30..0.00; up 0.00..0.00")]
    public void BlocksKeepOnlyTheFacesThatShow(int col, int row, string expected)
    {
        var top = CourseColumns.BlockTop(Stepped, col, row)!.Value;
        var mesh = CourseColumns.Build(Stepped, col, row, CourseLayout.Base, top, (c, r) => CourseColumns.BlockTop(Stepped, c, r),
            withTop: true, withBottom: false);
        Assert.Equal(expected, Faces(mesh));
        Assert.Equal(mesh.vertices.Length / 2 * 3, mesh.triangles.Length);
    }

    [Fact]
    public void DomeIsTheUpperPartOfTheSameSphere()
    {
        var sphere = MeshBuilder.Sphere(1f, 16, 10);
        var half = ShapeMeshes.Dome(0f, 16, 10);
        Assert.Equal(sphere.triangles.Length / 2, half.triangles.Length);
        Assert.Equal(0f, half.vertices.Min(v => v.Y), 4);
        Assert.Equal(1f, half.vertices.Max(v => v.Y), 4);
        // A cut between the sphere's bands ends exactly at the cut; below -1 the whole sphere stays.
        Assert.Equal(-0.4f, ShapeMeshes.Dome(-0.4f, 16, 10).vertices.Min(v => v.Y), 4);
        Assert.Equal(sphere.triangles.Length, ShapeMeshes.Dome(-3f, 16, 10).triangles.Length);
    }
}
