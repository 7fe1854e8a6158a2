using System.Globalization;
using System.Numerics;
using MiniGolf.Content.Courses;
using MiniGolf.Content.Hud;
using MiniGolf.Engine;

namespace MiniGolf.Content.Menus;

/// <summary>The level selection's "Custom" panel: the player's own courses that belong to no track, a button each,
/// and the course files that could not be read, each with its file, line and fault. Shown only when there is
/// something to show.</summary>
public static class CustomCoursePanel
{
    public const int Columns = 3;
    public const int ShownFaults = 5;

    /// <summary>Adds the panel to the level selection when the player's course folder held own courses or faults.</summary>
    public static void Install(PlayerCourses.Loaded loaded)
    {
        LevelSelectScene.ExtraPanels.Remove(Build);
        if (loaded.Custom.Count > 0 || loaded.Faults.Count > 0) LevelSelectScene.ExtraPanels.Add(Build);
    }

    public static Transform Build(Transform canvas)
    {
        var loaded = PlayerCourses.Current;
        var panel = UiKit.Box("PanelCustom", canvas, new Vector2(0.5f, 0.5f), new Vector2(940, 600), UiKit.Panel, new Vector2(0, -10)).transform;
        UiKit.Label("Title", panel, new Vector2(0.5f, 1), new Vector2(700, 64), PlayerCourses.CustomTitle, 48, offset: new Vector2(0, -12))
            .gameObject.AddComponent<TextTranslator>();
        var custom = loaded.Custom;
        for (var i = 0; i < custom.Count; i++)
        {
            var name = custom[i];
            var (col, row) = (i % Columns, i / Columns);
            UiKit.Button($"Course{i + 1}", panel, new Vector2(0.5f, 1), new Vector2(280, 60), Caption(name),
                () => CoursePlay.Start(name, LevelSelector.FOREST), new Vector2((col - (Columns - 1) / 2f) * 296, -110 - row * 72));
        }
        if (custom.Count == 0)
            UiKit.Label("NoCourses", panel, new Vector2(0.5f, 1), new Vector2(800, 40), string.Format(I18n.Translate("No playable course in {0}/", true), PlayerCourses.Folder), 26, offset: new Vector2(0, -120));
        var faults = loaded.Faults;
        for (var i = 0; i < Math.Min(faults.Count, ShownFaults); i++)
            UiKit.Label($"Fault{i + 1}", panel, new Vector2(0.5f, 0), new Vector2(880, 30), faults[i].ToString(), 20, TextAnchor.MiddleLeft,
                new Vector2(0, 40 + (Math.Min(faults.Count, ShownFaults) - 1 - i) * 32), new Color(1f, 0.62f, 0.55f));
        if (faults.Count > ShownFaults)
            UiKit.Label("MoreFaults", panel, new Vector2(0.5f, 0), new Vector2(880, 30), string.Format(CultureInfo.InvariantCulture, I18n.Translate("and {0} more in the log", true), faults.Count - ShownFaults), 20, TextAnchor.MiddleLeft,
                new Vector2(0, 8), new Color(1f, 0.62f, 0.55f));
        return panel;
    }

    /// <summary>"Garden 01 - par 3" for Level_Garden_01_03.</summary>
    public static string Caption(string name)
    {
        var fields = name.Split('_');
        return string.Create(CultureInfo.InvariantCulture, $"{fields[1]} {fields[2]} - par {Tracks.GetPar(name)}");
    }
}
