namespace MiniGolf.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            var command = args.Length > 0 ? CommandLine.Commands.FirstOrDefault(c => c.Name == args[0]) : null;
            if (command is not null) return command.Run(args[1..]);
            LocalReplayService.AddOptions();
            var options = CommandLine.Parse(args);
            if (options.Help)
            {
                Console.Write(CommandLine.Help());
                return 0;
            }
            using var replays = LocalReplayService.Start(Engine.DataFolder.Resolve(options.DataDir));
            return GameRunner.Run(options);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"minigolf: {e.Message}");
            Console.Error.Write(CommandLine.Help());
            return 2;
        }
    }
}
