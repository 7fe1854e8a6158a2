using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Multiplayer;

/// <summary>Keeps a name label straight above its parent however the parent rolls.</summary>
public class LabelAbove : Behaviour
{
    public float height = 0.16f;

    protected override void LateUpdate()
    {
        if (transform.parent is { } parent) transform.position = parent.position + Vector3.UnitY * height;
    }
}
