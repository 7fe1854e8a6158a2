namespace MiniGolf.Game.Tests.economy;

/// <summary>A local clock the test moves by hand.</summary>
internal sealed class FakeClock(DateTime start) : IClock
{
    public DateTime Now { get; set; } = start;

    public void Advance(double seconds) => Now = Now.AddSeconds(seconds);
}
