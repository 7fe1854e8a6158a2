/*
 * Checks that a small box loses a ball's blob shadow as soon as the ball has jumped away. One
 * window takes three pictures: ball over the box, ball moved aside, and the scene reloaded with
 * the ball aside from the start. The moved picture must equal the reloaded one in the red channel
 * of each pixel. Without a display the test returns early and passes.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Engine.Tests.Rendering;

public class SmallMeshShadingTests
{
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(1f, -1f, 0.3f));
    /// <summary>
    /// From the box's centre 0.8 m back against the sunlight, about (-0.55, 0.80, -0.17), so the
    /// ball's shadow falls along the sun's direction onto the box.
    /// </summary>
    private static readonly Vector3 OverBox = new Vector3(0f, 0.25f, 0f) - Sun * 0.8f;
    private static readonly Vector3 Aside = new(-3f, 0.6f, 2.5f);

    [Fact]
    public void A_small_mesh_out_of_a_casters_reach_keeps_no_shadow_it_had_the_frame_before()
    {
        if (!WindowHost.DisplayAvailable) return;
        using var dir = new ScratchFolder("small-mesh");
        string shaded = dir.File("shaded.png"), moved = dir.File("moved.png"), fresh = dir.File("fresh.png");
        using (var window = SmallWindow.Open())
        {
            var at = OverBox;
            Transform? ball = null;
            // The lambda captures the variable and not its value, so setting it to Aside later
            // makes the second load build the ball there.
            SceneManager.Register("SmallBox", "Scenes/SmallBox", _ => ball = Build(at));
            SceneManager.LoadSceneNow("SmallBox");
            window.Run(2, shaded);
            // The ball leaves in one frame, as a shot ball does between two frames.
            ball!.position = Aside;
            window.Run(2, moved);
            at = Aside;
            SceneManager.LoadSceneNow("SmallBox");
            window.Run(2, fresh);
        }
        var (a, b, c) = (Picture.Red(shaded), Picture.Red(moved), Picture.Red(fresh));
        // More than 100 pixels must be over 10 levels darker with the ball in place; without a
        // visible shadow the equality below would prove nothing.
        Assert.True(a.Zip(c).Count(p => p.Second > p.First + 10) > 100, "the ball casts no shadow on the box");
        Assert.Equal(c, b);
    }

    /// <summary>A ground seen from above with a box of 0.5 m on it and a ball's blob caster; returns the caster.</summary>
    private static Transform Build(Vector3 ballAt)
    {
        TestScene.Sun(Sun);
        TestScene.MainCamera(new Vector3(0, 3, -1.5f));
        TestScene.Ground(8, new Color(0.4f, 0.4f, 0.4f), new Vector3(0f, -0.1f, 0f));
        var box = new GameObject("Box");
        box.transform.position = new Vector3(0f, 0.25f, 0f);
        box.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshBuilder.Box(0.5f, 0.5f, 0.5f);
            r.sharedMaterial = new Material(new Color(0.8f, 0.8f, 0.8f));
        });
        var ball = new GameObject("Ball");
        ball.transform.position = ballAt;
        ball.AddComponent<BlobShadow>(s => s.radius = 0.2f);
        return ball.transform;
    }
}
