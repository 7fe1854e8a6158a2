using MiniGolf.Engine;

namespace MiniGolf.Content.Flows;

/// <summary>Keeps the view pivot on the ball's position without taking on its spin.</summary>
public class FollowBall : Behaviour
{
    public Transform? ball;

    protected override void Update()
    {
        if (ball.IsAlive()) transform.position = ball!.position;
    }
}
