using MiniGolf.Engine;

namespace MiniGolf.Content.Menus;

/// <summary>Starting a course alone from the menus, and which course Continue opens.</summary>
public static class CoursePlay
{
    /// <summary>A course opened from the menus is played alone, whatever the last visit to matchmaking left.</summary>
    public static void Start(string level, LevelSelector track)
    {
        Variables.Application.Set(Networking.SINGLE_PLAYER_MODE, true);
        GameManager.Instance.OnSessionStart(track);
        SceneManager.LoadScene(level);
    }

    /// <summary>The first course without 3 stars of the newest open track; when that track is all 3 stars, the
    /// course played last (still in the build), else that track's first course. Null without courses.</summary>
    public static (string Level, LevelSelector Track)? ContinueChoice()
    {
        var open = TrackOrder.WithCourses().Where(t => t != LevelSelector.PROTOTYPE && TrackOrder.IsOpen(t)).ToList();
        if (open.Count == 0) return null;
        var newest = open[^1];
        var levels = Tracks.GetLevels(newest);
        var unfinished = levels.FirstOrDefault(l => Tracks.GetStars(l) < 3f);
        if (unfinished is not null) return (unfinished, newest);
        var last = PreferencesStore.GetString(Keys.LAST_COURSE, "");
        var lastTrack = TrackOrder.Play.FirstOrDefault(t => Tracks.GetLevels(t).Contains(last), newest);
        return Tracks.GetLevelNames().Contains(last) && Tracks.GetLevels(lastTrack).Contains(last) ? (last, lastTrack) : (levels[0], newest);
    }
}
