/*
 * Plays recorded shots through a ghost ball and checks when each shot fires, where the ball stands
 * and when playback counts as done. The constructor loads a level and then listens to the log;
 * Note stamps the replay lines with the level clock and ShotClock reads those stamps back, so shot
 * times come from log text and not from fields of the ghost. Record builds the shots and Ghost
 * builds the ball that plays them. The timing tests step the engine once before reading
 * nextShotTime, then subtract the first timestamp from it to find the moment the wait began.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.Replays;

public sealed class GhostPlaybackTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly List<(float Clock, string Text)> _timeline = new();

    public GhostPlaybackTests()
    {
        GameHost.Register("Level_Forest_01_02");
        SceneManager.LoadSceneNow("Level_Forest_01_02");
        // Subscribed after the level has loaded, so lines written during loading stay out of the
        // timeline.
        Log.Written += Note;
    }

    public void Dispose()
    {
        // The event is static: without this, the finished test object would go on receiving lines
        // from later tests.
        Log.Written -= Note;
        _game.Dispose();
    }

    private void Note(LogLevel level, string text)
    {
        if (text.StartsWith("[REPLAY]", StringComparison.Ordinal)) _timeline.Add((Time.timeSinceLevelLoad, text));
    }

    /// <summary>A ghost body that only moves when played: no gravity, no drag, up in the air.</summary>
    private static GhostPlayer Ghost(Replay replay)
    {
        // The ball starts at height 5 while the recorded shots sit at height 3, so a test can tell
        // a ghost that snapped to its record from one that was left alone.
        var go = new GameObject("Ghost") { Tag = "GhostPlayer" };
        go.transform.position = new Vector3(0, 5, 0);
        go.AddComponent<SphereCollider>(c => c.radius = 0.05f);
        var rb = go.AddComponent<Rigidbody>();
        var phm = go.AddComponent<PhysicsModifier>(p =>
        {
            p.rb = rb;
            p.physics = new PhysicsProperties();
            p.enableDrag = p.enableGravity = p.enableMarioEffect = false;
        });
        return go.AddComponent<GhostPlayer>(g => { g.phm = phm; g.replay = replay; });
    }

    /// <summary>
    /// Shot i stands at (i, 3, 0) and leaves with speed i + 1 along z. Three timestamps thus give x
    /// = 0, 1, 2 and speeds 1, 2, 3, so a position or velocity reveals which shot it belongs to.
    /// </summary>
    private static Replay Record(params float[] timestamps)
    {
        var r = new Replay { id = "r1" };
        for (var i = 0; i < timestamps.Length; i++)
            r.Record(new Vector3(i, 3, 0), new Vector3(0, 0, i + 1), timestamps[i]);
        return r;
    }

    /// <summary>
    /// Single throws unless exactly one line matches, so reading the clock also proves that the
    /// step was played once. A test that plays the record twice has to clear the timeline in
    /// between.
    /// </summary>
    private float ShotClock(int step) => _timeline.Single(e => e.Text == "[REPLAY] Shooting replay step " + step).Clock;

    [Fact]
    public void Shots_keep_the_recorded_rhythm_and_equal_timestamps_play_in_consecutive_steps()
    {
        var ghost = Ghost(Record(0.5f, 1.5f, 1.5f));
        _game.Engine.Step();
        Assert.True(ghost.isInReplayMode);
        var start = ghost.nextShotTime - 0.5f;
        Assert.Equal(new Vector3(0, 3, 0), ghost.transform.position);

        _game.Run(3f);
        var first = ShotClock(0);
        // A shot fires on the first step at or after its due time. With steps of 0.02 s it can be
        // up to one step late, and 1e-4 covers float rounding.
        Assert.InRange(first - start, 0.5f, 0.52f + 1e-4f);
        Assert.InRange(ShotClock(1) - first, 1f - 1e-4f, 1.02f + 1e-4f);
        // The second and third shots are both stamped 1.5 s. The zero gap still costs one step, so
        // they do not fire together.
        Assert.Equal(0.02f, ShotClock(2) - ShotClock(1), 1e-4f);
        Assert.Contains(_timeline, e => e.Text.StartsWith("[REPLAY] STEP 1: ", StringComparison.Ordinal) && e.Text.Contains("[LAST_SHOT "));
        Assert.Equal("[REPLAY] Replay done!", _timeline[^1].Text);
        Assert.Equal((false, true, 3), (ghost.isInReplayMode, ghost.isReplayDone, ghost.replayStep));
    }

    [Fact]
    public void A_ghost_standing_still_waits_at_most_the_idle_cap_however_long_the_player_stood()
    {
        // 80 s before the first shot, 5 s rolling to the second, 115 s standing before the third.
        var replay = new Replay { id = "r1" };
        replay.Record(new Vector3(0, 3, 0), new Vector3(0, 0, 1), 80f);
        // The first shot travels 5 s at speed 1 without drag and so reaches z = 5, where this one
        // is recorded. Its zero velocity leaves the ball at rest, which makes the 115 s that
        // follow idle time.
        replay.Record(new Vector3(0, 3, 5), Vector3.Zero, 85f);
        replay.Record(new Vector3(0, 3, 5), Vector3.Zero, 200f);
        var ghost = Ghost(replay);
        _game.Engine.Step();
        // After the first step nextShotTime still holds the full 80 s. The cap shows only in when
        // the shot really fires.
        var start = ghost.nextShotTime - 80f;

        _game.Run(15f);
        Assert.InRange(ShotClock(0) - start, GhostPlayer.IDLE_CAP, GhostPlayer.IDLE_CAP + 0.05f);
        // Rolling is not standing: the recorded 5 s are kept.
        Assert.InRange(ShotClock(1) - ShotClock(0), 5f - 1e-4f, 5.02f + 1e-4f);
        Assert.InRange(ShotClock(2) - ShotClock(1), GhostPlayer.IDLE_CAP, GhostPlayer.IDLE_CAP + 0.05f);
        Assert.True(ghost.isReplayDone);
        Assert.Null(ghost.holedTime);
        Assert.Equal(3, ghost.StrokesPlayed);
        // The last shot has zero velocity and holedTime stays null, so the finish is set once the
        // settle time has passed after that shot.
        Assert.InRange(ghost.finishedTime!.Value - ShotClock(2), GhostPlayer.SETTLE_TIME, GhostPlayer.SETTLE_TIME + 0.05f);
    }

    [Fact]
    public void Each_shot_snaps_to_the_recorded_position_clears_sand_and_launches()
    {
        var ghost = Ghost(Record(0.1f, 5f));
        _game.Engine.Step();
        // Set by hand before the shot at 0.1 s, so the check below shows that the shot itself
        // clears it.
        ghost.phm!.sandpit = true;
        _game.Engine.RunUntil(() => ghost.replayStep == 1, 100);
        Assert.False(ghost.phm.sandpit);
        Assert.Equal(new Vector3(0, 0, 1), ghost.phm.rb!.velocity);
        // At speed 1 a 0.02 s step moves the ball 0.02, so the range leaves room for two steps of
        // travel after the snap to z = 0.
        Assert.InRange(ghost.transform.position.Z, 0f, 0.05f);
    }

    [Fact]
    public void One_shot_record_waits_its_first_timestamp_then_is_done_and_rolls_on()
    {
        var ghost = Ghost(Record(0.3f));
        _game.Engine.Step();
        var start = ghost.nextShotTime - 0.3f;
        _game.Run(1f);
        Assert.InRange(ShotClock(0) - start, 0.3f, 0.32f + 1e-4f);
        // The whole timeline is compared, so a record of one shot must not write the STEP line
        // that a longer record writes.
        Assert.Equal(new[] { "[REPLAY] Shooting replay step 0", "[REPLAY] Replay done!" }, _timeline.Select(e => e.Text));
        Assert.True(ghost.isReplayDone);
        // Done ends the playback but not the motion: about 0.7 s remain after the shot at 0.3 s,
        // which at speed 1 carries the ball to roughly z = 0.7.
        Assert.True(ghost.transform.position.Z > 0.5f);
    }

    [Fact]
    public void Reset_on_a_finished_ghost_replays_from_the_start_with_a_new_first_wait()
    {
        var ghost = Ghost(Record(0.2f));
        _game.Run(1f);
        Assert.True(ghost.isReplayDone);
        // The first run already logged step 0; with that line left in, ShotClock would find two
        // matches and throw.
        _timeline.Clear();

        ghost.Reset();
        _game.Engine.Step();
        Assert.Equal((true, false, 0), (ghost.isInReplayMode, ghost.isReplayDone, ghost.replayStep));
        // By now the ball had rolled on for about 0.8 s, so standing here at zero velocity shows
        // that the restart moved and stopped it.
        Assert.Equal(new Vector3(0, 3, 0), ghost.transform.position);
        Assert.Equal(Vector3.Zero, ghost.phm!.rb!.velocity);
        var restart = ghost.nextShotTime - 0.2f;
        _game.Run(1f);
        Assert.InRange(ShotClock(0) - restart, 0.2f, 0.22f + 1e-4f);
    }

    [Fact]
    public void Falling_off_while_playing_puts_the_ghost_on_its_next_shot_position_at_rest()
    {
        // The second shot is due only at 30 s, which keeps the ghost playing, and waiting for step
        // 1, when it is dropped.
        var ghost = Ghost(Record(0.02f, 30f));
        _game.Engine.RunUntil(() => ghost.replayStep == 1, 100);
        ghost.transform.position = new Vector3(7, -25, 7);
        _game.Engine.Step();
        // Step 1 is the next shot, recorded at (1, 3, 0). The ghost goes there and not back to the
        // shot it has already played.
        Assert.Equal(new Vector3(1, 3, 0), ghost.transform.position);
        Assert.Equal(Vector3.Zero, ghost.phm!.rb!.velocity);

        // Once stopped, the same drop is no longer corrected. Gravity is off, so the height simply
        // stays near -25.
        ghost.StopReplay();
        ghost.transform.position = new Vector3(7, -25, 7);
        _game.Engine.Step();
        Assert.Equal(-25f, ghost.transform.position.Y, 0.1f);
    }

    /// <summary>
    /// Ten characters are still shown whole; eleven become "Guest-" plus the first four. An empty
    /// or null user gives "Ghost".
    /// </summary>
    [Theory]
    [InlineData("abcdefghij", "abcdefghij")]
    [InlineData("abcdefghijk", "Guest-abcd")]
    [InlineData("anonymous", "anonymous")]
    [InlineData("", "Ghost")]
    [InlineData(null, "Ghost")]
    public void Name_label_shows_short_names_and_shortens_long_identifiers(string? user, string shown)
    {
        var replay = Record(1f);
        replay.user = user;
        var ghost = Ghost(replay);
        var label = new GameObject("Name", ghost.transform).AddComponent<TextLabel3D>(l => l.text = "Ghost");
        ghost.playerName = label;
        _game.Engine.Step();
        Assert.Equal(shown, label.text);
    }

    [Fact]
    public void Record_with_lists_of_different_lengths_is_not_played()
    {
        var replay = Record(0.1f, 0.2f);
        replay.velocities.RemoveAt(1);
        var ghost = Ghost(replay);
        _game.Run(1f);
        // A refused record counts as done at step 0, so code waiting for isReplayDone does not
        // wait forever. The ball keeps its own height of 5 because no snap took place.
        Assert.Equal((false, true, 0), (ghost.isInReplayMode, ghost.isReplayDone, ghost.replayStep));
        Assert.Equal(new Vector3(0, 5, 0), ghost.transform.position);
        Assert.True(_game.Logs.Has(LogLevel.Warning, "[REPLAY] Record r1 has 2 positions, 1 velocities and 2 timestamps: not played"));
    }

    [Fact]
    public void Waiting_ghost_without_a_record_or_positions_does_nothing()
    {
        var ghost = Ghost(new Replay());
        _game.Engine.Step(5);
        Assert.False(ghost.IsReplayReady());
        Assert.False(ghost.isInReplayMode);
        // Removing the record from a living ghost must be as harmless as starting with an empty
        // one.
        ghost.replay = null;
        _game.Engine.Step();
        Assert.False(ghost.IsReplayReady());
    }
}
