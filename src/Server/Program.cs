namespace MiniGolf.Server;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("The replay service is not built yet.");
        return 2;
    }
}
