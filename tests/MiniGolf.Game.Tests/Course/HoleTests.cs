/*
 * Checks what a hole does when a player ball, a ghost or another body enters its trigger. Course
 * builds two holes that report to the same two probes, so the counts cover both. Balls are created
 * far away and moved in with MoveTo. The static Hole.ballInHole is shared by the holes and records
 * that the player has finished.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests;

public class HoleTests
{
    /// <summary>
    /// The cups are 5 apart with triggers one unit wide, so a ball touches one at a time.
    /// </summary>
    private static readonly Vector3 Cup = Vector3.Zero;
    private static readonly Vector3 SecondCup = new(5f, 0f, 0f);
    private static readonly Vector3 Away = new(100f, 0f, 0f);

    private sealed class Course : IDisposable
    {
        public CourseRig Rig { get; } = new();
        public EventProbe Player { get; } = new("playerInHole");
        public EventProbe Ghost { get; } = new("ghostInHole");

        public Course()
        {
            foreach (var at in new[] { Cup, SecondCup })
                Rig.Trigger("Hole", at).AddComponent<Hole>(h => { h.playerInHole = Player.Event; h.ghostInHole = Ghost.Event; });
            // The holes clear the static flag in their first frame, so that frame has to pass
            // before a ball enters.
            Rig.Game.Engine.Step();
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void The_player_finishes_once_whatever_hole_it_enters_next()
    {
        using var c = new Course();
        var holder = new GameObject("Player");
        // The model is a sibling of the ball, so hiding it means going through the ball's parent.
        // Its renderer is switched off while the object stays active.
        var model = new GameObject("Model", holder.transform).AddComponent<MeshRenderer>();
        var ball = c.Rig.Ball(parent: holder.transform);
        c.Rig.Game.Engine.Step();

        c.Rig.MoveTo(ball, Cup);
        Assert.Equal(1, c.Player.Count);
        Assert.True(Hole.ballInHole);
        Assert.False(model.enabled);
        Assert.True(model.gameObject.activeSelf);

        // Moving out first makes the return a new entry, so the count of 1 comes from the flag and
        // not from a missing contact.
        c.Rig.MoveTo(ball, Away);
        c.Rig.MoveTo(ball, Cup);
        c.Rig.MoveTo(ball, SecondCup);
        Assert.Equal(1, c.Player.Count);
        Assert.Equal(0, c.Ghost.Count);
    }

    [Fact]
    public void Every_ghost_entry_counts_even_for_a_ghost_named_Ball_and_after_the_player()
    {
        using var c = new Course();
        // The name matches the player's ball, so the tag has to decide.
        var ghost = c.Rig.Ball(name: "Ball", tag: "GhostPlayer");
        var player = c.Rig.Ball();
        c.Rig.Game.Engine.Step();

        c.Rig.MoveTo(ghost, Cup);
        c.Rig.MoveTo(player, SecondCup);
        // The player has finished by now, yet this second ghost entry still counts: the flag
        // limits the player alone.
        c.Rig.MoveTo(ghost, Away);
        c.Rig.MoveTo(ghost, Cup);

        Assert.Equal(2, c.Ghost.Count);
        Assert.Equal(1, c.Player.Count);
    }

    [Fact]
    public void Other_colliders_are_ignored_and_a_ball_without_parent_hides_nothing()
    {
        using var c = new Course();
        var stone = c.Rig.Ball(name: "Stone", tag: "Untagged");
        // A renderer at the root would be hit if a ball without a parent made the hole search the
        // whole scene.
        var scenery = new GameObject("Scenery").AddComponent<MeshRenderer>();
        var ball = c.Rig.Ball();
        c.Rig.Game.Engine.Step();

        c.Rig.MoveTo(stone, Cup);
        Assert.Equal(0, c.Player.Count);
        Assert.False(Hole.ballInHole);

        c.Rig.MoveTo(ball, SecondCup);
        Assert.Equal(1, c.Player.Count);
        Assert.True(scenery.enabled);
    }

    [Fact]
    public void A_new_course_clears_the_flag_on_its_first_frame()
    {
        using var rig = new CourseRig();
        // Stands for a flag left over from an earlier course, which a static field carries across.
        Hole.ballInHole = true;
        rig.Trigger("Hole", Cup).AddComponent<Hole>();
        rig.Game.Engine.Step();
        Assert.False(Hole.ballInHole);
    }
}
