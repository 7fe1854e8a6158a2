namespace MiniGolf.Content.Assets;

/// <summary>The event and variable assets that the ball, the hole and the course flows share.</summary>
public static class GameEvents
{
    public static readonly GlobalEvent onPlayerShot = new() { name = "onPlayerShot" };
    public static readonly GlobalEvent playerInHole = new() { name = "playerInHole" };
    public static readonly GlobalEvent ghostInHole = new() { name = "ghostInHole" };
    /// <summary>The player's ball fell off the course and was put back with the penalty stroke.</summary>
    public static readonly GlobalEvent ballFellOff = new() { name = "ballFellOff" };

    /// <summary>The stroke count of the course being played.</summary>
    public static readonly IntVar numShotsTaken = new() { Name = "numShotsTaken" };
}
