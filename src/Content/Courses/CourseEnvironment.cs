using MiniGolf.Content.Courses.Looks;
using MiniGolf.Engine;

namespace MiniGolf.Content.Courses;

/// <summary>The sky and light a course is played under, set from its look: sky colours, the sun's direction and
/// colour, the ambient colour, fog and how dark cast shadows are.</summary>
public static class CourseEnvironment
{
    public static SceneEnvironment Add(CourseDefinition course, Transform parent)
    {
        var go = new GameObject("Environment", parent);
        return go.AddComponent<SceneEnvironment>(e => Configure(e, course.Look));
    }

    public static void Configure(SceneEnvironment e, TrackLook look)
    {
        e.sunDirection = look.SunDirection;
        e.sunColor = look.SunColor;
        e.sunIntensity = look.SunIntensity;
        e.ambientColor = look.Ambient;
        e.skyTopColor = look.SkyTop;
        e.skyHorizonColor = look.SkyHorizon;
        e.fogDensity = look.Fog;
    }
}
