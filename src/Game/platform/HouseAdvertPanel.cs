/*
 * Builds an advert's poster on its own canvas and then drives it frame by frame to its end. Open
 * sets up the state and the buttons and raises Opened; from then on Update counts _left down,
 * turns any reels and calls Finished when the time runs out. Finished swaps the buttons, reports
 * the reels and pays a rewarded advert. Both buttons and Escape end in Close, which raises Closed.
 * The rest hangs on _left: above zero the advert is running, at zero it can be closed.
 */
using System.Globalization;
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>One house advert on the screen: the poster, a countdown, then a close button. A rewarded advert
/// pays when its countdown ends and can be skipped before that, without the reward; Escape does what the
/// visible button does. Runs on real time, whatever the game's time scale.</summary>
public sealed class HouseAdvertPanel : Behaviour
{
    /// <summary>
    /// Opened is raised before Open returns, so its handler cannot yet use the returned panel.
    /// Rewarded, when it comes, precedes Closed.
    /// </summary>
    public sealed record Callbacks(Action Opened, Action Rewarded, Action Closed);

    public static readonly Color[] ReelColors = [new(0.95f, 0.3f, 0.3f), new(0.3f, 0.8f, 0.4f), new(0.3f, 0.6f, 1f), new(1f, 0.82f, 0.2f)];

    [NonSerialized] private Callbacks? _callbacks;
    [NonSerialized] private bool _rewarded;
    [NonSerialized] private float _left;
    [NonSerialized] private bool _paid;
    [NonSerialized] private bool _closed;
    [NonSerialized] private Text? _countdown;
    [NonSerialized] private GameObject? _skip;
    [NonSerialized] private GameObject? _close;
    [NonSerialized] private Image[] _reels = [];
    [NonSerialized] private int[] _stops = [];
    /// <summary>
    /// Full running time, kept because _left shrinks; SpinReels takes the elapsed time from the
    /// two.
    /// </summary>
    [NonSerialized] private float _length;

    public HouseAdvert? advert { get; private set; }
    public float secondsLeft => _left;
    public bool canClose => _left <= 0;

    /// <summary>
    /// The seconds must be above zero, since Finished is reached only through a countdown that
    /// starts there.
    /// </summary>
    public static HouseAdvertPanel Open(HouseAdvert advert, bool rewarded, float seconds, Callbacks callbacks)
    {
        var canvas = OverlayUi.Canvas("HouseAdvert");
        var t = canvas.transform;
        var panel = OverlayUi.Box("Poster", t, new Vector2(0.5f, 0.5f), new Vector2(900, 540), new Color(0.12f, 0.14f, 0.2f)).transform;
        OverlayUi.Label("Kind", panel, new Vector2(0, 1), new Vector2(260, 34), OverlayUi.T("House advert"), 20, new Vector2(20, -14),
            new Color(0.7f, 0.75f, 0.85f));
        OverlayUi.Box("Art", panel, new Vector2(0.5f, 1), new Vector2(840, 190), advert.Accent, new Vector2(0, -60));
        var headlineOffset = 0f;
        if (advert.Picture is { } picture)
        {
            OverlayUi.Box("Picture", panel, new Vector2(0.5f, 1), new Vector2(170, 170), Color.white, new Vector2(-310, -70)).sprite = picture;
            // Moves the 620-wide headline right, clear of the picture on the left.
            headlineOffset = 95f;
        }
        OverlayUi.Label("Headline", panel, new Vector2(0.5f, 1), new Vector2(620, 70), advert.ShownHeadline(), 46,
            new Vector2(headlineOffset, -120), OverlayUi.Ink);
        OverlayUi.Label("Body", panel, new Vector2(0.5f, 1), new Vector2(800, 110), advert.ShownBody(), 26, new Vector2(0, -270), bold: false);
        var component = canvas.AddComponent<HouseAdvertPanel>(p =>
        {
            p.advert = advert;
            p._rewarded = rewarded;
            p._left = p._length = seconds;
            p._callbacks = callbacks;
        });
        component._countdown = OverlayUi.Label("Countdown", panel, new Vector2(0.5f, 0), new Vector2(500, 44), "", 28, new Vector2(0, 28),
            new Color(1f, 0.85f, 0.35f));
        if (rewarded)
            component._skip = OverlayUi.Button("Skip", panel, new Vector2(1, 0), new Vector2(230, 48), OverlayUi.T("Skip, no reward"),
                component.Close, new Vector2(-20, 20), new Color(0.6f, 0.62f, 0.66f)).gameObject;
        component._close = OverlayUi.Button("Close", panel, new Vector2(1, 0), new Vector2(180, 56), OverlayUi.T("Close"), component.Close,
            new Vector2(-20, 20)).gameObject;
        // Hidden until Finished shows it; on a rewarded advert Skip holds the same corner until
        // then.
        component._close.SetActive(false);
        if (advert.Kind == HouseAdvertKind.SlotMachine) component.BuildReels(panel);
        callbacks.Opened();
        return component;
    }

    /// <summary>
    /// Places the reels at -110, 0 and 110 across the panel; _stops holds an index into ReelColors
    /// for each.
    /// </summary>
    private void BuildReels(Transform panel)
    {
        _reels = Enumerable.Range(0, 3)
            .Select(i => OverlayUi.Box("Reel" + (i + 1), panel, new Vector2(0.5f, 0), new Vector2(90, 90), ReelColors[0], new Vector2((i - 1) * 110, 86)))
            .ToArray();
        // Where each reel stops, drawn now so that the spin is fair to the end.
        _stops = _reels.Select(_ => GameRandom.Range(0, ReelColors.Length)).ToArray();
    }

    protected override void Update()
    {
        // After Close no further tick may run, or the countdown could still pay the reward.
        if (_closed) return;
        // Without a reward Escape is ignored until the countdown ends. It is tested before the
        // tick, so a press in the last counting frame still forgoes the reward.
        if (Input.GetKeyDown(KeyCode.Escape) && (canClose || _rewarded))
        {
            Close();
            return;
        }
        if (_left > 0)
        {
            // Clamped at zero, so the test above fails from the next frame on and Finished runs
            // once.
            _left = MathF.Max(0, _left - Time.unscaledDeltaTime);
            SpinReels();
            if (_left <= 0) Finished();
        }
        // Rounded up: 4.2 seconds left reads 5, and 1 stays until time is out.
        if (_countdown is not null)
            _countdown.text = _left > 0
                ? OverlayUi.T(_rewarded ? "Reward in" : "Closes in") + " " + MathF.Ceiling(_left).ToString(CultureInfo.InvariantCulture)
                : _rewarded ? OverlayUi.T("Reward earned!") : "";
    }

    private void Finished()
    {
        if (_skip.IsAlive()) Destroy(_skip);
        _close?.SetActive(true);
        // Reports the size of the largest group of equal reels: stops 2, 2, 0 give 2, three
        // different ones give 1. An advert skipped early reports nothing.
        if (_reels.Length > 0)
            SlotMachineRewards.Report(_stops.GroupBy(s => s).Max(g => g.Count()));
        if (_rewarded && !_paid)
        {
            _paid = true;
            _callbacks?.Rewarded();
        }
    }

    /// <summary>The reels turn through the colours, the first stopping at half time, the others after it.</summary>
    private void SpinReels()
    {
        var elapsed = _length - _left;
        for (var i = 0; i < _reels.Length; i++)
        {
            // Stops fall at 50, 70 and 90 percent of the length: 2.5, 3.5 and 4.5 seconds of a
            // 5-second advert.
            var stopAt = _length * (0.5f + 0.2f * i);
            _reels[i].color = elapsed >= stopAt ? ReelColors[_stops[i]] : ReelColors[(int)(elapsed * 12 + i) % ReelColors.Length];
        }
    }

    /// <summary>Takes the advert down: before its countdown ends that is the early close, without the reward.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        Destroy(gameObject);
        _callbacks?.Closed();
    }
}
