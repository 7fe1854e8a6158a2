using System.Globalization;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Courses and tracks, derived from the names of the scenes in the build, and the player's stars.
/// A course is a scene named "Level_&lt;track&gt;_&lt;label&gt;_..&lt;par as two digits&gt;".</summary>
public static class Tracks
{
    /// <summary>Stars a track needs in total before the next track opens.</summary>
    public const float STARS_TO_UNLOCK = 45f;

    public static List<string> GetLevelNames()
    {
        var names = new List<string>();
        for (var i = 0; i < SceneManager.sceneCountInBuildSettings; i++)
        {
            var name = Path.GetFileNameWithoutExtension(SceneManager.GetScenePathByBuildIndex(i));
            if (name.StartsWith("Level", StringComparison.Ordinal)) names.Add(name);
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public static List<string> GetLevels(LevelSelector selector)
    {
        var marker = "LEVEL_" + selector;
        return GetLevelNames().Where(n => n.ToUpperInvariant().Contains(marker, StringComparison.Ordinal)).ToList();
    }

    public static List<string> GetLevels(string prefix)
    {
        var marker = "Level_" + prefix;
        return GetLevelNames().Where(n => n.Contains(marker, StringComparison.Ordinal)).ToList();
    }

    /// <summary>The par: the last two characters of the name, which must be digits.</summary>
    public static int GetPar(string sceneName)
    {
        if (sceneName.Length < 2) throw new FormatException($"Course name \"{sceneName}\" does not end with a two-digit par.");
        return int.Parse(sceneName.AsSpan(sceneName.Length - 2), NumberStyles.None, CultureInfo.InvariantCulture);
    }

    public static int GetPar(Scene scene) => GetPar(scene.name);

    /// <summary>The course title: the translated track word and the course label, then the par on a second line.</summary>
    public static string GetTrackName(Scene scene)
    {
        var fields = scene.name.Split('_');
        return I18n.Translate(fields[1], false) + " " + fields[2] + "\nPar " + GetPar(scene.name).ToString(CultureInfo.InvariantCulture);
    }

    public static bool HasStars(string trackName)
    {
        var name = Keys.Stars(trackName);
        return Variables.Saved.IsDefined(name) && Variables.Saved.Get<float>(name) > 0f;
    }

    public static float GetStars(string trackName)
    {
        var name = Keys.Stars(trackName);
        return Variables.Saved.IsDefined(name) ? Variables.Saved.Get<float>(name) : 0f;
    }

    /// <summary>Keeps the best star count of a course; a lower (or not-a-number) count never replaces it.</summary>
    public static void SetStars(string trackName, float numStars)
    {
        var current = GetStars(trackName);
        Variables.Saved.Set(Keys.Stars(trackName), numStars > current ? numStars : current);
    }

    /// <summary>The first course is always open; any other once it or the course before it has stars.</summary>
    public static bool IsUnlocked(LevelSelector selector, int trackNumber)
    {
        if (trackNumber == 0) return true;
        var levels = GetLevels(selector);
        return HasStars(levels[trackNumber]) || HasStars(levels[trackNumber - 1]);
    }

    public static bool IsUnlocked(LevelSelector selector, string trackName)
    {
        var position = GetLevels(selector).IndexOf(trackName);
        if (position < 0) throw new ArgumentException($"\"{trackName}\" is not a course of {selector}.", nameof(trackName));
        return IsUnlocked(selector, position);
    }

    public static int GetNumStars(LevelSelector levelType) => (int)SumStars(levelType);

    /// <summary>Whether the track that follows <paramref name="levelType"/> is open.</summary>
    public static bool IsUnlockedLevel(LevelSelector levelType) => SumStars(levelType) >= STARS_TO_UNLOCK;

    private static float SumStars(LevelSelector levelType)
    {
        var sum = 0f;
        foreach (var level in GetLevels(levelType)) sum += GetStars(level);
        return sum;
    }
}
