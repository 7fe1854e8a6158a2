/*
 * Finds the embedded .course resources, has CourseParser turn them into definitions on first use,
 * and keeps the list for lookups through All and Get.
 */
namespace MiniGolf.Content.Courses;

/// <summary>The course files shipped inside this assembly, read once and kept by name.</summary>
public static class CourseLibrary
{
    /// <summary>
    /// Nothing is parsed until All or Get is first touched. If LoadAll throws, Lazy keeps the
    /// exception, so later calls fail the same way.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<CourseDefinition>> Loaded = new(LoadAll);

    public static IReadOnlyList<CourseDefinition> All => Loaded.Value;

    public static CourseDefinition Get(string name)
        => All.FirstOrDefault(c => c.Name == name) ?? throw new ArgumentException($"No course named {name}.");

    private static IReadOnlyList<CourseDefinition> LoadAll()
    {
        var asm = typeof(CourseLibrary).Assembly;
        var courses = new List<CourseDefinition>();
        foreach (var resource in asm.GetManifestResourceNames().Where(n => n.EndsWith(".course", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            using var stream = asm.GetManifestResourceStream(resource)!;
            using var reader = new StreamReader(stream);
            var course = CourseParser.Parse(reader.ReadToEnd(), resource);
            // "Courses/Level_Oak_03_04.course" gives "Level_Oak_03_04", which must equal the
            // declared name.
            var fileName = Path.GetFileNameWithoutExtension(resource.Split('/')[^1]);
            if (course.Name != fileName)
                throw new CourseFormatException(resource, 0, $"file is named {fileName} but declares course {course.Name}");
            courses.Add(course);
        }
        return courses;
    }
}
