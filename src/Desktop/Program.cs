/*
 * Picks one of four paths from the arguments, in this order: a named sub-command, the help text, a
 * single autoplay run, or the game itself. The chosen path's result is the exit code, and a
 * UsageException from any of them prints the help and gives 2.
 */
using MiniGolf.Content.Autoplay;

namespace MiniGolf.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Engine.PosixLocale.ApplyNumberFormat();
        try
        {
            var command = args.Length > 0 ? CommandLine.Commands.FirstOrDefault(c => c.Name == args[0]) : null;
            if (command is not null) return command.Run(args[1..]);
            var options = CommandLine.ParseWithEnvironment(args);
            if (options.Help)
            {
                Console.Write(CommandLine.Help());
                return 0;
            }
            if (options.Autoplay)
                return options.Scene is { } scene ? AutoplayCommands.PlayOne(scene, Console.Out, options.Seed ?? Autoplayer.DefaultSeed) : throw new UsageException("--autoplay needs --scene NAME");
            // Disposal runs in reverse, so signals are still handled while the replay service
            // closes.
            using var signals = QuitSignals.Listen();
            using var replays = LocalReplayService.Start(Engine.DataFolder.Resolve(options.DataDir), options);
            return GameRunner.Run(options, replays.Services);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"minigolf: {e.Message}");
            Console.Error.Write(CommandLine.Help());
            return 2;
        }
    }
}
