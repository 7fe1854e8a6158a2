using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Menus;

/// <summary>Starting the open course again without leaving it: the ball back at rest on the spot it started
/// from, strokes at 0, its recorded shots dropped. Nothing is stored.</summary>
public static class CourseRestart
{
    public static void Restart(BallControl ball, Vector3 start)
    {
        BallControl.dragging = false;
        if (ball.phm.rb is { } rb)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
            rb.MovePosition(start);
        }
        ball.transform.position = start;
        ball.lastShotPosition = start;
        ball.phm.sandpit = false;
        ball.phm.ice = false;
        if (ball.numShotsTaken is not null) ball.numShotsTaken.value = 0;
        ball.replayRecorder?.replay.Clear();
    }
}
