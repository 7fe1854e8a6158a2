using System.Globalization;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>A button usable only once its countdown has run out. The time of the last reset is stored under
/// <see cref="key"/>, so the countdown goes on while the game is closed.</summary>
public class CountdownInteractable : Behaviour
{
    public Button? button;
    public Text? text;
    public string key = "";
    public int duration = 10;
    [NonSerialized] private DateTime _nextTrigger;
    [NonSerialized] private DateTime _lastTrigger;
    public double timeLeftSeconds;

    protected override void Start()
    {
        if (!PreferencesStore.HasKey(key))
        {
            SetReady();
            return;
        }
        var stored = PreferencesStore.GetString(key, "");
        if (!long.TryParse(stored, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)
            || ticks > DateTime.MaxValue.Ticks - TimeSpan.FromSeconds(Math.Max(duration, 0)).Ticks)
        {
            // Not a time this game wrote: the countdown is ready, and its next reset writes a good one.
            Log.Error($"[ERR] Countdown {key}: the stored time \"{stored}\" is not a tick count; the countdown is ready.");
            SetReady();
            return;
        }
        _lastTrigger = new DateTime(ticks, DateTimeKind.Local);
        _nextTrigger = _lastTrigger.AddSeconds(duration);
        timeLeftSeconds = (_nextTrigger - Platform.Clock.Now).TotalSeconds;
    }

    protected override void Update()
    {
        timeLeftSeconds = (_nextTrigger - Platform.Clock.Now).TotalSeconds;
        // A clock put back before the last reset starts the countdown over rather than showing more than its length.
        if (timeLeftSeconds > duration) ResetCountdown();
        if (timeLeftSeconds > 0)
        {
            if (button is not null) button.interactable = false;
            if (text is not null && Changed(UIHelper.ShownSeconds(timeLeftSeconds)))
                text.text = I18n.Translate("Ready in ", true) + UIHelper.FormatSeconds(timeLeftSeconds) + "...";
        }
        else
        {
            if (button is not null) button.interactable = true;
            if (text is not null && Changed(-1)) text.text = I18n.Translate("Ready!", false);
        }
    }

    // What the label shows (the countdown's whole seconds, or -1 for ready), for the label it was written to in
    // the language then: the text is made again only when one of them changes, not every frame.
    [NonSerialized] private (Text? Label, long Shown, string? Language) _shown = (null, long.MinValue, null);

    private bool Changed(long shown)
    {
        var now = (text, shown, I18n.LANGUAGE);
        if (_shown == now) return false;
        _shown = now;
        return true;
    }

    public void SetReady()
    {
        _lastTrigger = _nextTrigger = Platform.Clock.Now;
        timeLeftSeconds = 0;
    }

    public void ResetCountdown()
    {
        var now = Platform.Clock.Now;
        PreferencesStore.SetString(key, now.Ticks.ToString(CultureInfo.InvariantCulture));
        _lastTrigger = now;
        _nextTrigger = now.AddSeconds(duration);
        timeLeftSeconds = duration;
    }

    public bool IsReady() => timeLeftSeconds <= 0;
}
