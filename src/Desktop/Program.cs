using MiniGolf.Content.Autoplay;

namespace MiniGolf.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            CommandLine.Commands.Add(new Command("verify-courses", "verify-courses [--jobs N] [FILE...]",
                "play every course (or the given course files) headless, one process per core; fails a course the autoplayer cannot hole within par",
                a => CourseVerifier.Run(a, Console.Out)));
            CommandLine.Commands.Add(new Command("measure-par", "measure-par [--jobs N] [FILE...]",
                "play every course (or the given files) on several seeds and print the par from that play", a => ParMeasure.Run(a, Console.Out)));
            CommandLine.Commands.Add(new Command(CourseVerifier.WorkerCommand, $"{CourseVerifier.WorkerCommand} NAME | --file FILE",
                "check one course in this process (verify-courses runs these)", a => CourseVerifier.RunWorker(a, Console.Out)));
            CommandLine.Commands.Add(new Command("screenshot-tour", "screenshot-tour DIR [SCENE]", "play a course in a window and write start, aiming and end pictures to DIR",
                a => a.Length >= 1 ? ScreenshotTour.Run(a[0], a.Length > 1 ? a[1] : "Level_Forest_03_03", Console.Out) : throw new UsageException("screenshot-tour needs a folder")));
            CommandLine.OptionTable.Add(new("--autoplay", null, "with --scene: play that course headless with the autoplayer, print its shots; exit 0 when holed",
                (o, _) => o.Autoplay = true));
            var command = args.Length > 0 ? CommandLine.Commands.FirstOrDefault(c => c.Name == args[0]) : null;
            if (command is not null) return command.Run(args[1..]);
            LocalReplayService.AddOptions();
            var options = CommandLine.Parse(args);
            if (options.Help)
            {
                Console.Write(CommandLine.Help());
                return 0;
            }
            if (options.Autoplay)
                return options.Scene is { } scene ? AutoplayCommands.PlayOne(scene, Console.Out) : throw new UsageException("--autoplay needs --scene NAME");
            using var signals = QuitSignals.Listen();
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
