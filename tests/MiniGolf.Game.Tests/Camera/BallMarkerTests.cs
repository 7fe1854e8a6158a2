/*
 * Checks the screen marker that AlignWithBall places over the ball and fades according to whether
 * the ball is hidden. Marker builds a rig with a canvas image, and Wall puts a collider in the
 * line of sight; each step then moves the alpha towards its goal or clears it.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests;

public class BallMarkerTests
{
    private static (BallRig Rig, Image Image) Marker(float alpha)
    {
        var rig = new BallRig(driver: false);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var image = new GameObject("Marker", canvas.transform).AddComponent<Image>(i => i.alpha = alpha);
        image.gameObject.AddComponent<AlignWithBall>(a => { a.cam = rig.Camera; a.image = image; a.control = rig.Control; });
        return (rig, image);
    }

    private static void Wall() => new GameObject("Tree").AddComponent<BoxCollider>().transform.position = new Vector3(0f, 3f, -3f);

    [Fact]
    public void The_marker_follows_the_ball_on_screen_and_fades_out_while_the_ball_is_in_view()
    {
        var (rig, image) = Marker(0.3f);
        using var _ = rig;

        rig.Game.Engine.Step();

        var s = rig.Screen(rig.Ball.transform.position);
        Assert.True(Vector2.Distance(s, new Vector2(image.transform.position.X, image.transform.position.Y)) < 1f);
        Assert.Equal(0f, image.transform.position.Z);
        // One frame covers a tenth of the way to zero: 0.3 becomes 0.27.
        Assert.Equal(0.3f * 0.9f, image.alpha, 3);
    }

    [Fact]
    public void Behind_scenery_a_slow_ball_fades_in_to_thirty_percent_and_a_fast_one_has_no_marker()
    {
        var (rig, image) = Marker(0f);
        using var _ = rig;
        Wall();

        rig.Game.Engine.Step();
        // The same tenth, now from 0 towards 0.3, gives 0.03.
        Assert.Equal(0.3f * 0.1f, image.alpha, 3);
        rig.Game.Run(3f);
        Assert.Equal(0.3f, image.alpha, 2);

        // With Phm disabled it cannot change the speed set next.
        rig.Phm.enabled = false;
        rig.Body.velocity = new Vector3(1.5f, 0f, 0f);
        rig.Game.Engine.Step();
        Assert.Equal(0f, image.alpha);

        rig.Body.velocity = Vector3.Zero;
        // The ball is slow and hidden again, so only the hole flag can clear the marker.
        Hole.ballInHole = true;
        rig.Game.Engine.Step();
        Assert.Equal(0f, image.alpha);
    }
}
