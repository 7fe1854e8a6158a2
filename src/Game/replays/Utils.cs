namespace MiniGolf;

public static class Utils
{
    /// <summary>A new list with the elements in random order; every order is equally likely and the argument is left as it is.</summary>
    public static List<T> Randomize<T>(IEnumerable<T> list)
    {
        var working = new List<T>(list);
        var random = new Random();
        var result = new List<T>(working.Count);
        while (working.Count > 0)
        {
            var i = random.Next(0, working.Count);
            result.Add(working[i]);
            working.RemoveAt(i);
        }
        return result;
    }
}
