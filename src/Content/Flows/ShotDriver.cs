using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Flows;

/// <summary>The ball's per-frame shot input: hands the pointer (left mouse button or the first touch) or the keys and
/// gamepad (<see cref="KeyAim"/>) to the slingshot while the ball is at rest, and shows the power line only while an
/// aim is under way.</summary>
public class ShotDriver : Behaviour
{
    [NonSerialized] private BallControl? _control;
    [NonSerialized] public readonly KeyAim keys = new();
    [NonSerialized] private readonly BallMotion _motion = new();

    protected override void Start() => _control = GetComponent<BallControl>();

    protected override void Update()
    {
        // A paused course takes no aim; the aim under way was dropped when the pause began.
        if (_control is null || Menus.PauseMenu.IsPaused) return;
        var atRest = _motion.Step(_control.phm.rb, Time.deltaTime);
        BallControl.draggingEnabled = !Hole.ballInHole && atRest;
        if (BallControl.draggingEnabled || BallControl.dragging)
        {
            bool fire;
            Vector2 position;
            if (_control.IsTouch())
            {
                fire = true;
                position = Input.GetTouch(0).position;
            }
            else
            {
                fire = Input.GetMouseButton(0);
                position = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
            }
            // A press that lands on a button is the button's, not the start of an aim, even once it slides off.
            if (fire && !BallControl.dragging && (UI.IsPointerOverUI || UI.pointerConsumed)) fire = false;
            var pressed = fire && (Input.GetMouseButtonDown(0) || Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began);
            if (!keys.Step(_control, pressed)) _control.HandleSlingShot(fire, position);
        }
        var show = BallControl.dragging;
        if (_control.powerLine is not null) _control.powerLine.enabled = show;
        if (_control.powerLineHandle is not null) _control.powerLineHandle.enabled = show;
    }
}
