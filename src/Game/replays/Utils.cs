using MiniGolf.Engine;

namespace MiniGolf;

public static class Utils
{
    /// <summary>A new list with the elements in random order, drawn from the host's seeded random numbers; every
    /// order is equally likely and the argument is left as it is.</summary>
    public static List<T> Randomize<T>(IEnumerable<T> list)
    {
        var working = new List<T>(list);
        var result = new List<T>(working.Count);
        while (working.Count > 0)
        {
            var i = GameRandom.Range(0, working.Count);
            result.Add(working[i]);
            working.RemoveAt(i);
        }
        return result;
    }
}
