using MiniGolf.Content.Hud;
using MiniGolf.Engine;

namespace MiniGolf.Content.Menus;

/// <summary>The flow of one course button of the level selection: on "UpdateStars" it shows the course's
/// stars and whether it can be played (the course open on its track, and the track open); a press starts it.</summary>
public class CourseButton : Behaviour
{
    public Image[] stars = Array.Empty<Image>();
    public GameObject? lockMark;
    public Button? button;

    [NonSerialized] public string? level;
    [NonSerialized] public LevelSelector track;

    public bool Playable => button?.interactable ?? false;

    protected override void Awake() => Graphs.On(gameObject, TrackSelectionButtonFactory.UPDATE_STARS, _ => UpdateStars());

    private void UpdateStars()
    {
        var vars = Variables.Object(gameObject);
        level = vars.Get<string>(TrackSelectionButtonFactory.LEVEL);
        track = vars.Get<LevelSelector>(TrackSelectionButtonFactory.LEVEL_SELECTOR);
        var earned = Tracks.GetStars(level);
        for (var i = 0; i < stars.Length; i++) stars[i].color = i < earned ? CourseHud.StarOn : CourseHud.StarOff;
        var open = TrackOrder.IsOpen(track) && Tracks.IsUnlocked(track, level);
        if (button is not null) button.interactable = open;
        lockMark?.SetActive(!open);
    }

    public void Play()
    {
        if (level is null) return;
        var controls = ControlsPanel.InScene();
        if (controls is null) CoursePlay.Start(level, track);
        else controls.BeforeFirstCourse(() => CoursePlay.Start(level, track));
    }
}
