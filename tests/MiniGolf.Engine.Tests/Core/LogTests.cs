/*
 * Checks that the console filters log lines by level while the file receives them all. The logger
 * and the console are process-wide, so the constructor redirects them and Dispose puts them back.
 * xUnit builds a new instance for each case, which gives each its own writer and file.
 */
using MiniGolf.Engine;

namespace MiniGolf.Engine.Tests.Core;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so these three capture the state from
    /// before the redirection.
    /// </summary>
    private readonly bool _toConsole = Log.ToConsole;
    private readonly TextWriter _out = Console.Out;
    private readonly TextWriter _err = Console.Error;
    private readonly StringWriter _console = new();
    private readonly string _file = Path.Combine(Path.GetTempPath(), $"minigolf-log-{Guid.NewGuid():N}.log");

    public LogTests()
    {
        // Output and error share one writer, so the test needn't know which stream a level uses.
        Console.SetOut(_console);
        Console.SetError(_console);
        Log.ToConsole = true;
        Log.OpenFile(_file);
    }

    public void Dispose()
    {
        // The file is closed before it is deleted below.
        Log.CloseFile();
        Log.ConsoleLevel = LogLevel.Warning;
        Log.ToConsole = _toConsole;
        Console.SetOut(_out);
        Console.SetError(_err);
        File.Delete(_file);
    }

    [Theory]
    [InlineData(LogLevel.Warning, new[] { "warn line", "error line" })]
    [InlineData(LogLevel.Info, new[] { "info line", "warn line", "error line" })]
    [InlineData(LogLevel.Error, new[] { "error line" })]
    public void The_console_shows_lines_from_its_level_up_and_the_file_keeps_every_line(LogLevel consoleLevel, string[] shown)
    {
        Log.ConsoleLevel = consoleLevel;
        Log.Info("info line");
        Log.Warning("warn line");
        Log.Error("error line");
        // Closing first ensures that the lines are on disk before the file is read.
        Log.CloseFile();

        var console = _console.ToString();
        foreach (var text in new[] { "info line", "warn line", "error line" })
            Assert.Equal(shown.Contains(text), console.Contains(text));
        var file = File.ReadAllText(_file);
        Assert.Contains("INFO  info line", file);
        Assert.Contains("WARN  warn line", file);
        Assert.Contains("ERROR error line", file);
    }
}
