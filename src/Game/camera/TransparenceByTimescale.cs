using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Fades an image in while the game runs in slow motion (time scale below 1) and out at normal speed,
/// at the same real-time pace either way.</summary>
public class TransparenceByTimescale : Behaviour
{
    public Image? image;
    public float realtimeTransparency;
    public float slowdownTransparency = 1f;
    public float speed = 2f;

    protected override void Update()
    {
        if (image is null) return;
        var target = Time.timeScale < 1f ? slowdownTransparency : realtimeTransparency;
        var t = Math.Clamp(Time.unscaledDeltaTime * speed, 0f, 1f);
        image.alpha += (target - image.alpha) * t;
    }
}
