using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Courses;

/// <summary>The sky and light a course is played under, set from its theme: sky colours, the sun's direction and
/// colour, the ambient colour, fog and how dark cast shadows are.</summary>
public static class CourseEnvironment
{
    public static SceneEnvironment Add(CourseDefinition course, Transform parent)
    {
        var go = new GameObject("Environment", parent);
        return go.AddComponent<SceneEnvironment>(e => Configure(e, course.Theme));
    }

    public static void Configure(SceneEnvironment e, CourseTheme theme)
    {
        // Morning sun from the south-east, low enough to throw shadows a player can read.
        e.sunDirection = Vector3.Normalize(new Vector3(-0.55f, -1f, 0.75f));
        e.fogDensity = 0.012f;
        switch (theme)
        {
            case CourseTheme.Wood:
                e.skyTopColor = new Color(0.33f, 0.52f, 0.80f);
                e.skyHorizonColor = new Color(0.86f, 0.84f, 0.76f);
                e.sunColor = new Color(1f, 0.90f, 0.74f);
                e.ambientColor = new Color(0.50f, 0.47f, 0.44f);
                break;
            case CourseTheme.Stones:
                e.skyTopColor = new Color(0.36f, 0.54f, 0.78f);
                e.skyHorizonColor = new Color(0.80f, 0.85f, 0.88f);
                e.sunColor = new Color(0.98f, 0.95f, 0.88f);
                e.ambientColor = new Color(0.46f, 0.49f, 0.54f);
                break;
            default:
                e.skyTopColor = new Color(0.28f, 0.52f, 0.86f);
                e.skyHorizonColor = new Color(0.80f, 0.89f, 0.95f);
                e.sunColor = new Color(1f, 0.95f, 0.84f);
                e.ambientColor = new Color(0.44f, 0.49f, 0.55f);
                break;
        }
    }
}
