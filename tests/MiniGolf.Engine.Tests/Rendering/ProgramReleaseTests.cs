/*
 * Follows the renderer's count of shader programs through three scene loads: a glossy ball over a
 * ground, the ground alone, then the ball again. The ball's program must outlive the scene change
 * for a while, be released once enough frames have passed without it, and be built again on
 * return. Pictures from the first and last scene are compared to show that the rebuilt program
 * draws the same.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Engine.Tests.Rendering;

public class ProgramReleaseTests
{
    [Fact]
    public void The_programs_only_an_earlier_scene_used_go_once_the_next_has_drawn_a_while_and_come_back_when_needed()
    {
        if (!WindowHost.DisplayAvailable) return;
        using var dir = new ScratchFolder("programs");
        string first = dir.File("first.png"), again = dir.File("again.png");
        using var log = new LogCapture();
        using (var window = SmallWindow.Open())
        {
            SceneManager.Register("GlossyBall", "Scenes/GlossyBall", _ => Build(glossy: true));
            SceneManager.Register("PlainGround", "Scenes/PlainGround", _ => Build(glossy: false));
            var render = window.Engine.GetSystem<RenderSystem>()!;
            SceneManager.LoadSceneNow("GlossyBall");
            window.Run(3, first);
            // The ground's program and the glossy ball's.
            Assert.Equal(2, render.ProgramCount);

            SceneManager.LoadSceneNow("PlainGround");
            // Stops 5 frames short of the settle limit, where both programs must still be held;
            // the 10 frames after that end 5 past it, leaving the ground's alone.
            window.Run(RenderSystem.ProgramSettleFrames - 5);
            Assert.Equal(2, render.ProgramCount);
            window.Run(10);
            Assert.Equal(1, render.ProgramCount);

            SceneManager.LoadSceneNow("GlossyBall");
            window.Run(3, again);
            Assert.Equal(2, render.ProgramCount);
        }
        // The capture was started before the window opened, so it covers the first build of the
        // programs as well as the rebuild.
        Assert.False(log.Contains("failed to compile"));
        Assert.Equal(Picture.Red(first), Picture.Red(again));
    }

    /// <summary>A ground seen from above, with a glossy ball on it if asked (big enough to have a program of its own).</summary>
    private static void Build(bool glossy)
    {
        TestScene.MainCamera(new Vector3(0, 4, -3));
        TestScene.Ground(6, new Color(0.4f, 0.5f, 0.4f));
        // Camera and ground are the same in both scenes, so the ball alone accounts for the second
        // program.
        if (!glossy) return;
        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(0f, 0.8f, 0f);
        ball.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshBuilder.Sphere(0.7f, 16, 12);
            var m = new Material(new Color(0.9f, 0.2f, 0.2f));
            m.SetFloat("glossiness", 1f);
            r.sharedMaterial = m;
        });
    }
}
