using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Economy;

/// <summary>Shows a label printed on one face of a card only while that face is turned towards the camera:
/// labels are drawn over the world, so the amount on a face-down card would show through it.</summary>
public class FacingLabel : Behaviour
{
    public TextLabel3D? label;
    /// <summary>The card whose +z side carries the label.</summary>
    public Transform? card;

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (label is null || card is null || cam is null) return;
        var facing = Vector3.Dot(card.forward, cam.transform.position - card.position) > 0.05f;
        if (label.enabled != facing) label.enabled = facing;
    }
}
