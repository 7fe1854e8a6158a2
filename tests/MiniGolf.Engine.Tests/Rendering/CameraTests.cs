using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Engine.Tests.Rendering;

public class CameraTests
{
    private static EngineHost Host() => new(new HostOptions { TemporaryDataFolder = true, LogToConsole = false });

    private static Camera MakeCamera(Vector3 at, Vector3 lookAt, float fov = 60f)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.transform.position = at;
        go.transform.LookAt(lookAt);
        return go.AddComponent<Camera>(c => c.fieldOfView = fov);
    }

    [Theory]
    [InlineData(1280, 720, 60f)]
    [InlineData(720, 1280, 40f)]
    public void World_to_screen_and_back_meet_the_same_point(int w, int h, float fov)
    {
        using var host = Host();
        Screen.SetResolution(w, h, false);
        var cam = MakeCamera(new Vector3(1, 4, -6), new Vector3(0.5f, 0, 1), fov);
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(2, 0.3f, 3), new Vector3(-3, 1, 8), new Vector3(0.5f, -1, 1) })
        {
            var s = cam.WorldToScreenPoint(p);
            Assert.True(s.Z > 0);
            var ray = cam.ScreenPointToRay(s);
            // The ray passes through the point: its distance from the ray is (almost) zero.
            var along = Vector3.Dot(p - ray.origin, ray.direction);
            Assert.True(along > 0);
            Assert.True(Vector3.Distance(ray.GetPoint(along), p) < 1e-3f, $"{p} missed by {Vector3.Distance(ray.GetPoint(along), p)}");
            Assert.True(Vector3.Distance(cam.ScreenToWorldPoint(s), p) < 1e-3f);
        }
    }

    // Camera at the origin, focus 10 m ahead on +z, clearance 0.7 m: a sphere counts as near the line of view when
    // any of it lies within the clearance of the segment between them.
    [Theory]
    [InlineData(0f, 0f, 5f, 0.1f, true)]
    [InlineData(1.5f, 0f, 5f, 0.79f, false)]
    [InlineData(1.5f, 0f, 5f, 0.81f, true)]
    [InlineData(0f, 0f, -1.5f, 0.79f, false)]
    [InlineData(0f, 1.2f, 11f, 1f, true)]
    [InlineData(0f, 0f, 12f, 1.2f, false)]
    public void A_sphere_is_near_the_line_of_view_only_within_the_clearance(float x, float y, float z, float radius, bool near)
    {
        using var host = Host();
        var cam = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        cam.focusPoint = new Vector3(0, 0, 10);
        Assert.Equal(near, cam.NearLineOfView(new Vector3(x, y, z), radius));
        cam.focusPoint = null;
        Assert.False(cam.NearLineOfView(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void Screen_origin_is_bottom_left_and_the_centre_looks_forward()
    {
        using var host = Host();
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 0, 10));
        var centre = cam.ScreenPointToRay(new Vector2(640, 360));
        Assert.True(Vector3.Distance(centre.direction, Vector3.UnitZ) < 1e-5f);
        // Right of the screen is +x, top of the screen is +y when looking along +z.
        Assert.True(cam.ScreenPointToRay(new Vector2(1280, 360)).direction.X > 0.5f);
        Assert.True(cam.ScreenPointToRay(new Vector2(640, 720)).direction.Y > 0.4f);
        // The top edge of the screen lies half the field of view above the view direction.
        var top = cam.ScreenPointToRay(new Vector2(640, 720)).direction;
        Assert.Equal(30f, MathF.Atan2(top.Y, top.Z) * 180f / MathF.PI, 3);
        var above = cam.WorldToScreenPoint(new Vector3(0, 1, 5));
        Assert.True(above.Y > 360);
        Assert.Equal(5f, above.Z, 4);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0);
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_one()
    {
        using var host = Host();
        var other = new GameObject("Other").AddComponent<Camera>();
        Assert.Same(other, Camera.main);
        var main = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        Assert.Same(main, Camera.main);
        main.enabled = false;
        Assert.Same(other, Camera.main);
    }
}
