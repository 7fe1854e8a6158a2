using MiniGolf.Engine;

namespace MiniGolf.Content.Tests;

/// <summary>A test that needs a real window; skipped (with the reason) when there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowHost.DisplayAvailable) Skip = "No DISPLAY: this test opens a window; run the tests under xvfb-run.";
    }
}
