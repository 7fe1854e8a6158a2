namespace MiniGolf.Content.Flows;

/// <summary>Stars and coins a finished course earns against its par.</summary>
public static class StarRule
{
    /// <summary>3 at or under par, 2 at par + 1, 1 at par + 2, none beyond.</summary>
    public static int Stars(int strokes, int par) => strokes <= par ? 3 : strokes == par + 1 ? 2 : strokes == par + 2 ? 1 : 0;

    /// <summary>10 coins a star, and 25 more for a hole in one.</summary>
    public static int Coins(int stars, int strokes) => stars * 10 + (strokes == 1 ? 25 : 0);
}
