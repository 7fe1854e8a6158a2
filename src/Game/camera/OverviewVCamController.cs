/*
 * Derives one pose from the line between ball and hole; without a hole it switches its object off,
 * and without a ball the pose stays as it was.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Places the course-overview camera behind the ball, looking at the hole, on its first frame.</summary>
public class OverviewVCamController : Behaviour
{
    public const string HOLE_TAG = "Hole";

    public float cameraYOffset = 5f;
    public float cameraBackwardsOffset = 10f;
    public float holeYOffset = 3f;

    protected override void Start()
    {
        var hole = GameObject.FindWithTag(HOLE_TAG);
        if (hole is null)
        {
            gameObject.SetActive(false);
            return;
        }
        var ball = FindObjectOfType<BallControl>();
        if (ball is null) return;
        var toHole = hole.transform.position - ball.transform.position;
        // Normalizing a zero vector would give NaN, so a ball on the hole leaves only the upward
        // offset.
        var d = toHole.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(toHole);
        // Ball at the origin, hole at (0, 0, 20): the default offsets give (0, 5, -10).
        transform.position = ball.transform.position - d * cameraBackwardsOffset + Vector3.UnitY * cameraYOffset;
        transform.LookAt(hole.transform.position + Vector3.UnitY * holeYOffset, Vector3.UnitY);
    }
}
