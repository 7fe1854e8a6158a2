/*
 * Lines up a rolling ghost, the player's ball and a resting ghost on a course and measures how far
 * each has moved after one second. The theory runs twice: once with the layer rules as registered,
 * and once with ball and ghost collisions switched on.
 */
using System.Numerics;
using MiniGolf.Content.Assets;
using MiniGolf.Content.Multiplayer;
using MiniGolf.Engine;

namespace MiniGolf.Content.Tests.EndToEnd;

/// <summary>A ghost rolls through the player's resting ball and through another ghost, on a real course.</summary>
public sealed class GhostCollisionTests : IDisposable
{
    private readonly EngineHost _host = new(new HostOptions { TemporaryDataFolder = true, LogToConsole = false, FrameTime = 0.02f, Seed = 3 });

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rolling_ghost_passes_through_the_players_ball_and_a_resting_ghost(bool ghostsPassThrough)
    {
        ContentRegistry.RegisterAll();
        // The control case: if the ball moves here, the same roll leaving it still in the other
        // case is due to the layer rule and not to a ghost that missed.
        if (!ghostsPassThrough) Physics.IgnoreLayerCollision(GameLayers.Ball, GameLayers.Ghost, false);
        SceneManager.LoadSceneNow("Level_Forest_01_02");
        // 60 frames of 0.02 s give the ball 1.2 s to come to rest before its position is taken as
        // the start.
        _host.Step(60);
        var ball = EngineObject.FindObjectOfType<BallControl>()!.transform;
        var along = GameObject.Find("Player")!.transform.forward;
        var start = ball.position;

        var resting = EngineObject.Instantiate(GhostTemplate.Ghost, start + along * 0.3f, Quaternion.Identity);
        // The rolling ghost starts 0.4 m behind the ball and the resting one lies 0.3 m ahead. To
        // end 0.1 m past the resting ghost it must cover 0.8 m; at 2 m/s, 50 frames would allow 2
        // m without friction.
        var rolling = EngineObject.Instantiate(GhostTemplate.Ghost, start - along * 0.4f, Quaternion.Identity);
        _host.Step();
        var restingStart = resting.transform.position;
        rolling.GetComponent<Rigidbody>()!.velocity = along * 2f;
        _host.Step(50);

        var ballMoved = (ball.position - start).Length();
        if (ghostsPassThrough)
        {
            Assert.True(ballMoved < 0.005f, $"the player's ball moved {ballMoved} m");
            Assert.True((resting.transform.position - restingStart).Length() < 0.005f, "the resting ghost was pushed");
            Assert.True(Vector3.Dot(rolling.transform.position - restingStart, along) > 0.1f, "the ghost did not roll on past both balls");
        }
        else
        {
            Assert.True(ballMoved > 0.05f, $"with collisions on, the ghost should knock the ball on; it moved {ballMoved} m");
        }
    }
}
