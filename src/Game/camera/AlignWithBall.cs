/*
 * Projects the ball to the screen each frame, then casts a ray back through that point and takes
 * the ball as hidden when the first collider hit lacks its tag.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Keeps a screen marker over the ball and fades it in while scenery hides a slow ball.</summary>
public class AlignWithBall : Behaviour
{
    public const float HIDDEN_ALPHA = 0.3f;

    public Camera? cam;
    public Image? image;
    public BallControl? control;

    protected override void Update()
    {
        if (cam is null || image is null || control is null) return;
        var s = cam.WorldToScreenPoint(control.transform.position);
        transform.position = new Vector3(s.X, s.Y, 0f);

        var main = Camera.main;
        if (main is null || !Physics.Raycast(main.ScreenPointToRay(new Vector2(s.X, s.Y)), out var hit)) return;

        var visible = hit.collider.CompareTag(Hole.BALL_NAME);
        // Covers about 8% of the remaining gap per frame at 60 fps; the clamp stops frames longer
        // than 0.2 s from overshooting.
        var t = Math.Clamp(Time.deltaTime * 5f, 0f, 1f);
        var alpha = image.alpha;
        var rb = control.phm?.rb;
        if (visible) image.alpha = alpha + (0f - alpha) * t;
        else if (Hole.ballInHole || (rb is not null && rb.velocity.Length() > 1f)) image.alpha = 0f;
        else image.alpha = alpha + (HIDDEN_ALPHA - alpha) * t;
    }
}
