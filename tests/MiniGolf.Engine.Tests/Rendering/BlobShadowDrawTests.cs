/*
 * Tests blob shadows in two ways. The first works out the screen rectangle of a shadow from camera
 * matrices and checks sample points against it, with no window needed. The second draws a scene
 * with and without the shadow and compares the two pictures; it needs a display and passes without
 * checking anything when there is none. Both use the same Sun direction.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Engine.Tests.Rendering;

public class BlobShadowDrawTests
{
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(1f, -1f, 0.3f));

    [Fact]
    public void The_screen_box_of_a_shadow_holds_every_point_it_can_fall_on_and_gives_up_behind_the_camera()
    {
        using var host = new EngineHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false });
        Screen.SetResolution(1280, 720, false);
        var go = new GameObject("Main Camera");
        go.transform.position = new Vector3(1, 3, -4);
        go.transform.LookAt(new Vector3(0.5f, 0, 1));
        var cam = go.AddComponent<Camera>();
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second.
        var viewProjection = cam.worldToCameraMatrix * cam.projectionMatrix;

        // A ball of 0.05 m a little off the middle of the view: its shadow, 1.5 radii round its line down the sun.
        var from = new Vector3(0.8f, 0.05f, 0.5f);
        var to = from + Sun * 2f;
        var box = RenderSystem.ShadowScreenBox(from, to, 0.075f, viewProjection, 1280, 720);
        Assert.NotNull(box);
        var (x0, y0, x1, y1) = box.Value;
        Assert.True((x1 - x0) * (y1 - y0) < 1280 * 720 / 4, "the box is a small part of the screen");
        // Across and up are unit vectors at right angles to the sun, so together they span the
        // shadow's round cross-section.
        var across = Vector3.Normalize(Vector3.Cross(Sun, Vector3.UnitY));
        var up = Vector3.Cross(across, Sun);
        // Samples the rim at 21 places along the line and 12 angles, 30 degrees apart: 252 points
        // that must all land inside the box.
        for (var i = 0; i <= 20; i++)
            for (var k = 0; k < 12; k++)
            {
                var angle = k * MathF.Tau / 12;
                var p = Vector3.Lerp(from, to, i / 20f) + (across * MathF.Cos(angle) + up * MathF.Sin(angle)) * 0.075f;
                var s = cam.WorldToScreenPoint(p);
                Assert.InRange(s.X, x0, x1);
                Assert.InRange(s.Y, y0, y1);
            }

        // Both ends lie 2 m behind the camera, which looks towards +z, so there is no rectangle to
        // give.
        Assert.Null(RenderSystem.ShadowScreenBox(new Vector3(1, 3, -6), new Vector3(1, 1, -6), 0.075f, viewProjection, 1280, 720));
        // The size is set on the static Screen, so it is put back for the tests that follow.
        Screen.SetResolution(Screen.DefaultWidth, Screen.DefaultHeight, false);
    }

    [Fact]
    public void A_ball_over_a_wide_ground_darkens_it()
    {
        if (!WindowHost.DisplayAvailable) return;
        using var dir = new ScratchFolder("blob");
        string with = dir.File("with.png"), without = dir.File("without.png");
        using (var window = SmallWindow.Open())
        {
            BlobShadow? ball = null;
            // The builder runs during LoadSceneNow and hands out the caster, so it can be switched
            // off between the two pictures.
            SceneManager.Register("WideGround", "Scenes/WideGround", _ => ball = Build());
            SceneManager.LoadSceneNow("WideGround");
            window.Run(2, with);
            ball!.enabled = false;
            window.Run(2, without);
        }
        var (a, b) = (Picture.Red(with), Picture.Red(without));
        // Counts pixels whose red is more than 10 levels lower with the shadow on; smaller
        // differences are ignored.
        var darker = a.Zip(b).Count(p => p.First + 10 < p.Second);
        Assert.True(darker > 100, $"only {darker} pixels lie in the ball's shadow");
    }

    /// <summary>A ground of 8 m seen from above, a ball's blob caster just over it off the middle; returns the caster.</summary>
    private static BlobShadow Build()
    {
        TestScene.Sun(Sun);
        TestScene.MainCamera(new Vector3(0, 3, -2));
        TestScene.Ground(8, new Color(0.7f, 0.7f, 0.7f), new Vector3(0f, -0.1f, 0f));
        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(0.6f, 0.12f, 0.4f);
        // The object gets a BlobShadow and no mesh, so what darkens the picture is the shadow and
        // not the ball itself.
        return ball.AddComponent<BlobShadow>(s => s.radius = 0.1f);
    }
}
