/*
 * Rolls a ghost ball at a resting player ball and checks that ignoring their layer pair lets it
 * through, while a trigger zone behind the player still notices it. The same course runs with the
 * pair not ignored, where the player must be struck.
 */
using System.Numerics;
using static MiniGolf.Engine.Tests.Physics.PhysicsFixture;

namespace MiniGolf.Engine.Tests.Physics;

public class LayerCollisionTests
{
    private sealed class Counter : Behaviour
    {
        public int Enters;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Balls_on_layers_that_ignore_each_other_pass_through_but_still_meet_triggers(bool ignore)
    {
        using var host = Host();
        const int ghostLayer = 9, playerLayer = 10;
        MiniGolf.Engine.Physics.IgnoreLayerCollision(ghostLayer, playerLayer, ignore);
        Floor(1, 6);
        var zone = Box("Zone", new Vector3(0, 0.1f, 4.5f), new Vector3(1f, 0.2f, 0.5f));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var counter = zone.AddComponent<Counter>();

        var player = Ball(new Vector3(0, BallRadius, 3f));
        player.gameObject.Layer = playerLayer;
        var ghost = Ball(new Vector3(0, BallRadius, 0.5f), new Vector3(0, 0, 3f), "Ghost");
        // Layers are set after the balls are built but before the first step, so no contact is
        // solved on the default layer.
        ghost.gameObject.Layer = ghostLayer;
        host.Step(100);

        if (ignore)
        {
            Assert.True(ghost.position.Z > 4.5f && ghost.position.Y > 0f, $"ghost stopped or fell at {ghost.position}");
            Assert.True(MathF.Abs(player.position.Z - 3f) < 0.01f, $"player moved to {player.position}");
            // The zone begins at z = 4.25 and the player stays at 3, so the single enter belongs
            // to the ghost.
            Assert.Equal(1, counter.Enters);
        }
        else
        {
            Assert.True(player.position.Z > 3.2f, $"player was not struck: {player.position}");
        }
    }
}
