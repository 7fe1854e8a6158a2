namespace MiniGolf;

/// <summary>The device's local wall-clock time.</summary>
public interface IClock
{
    DateTime Now { get; }
}

/// <summary>The clock of the machine the game runs on.</summary>
public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}
