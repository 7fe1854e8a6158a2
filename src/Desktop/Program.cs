namespace MiniGolf.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("minigolf: the desktop front end is not built yet.");
        return 2;
    }
}
