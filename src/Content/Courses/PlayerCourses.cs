using MiniGolf.Engine;

namespace MiniGolf.Content.Courses;

/// <summary>Course files a player puts in the data folder's courses/ folder. Each good file becomes a course
/// scene: under its track when its name names one (Level_Desert_21_03), else on the "Custom" panel of the level
/// selection (Level_Garden_01_03). A faulty file is left out and reported with its file and line; it never stops
/// the game. The folder is read when the game starts.</summary>
public static class PlayerCourses
{
    public const string Folder = "courses";
    public const string CustomTitle = "Custom";
    /// <summary>Larger files are not read: no course needs anywhere near this much.</summary>
    public const long MaxFileBytes = 256 * 1024;

    public sealed record Fault(string File, int Line, string Message)
    {
        public override string ToString() => Line > 0 ? $"{File}:{Line}: {Message}" : $"{File}: {Message}";
    }

    public sealed record Loaded(IReadOnlyList<CourseDefinition> Courses, IReadOnlyList<Fault> Faults)
    {
        public static readonly Loaded None = new(Array.Empty<CourseDefinition>(), Array.Empty<Fault>());

        /// <summary>Names of the courses that belong to no track, in play order: the "Custom" panel.</summary>
        public IReadOnlyList<string> Custom => Courses.Where(c => CourseBuilder.TryTrackOf(c.Name) is null).Select(c => c.Name).Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>What the latest <see cref="Register"/> found.</summary>
    public static Loaded Current { get; private set; } = Loaded.None;

    /// <summary>Reads the player's course folder of the running game's data folder and adds its courses to the
    /// build; faults are logged.</summary>
    public static Loaded Register(IReadOnlyCollection<string> taken)
    {
        var loaded = Load(Path.Combine(Application.persistentDataPath, Folder), taken);
        foreach (var course in loaded.Courses)
            SceneManager.Register(course.Name, $"{Folder}/{course.Name}", _ => CourseBuilder.Build(course));
        foreach (var fault in loaded.Faults) Log.Warning($"[COURSES] {fault}");
        if (loaded.Courses.Count > 0) Log.Info($"[COURSES] {loaded.Courses.Count} course(s) of your own from {Folder}/");
        return Current = loaded;
    }

    /// <summary>Reads every .course file of <paramref name="folder"/> (a missing folder has none); a course whose
    /// name is in <paramref name="taken"/> (the game's own) or in an earlier file is a fault.</summary>
    public static Loaded Load(string folder, IReadOnlyCollection<string> taken)
    {
        if (!Directory.Exists(folder)) return Loaded.None;
        var courses = new List<CourseDefinition>();
        var faults = new List<Fault>();
        string[] files;
        try { files = Directory.GetFiles(folder, "*.course").Order(StringComparer.Ordinal).ToArray(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Loaded(courses, new[] { new Fault(Folder, 0, $"cannot be read: {e.Message}") });
        }
        foreach (var path in files)
        {
            var shown = $"{Folder}/{Path.GetFileName(path)}";
            try
            {
                if (new FileInfo(path).Length > MaxFileBytes) { faults.Add(new Fault(shown, 0, $"is larger than {MaxFileBytes / 1024} KB")); continue; }
                var course = CourseParser.Parse(File.ReadAllText(path), shown);
                if (taken.Contains(course.Name) || courses.Any(c => c.Name == course.Name))
                {
                    faults.Add(new Fault(shown, 1, $"another course is already named {course.Name}"));
                    continue;
                }
                // Lay it out now, so that a course that cannot be built is reported here, not when it is opened.
                CourseLayout.Build(course);
                courses.Add(course);
            }
            catch (CourseFormatException e) { faults.Add(new Fault(shown, e.Line, e.Message[(e.Message.IndexOf(": ", StringComparison.Ordinal) + 2)..])); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { faults.Add(new Fault(shown, 0, $"cannot be read: {e.Message}")); }
            catch (Exception e) { faults.Add(new Fault(shown, 0, $"cannot be built: {e.Message}")); }
        }
        return new Loaded(courses, faults);
    }
}
