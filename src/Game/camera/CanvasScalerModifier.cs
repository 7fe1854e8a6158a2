using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Matches the canvas to the screen's height in landscape-left and to its width otherwise.</summary>
public class CanvasScalerModifier : Behaviour
{
    public CanvasScaler? scaler;

    protected override void Update()
    {
        if (scaler is null) return;
        scaler.matchWidthOrHeight = Screen.orientation == ScreenOrientation.LandscapeLeft ? 1f : 0f;
    }
}
