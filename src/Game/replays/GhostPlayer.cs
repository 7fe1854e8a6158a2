using System.Globalization;
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Plays a fetched record back: waits as long as the recorded player did, launches the ghost with the
/// recorded velocity from the recorded position, shot after shot. Between shots only the physics moves it.
/// A ghost that has stood still for <see cref="IDLE_CAP"/> seconds takes its next shot then, however long the
/// recorded player stood: a still ghost is no opponent.</summary>
public class GhostPlayer : Behaviour
{
    public const float FALL_OFF_HEIGHT = -20f;
    public const int MAX_NAME_LENGTH = 10;
    public const float IDLE_CAP = 3f;
    /// <summary>Slower than this, in metres per second, the ghost counts as standing still.</summary>
    public const float REST_SPEED = 0.05f;
    /// <summary>After its last shot a ghost that has not dropped in is done racing once it stands still this long.</summary>
    public const float SETTLE_TIME = 1f;

    public Replay? replay;
    public PhysicsModifier? phm;
    public TextLabel3D? playerName;
    public bool isInReplayMode;
    public bool isReplayDone;
    public int replayStep;
    public float replayLastShotTime;
    public float nextShotTime;

    /// <summary>Course clock at which the ghost dropped into the cup, if it has.</summary>
    [NonSerialized] public float? holedTime;
    /// <summary>Course clock at which it finished racing: holed, or still after its last shot.</summary>
    [NonSerialized] public float? finishedTime;
    [NonSerialized] private float? _stillSince;

    /// <summary>Shots played so far in this race.</summary>
    public int StrokesPlayed => replayStep;

    private static float CourseClock => Time.timeSinceLevelLoad;

    protected override void Start()
    {
        var user = replay?.user;
        if (playerName is null || string.IsNullOrEmpty(user)) return;
        playerName.text = DisplayName(user, playerName.text);
    }

    /// <summary>How a recorded player is named: long identifiers shortened to "Guest-" and their first four
    /// characters, names of up to ten shown whole, no name as <paramref name="fallback"/>.</summary>
    public static string DisplayName(string? user, string fallback)
        => string.IsNullOrEmpty(user) ? fallback : user.Length > MAX_NAME_LENGTH ? "Guest-" + user[..4] : user;

    protected override void FixedUpdate()
    {
        TrackStillness();
        if (isReplayDone)
        {
            var settled = _stillSince is { } still && CourseClock - still >= SETTLE_TIME;
            if (finishedTime is null && (settled || transform.position.Y < FALL_OFF_HEIGHT)) finishedTime = CourseClock;
            return;
        }
        if (IsReplayReady() && !isInReplayMode) StartReplay();
        else if (isInReplayMode) UpdateInReplayMode();
    }

    public bool IsReplayReady() => !isReplayDone && replay is not null && replay.positions.Count > 0;

    public void StartReplay()
    {
        var r = replay!;
        if (r.velocities.Count != r.positions.Count || r.timestamps.Count != r.positions.Count)
        {
            // Records made by the game never do this; one that does is left alone rather than half played.
            Log.Warning($"[REPLAY] Record {r.id} has {r.positions.Count} positions, {r.velocities.Count} velocities and {r.timestamps.Count} timestamps: not played");
            StopReplay();
            return;
        }
        isInReplayMode = true;
        ResetToStartPosition();
        replayStep = 0;
        nextShotTime = CourseClock + r.timestamps[0];
    }

    public void UpdateInReplayMode()
    {
        var r = replay!;
        var body = Body();
        if (transform.position.Y < FALL_OFF_HEIGHT) ResetBody(transform, body, r.positions[replayStep]);
        var now = CourseClock;
        var idleTooLong = _stillSince is { } still && now - still > IDLE_CAP;
        if (now <= nextShotTime && !idleTooLong) return;

        Log.Info("[REPLAY] Shooting replay step " + replayStep);
        transform.position = r.positions[replayStep];
        body.sandpit = false;
        body.rb!.velocity = r.velocities[replayStep];
        replayLastShotTime = now;
        _stillSince = null;
        replayStep++;
        if (replayStep == r.positions.Count)
        {
            Log.Info("[REPLAY] Replay done!");
            isInReplayMode = false;
            isReplayDone = true;
            return;
        }
        nextShotTime = replayLastShotTime + r.timestamps[replayStep] - r.timestamps[replayStep - 1];
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"[REPLAY] STEP {replayStep}: {now} [LAST_SHOT {replayLastShotTime}] [NEXT {nextShotTime}]"));
    }

    private void TrackStillness()
    {
        if (phm?.rb is not { } rb || !isInReplayMode && !isReplayDone) return;
        if (rb.velocity.Length() >= REST_SPEED) _stillSince = null;
        else _stillSince ??= CourseClock;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (holedTime is not null || other.GetComponent<Hole>() is null) return;
        holedTime = CourseClock;
        finishedTime ??= holedTime;
    }

    public void StopReplay()
    {
        isInReplayMode = false;
        isReplayDone = true;
    }

    public void Reset()
    {
        isInReplayMode = false;
        isReplayDone = false;
        replayStep = 0;
        holedTime = finishedTime = _stillSince = null;
    }

    public void ResetToStartPosition() => ResetBody(transform, Body(), replay!.positions[0]);

    public static void ResetBody(Transform t, PhysicsModifier phm, Vector3 position)
    {
        t.position = position;
        phm.rb!.velocity = Vector3.Zero;
    }

    private PhysicsModifier Body()
        => phm ?? throw new ArgumentException($"{gameObject.Name}: GhostPlayer has no PhysicsModifier.");
}
