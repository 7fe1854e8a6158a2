using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>A marker the content puts on cameras; it has no behaviour of its own.</summary>
public class CameraRotatorOverride : Behaviour
{
}
