/*
 * Finds the benchmarks in this assembly by reflection and runs the one named by the first
 * argument, whose result becomes the exit code.
 */
namespace MiniGolf.Bench;

/// <summary>A benchmark the runner can start by name: `dotnet run -c Release --project bench/MiniGolf.Bench -- NAME [args]`.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    int Run(string[] args);
}

public static class Program
{
    public static int Main(string[] args)
    {
        // A new benchmark needs no registration, only a parameterless constructor. All are
        // instantiated just to read their names, so constructors should stay cheap.
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name)
            .ToList();
        var chosen = args.Length > 0 ? all.FirstOrDefault(b => b.Name == args[0]) : null;
        if (chosen is null)
        {
            Console.WriteLine("usage: MiniGolf.Bench NAME [args]");
            foreach (var b in all) Console.WriteLine($"  {b.Name,-16} {b.Description}");
            // Asking for the list is a success; an unknown name is an error.
            return args.Length == 0 ? 0 : 1;
        }
        return chosen.Run(args.Skip(1).ToArray());
    }
}
