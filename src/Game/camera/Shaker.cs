using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Shakes its object's scale each time it is enabled; an earlier shake still running is left to run.</summary>
public class Shaker : Behaviour
{
    public float duration = 0.5f;
    public float strength = 0.2f;
    public bool fadeOut = true;

    protected override void OnEnable() => Tweens.ShakeScale(transform, duration, strength, 10, 90f, fadeOut);
}
