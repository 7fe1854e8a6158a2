using System.Globalization;
using System.Text;
using MiniGolf.Engine;

namespace MiniGolf.Desktop;

/// <summary>The executable's options and sub-commands. New options and commands are added to the two tables.</summary>
public static class CommandLine
{
    public static readonly List<OptionSpec> OptionTable = new()
    {
        new("--scene", "NAME", "start in this scene (default: MainMenu)", (o, v) => o.Scene = v),
        new("--data-dir", "DIR", $"user data folder (also the {DataFolder.EnvironmentVariable} environment variable)", (o, v) => o.DataDir = v),
        new("--headless", null, "run without a window (no drawing, same logic)", (o, _) => o.Headless = true),
        new("--frames", "N", "quit after N frames", (o, v) => o.Frames = PositiveInt("--frames", v!)),
        new("--screenshot", "FILE", "write a PNG of the last frame to FILE, then quit (with --frames: after N frames, else after 1)", (o, v) => o.Screenshot = v),
        new("--help", null, "show this help", (o, _) => o.Help = true),
    };

    public static readonly List<Command> Commands = new();

    public static Options Parse(IReadOnlyList<string> args)
    {
        var options = new Options();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            if (arg == "-h") arg = "--help";
            var spec = OptionTable.FirstOrDefault(s => s.Name == arg) ?? throw new UsageException($"unknown option '{args[i]}'");
            string? value = null;
            if (spec.ValueName is not null)
            {
                value = inline ?? (i + 1 < args.Count ? args[++i] : throw new UsageException($"{spec.Name} needs a value ({spec.ValueName})"));
                if (string.IsNullOrWhiteSpace(value)) throw new UsageException($"{spec.Name} needs a value ({spec.ValueName})");
            }
            else if (inline is not null) throw new UsageException($"{spec.Name} takes no value");
            spec.Apply(options, value);
        }
        return options;
    }

    private static int PositiveInt(string name, string v)
        => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new UsageException($"{name} needs a positive whole number, not '{v}'");

    public static string Help()
    {
        var sb = new StringBuilder();
        sb.AppendLine("usage: minigolf [options]");
        if (Commands.Count > 0) sb.AppendLine("       minigolf COMMAND [args]");
        sb.AppendLine();
        sb.AppendLine("options:");
        foreach (var s in OptionTable)
            sb.AppendLine($"  {(s.ValueName is null ? s.Name : s.Name + " " + s.ValueName),-20} {s.Help}");
        if (Commands.Count > 0)
        {
            sb.AppendLine();
            sb.AppendLine("commands:");
            foreach (var c in Commands) sb.AppendLine($"  {c.Usage,-20} {c.Help}");
        }
        return sb.ToString();
    }
}
