using System.Diagnostics;
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.Replays;

internal static class Pump
{
    /// <summary>Steps frames, giving background transfers real time between them, until the condition holds.</summary>
    public static bool Until(EngineHost host, Func<bool> condition, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            host.Step();
            Thread.Sleep(1);
        }
        return condition();
    }
}
