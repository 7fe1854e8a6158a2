/*
 * Checks that command-line parsing accepts valid options and rejects bad ones with a
 * UsageException.
 */
using MiniGolf.Desktop;

namespace MiniGolf.Content.Tests;

public class CommandLineTests
{
    [Fact]
    public void Options_are_read_in_either_form()
    {
        // Mixes a separate value, a value after an equals sign and a bare flag.
        var o = CommandLine.Parse(new[] { "--scene", "Demo", "--data-dir=/tmp/x", "--headless", "--frames", "12", "--screenshot", "a.png" });
        Assert.Equal(("Demo", "/tmp/x", true, 12, "a.png"), (o.Scene, o.DataDir, o.Headless, o.Frames, o.Screenshot));
        Assert.True(CommandLine.Parse(new[] { "-h" }).Help);
    }

    /// <summary>
    /// Covers a frame count below 1, missing values, a value given to a flag and an unknown option.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames")]
    [InlineData("--scene")]
    [InlineData("--headless=yes")]
    [InlineData("--bogus")]
    public void Bad_options_are_usage_errors(params string[] args)
        => Assert.Throws<UsageException>(() => CommandLine.Parse(args));
}
