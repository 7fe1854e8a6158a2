using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Flows;

/// <summary>Aiming without the mouse. The left and right arrows (or A/D, or the left stick) turn the aim, holding
/// Space (or the right trigger, or the pad's A button) charges the power, letting go shoots. It works the slingshot
/// exactly as a drag would: a press on the ball's screen point, then the pointer held where a drag of that power and
/// heading would be, then the release, all through <see cref="BallControl.HandleSlingShot"/>.</summary>
public sealed class KeyAim
{
    /// <summary>Seconds of holding from no power to full power.</summary>
    public const float ChargeSeconds = 1.5f;
    public const float TurnDegreesPerSecond = 80f;
    /// <summary>The aim line's length before charging starts, as a share of the longest aim.</summary>
    public const float PreviewPower = 0.15f;
    /// <summary>An aim that is only turned (no charge) is dropped after this long without any aim input.</summary>
    public const float IdleSeconds = 4f;
    public const float TriggerThreshold = 0.3f;

    public bool active { get; private set; }
    public bool charging { get; private set; }
    /// <summary>0..1 of the longest aim.</summary>
    public float power { get; private set; }
    /// <summary>Degrees about world up, 0 along +z: the way the ball will go.</summary>
    public float heading { get; private set; }

    private float _idle;

    private static bool ChargeHeld
        => Input.GetKey(KeyCode.Space) || Input.GetGamepadButton(GamepadButton.A) || Input.GetGamepadAxis(GamepadAxis.RightTrigger) > TriggerThreshold;

    private static bool CancelPressed => Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.B);

    private static float Turn => Input.GetAxis("Horizontal");

    /// <summary>One frame; call while the ball may be aimed or an aim is under way. Returns false when the mouse
    /// or a finger should drive the slingshot this frame instead. A new press of the pointer drops a key aim.</summary>
    public bool Step(BallControl control, bool pointerPressed)
    {
        var cam = Camera.main;
        if (cam is null) return false;
        if (!active)
        {
            // An aim under way that is not ours is the pointer's.
            if (BallControl.dragging || !BallControl.draggingEnabled) return false;
            // Paused: the keys belong to the pause panel.
            if (Time.timeScale <= 0f) return false;
            var starting = ChargeHeld || MathF.Abs(Turn) > 0f;
            if (!starting) return false;
            active = true;
            charging = false;
            power = 0f;
            _idle = 0f;
            heading = TurnToCup.Heading(cam.transform.forward);
            control.HandleSlingShot(true, ScreenOf(cam, control.transform.position));
            if (!BallControl.dragging)
            {
                active = false;
                return false;
            }
        }

        var dt = Time.deltaTime;
        heading += Turn * TurnDegreesPerSecond * dt;
        _idle = MathF.Abs(Turn) > 0f || ChargeHeld ? 0f : _idle + dt;
        if (pointerPressed || CancelPressed || (!charging && _idle > IdleSeconds))
        {
            Cancel(control, cam);
            return true;
        }
        if (ChargeHeld)
        {
            charging = true;
            power = MathF.Min(1f, power + dt / ChargeSeconds);
        }
        var shown = charging ? power : PreviewPower;
        control.HandleSlingShot(true, ScreenOf(cam, AimPoint(control, shown)));
        if (charging && !ChargeHeld)
        {
            control.HandleSlingShot(false, ScreenOf(cam, AimPoint(control, shown)));
            active = false;
            charging = false;
        }
        return true;
    }

    /// <summary>Drops the aim without a shot: an aim no longer than the slingshot's threshold, then the release.</summary>
    private void Cancel(BallControl control, Camera cam)
    {
        var ball = ScreenOf(cam, control.transform.position);
        control.HandleSlingShot(true, ball);
        control.HandleSlingShot(false, ball);
        active = false;
        charging = false;
        power = 0f;
    }

    /// <summary>Where the pointer of a drag of this power would be: behind the ball, opposite the heading.</summary>
    private Vector3 AimPoint(BallControl control, float share)
    {
        var h = heading * MathF.PI / 180f;
        var launch = new Vector3(MathF.Sin(h), 0f, MathF.Cos(h));
        return control.transform.position - launch * (share * control.physics.maxForce);
    }

    private static Vector2 ScreenOf(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
