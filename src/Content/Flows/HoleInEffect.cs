/*
 * Runs the celebration when the ball drops, driven by the player-in-hole event that Awake hooks
 * up. Celebrate does the one-off work: it spawns confetti, plays the sounds, then sets the title's
 * text, base size and start time. Update takes over from there, working out the title's size and
 * fade each frame from the time elapsed, and hides it at the end. The title comes from outside,
 * for instance from BuildTitle, and without one the confetti and sounds still play.
 */
using System.Numerics;
using MiniGolf.Content.Assets;
using MiniGolf.Content.Hud;
using MiniGolf.Engine;

namespace MiniGolf.Content.Flows;

/// <summary>What the player sees and hears when their ball drops: a burst of confetti from the cup, the cup's sound
/// and a title that pops up at the top of the screen. A hole in one gets more confetti, a fanfare and a bigger,
/// pulsing title.</summary>
public class HoleInEffect : Behaviour
{
    public const float TitleSeconds = 2.6f;
    public const float PopSeconds = 0.35f;

    public Transform? cup;
    public Text? title;

    /// <summary>
    /// Level time at which the title appeared; negative means none is showing, and Update then does
    /// nothing.
    /// </summary>
    [NonSerialized] private float _shownAt = -1f;
    [NonSerialized] private float _size;
    [NonSerialized] private bool _holeInOne;

    public bool holeInOne => _holeInOne;

    protected override void Awake() => Graphs.On(gameObject, GameEvents.playerInHole.name, _ => Celebrate());

    private void Celebrate()
    {
        _holeInOne = GameEvents.numShotsTaken.value == 1;
        // With no cup assigned, the burst comes from the world origin.
        var at = cup is not null ? cup.position + new Vector3(0, 0.12f, 0) : Vector3.Zero;
        Color[] colours = _holeInOne
            ? new[] { new Color(1f, 0.82f, 0.15f), new Color(1f, 0.3f, 0.25f), new Color(0.3f, 0.75f, 1f), Color.white }
            : new[] { new Color(1f, 0.82f, 0.15f), Color.white };
        // One burst per colour, so a hole in one asks for 4 x 45 = 180 pieces and any other finish
        // for 2 x 30 = 60.
        foreach (var c in colours) Confetti(at, c, _holeInOne ? 45 : 30, _holeInOne ? 3.2f : 2.2f);
        GameAudio.audioManager.Play("ball_in_hole");
        if (_holeInOne) GameAudio.audioManager.Play("success");
        if (title is null) return;
        title.text = I18n.Translate(_holeInOne ? "Hole in one!" : "In the hole!", false);
        title.color = title.color.WithAlpha(1f);
        _size = _holeInOne ? 84f : 60f;
        _shownAt = Time.timeSinceLevelLoad;
        title.gameObject.SetActive(true);
    }

    private static void Confetti(Vector3 at, Color colour, int count, float speed)
    {
        var go = new GameObject("Confetti");
        go.transform.position = at;
        go.AddComponent<ParticleBurst>(p =>
        {
            p.count = count; p.lifetime = 1.4f; p.speed = speed; p.spread = 0.6f; p.gravity = -4f; p.drag = 0.6f;
            p.startSize = 0.05f; p.endSize = 0.03f; p.startColor = colour; p.endColor = colour.WithAlpha(0f);
            // No reference to the object is kept, so its removal depends on destroyWhenDone.
            p.playOnAwake = true; p.destroyWhenDone = true;
        });
    }

    protected override void Update()
    {
        if (title is null || _shownAt < 0) return;
        var t = Time.timeSinceLevelLoad - _shownAt;
        if (t > TitleSeconds)
        {
            title.gameObject.SetActive(false);
            _shownAt = -1f;
            return;
        }
        // OutBack overshoots 1 before settling, which makes the pop; the clamp then holds the
        // title at full size.
        var pop = Easing.Evaluate(Ease.OutBack, Math.Clamp(t / PopSeconds, 0f, 1f));
        var pulse = _holeInOne ? 1f + 0.06f * MathF.Sin(t * 9f) : 1f;
        // The 0.05 floor keeps the font size above zero on the first frame: 60 gives 3.
        title.fontSize = _size * MathF.Max(pop, 0.05f) * pulse;
        // Opaque until 0.4 s before the end, then fading: at 2.4 s the alpha is 0.5.
        title.color = title.color.WithAlpha(Math.Clamp((TitleSeconds - t) / 0.4f, 0f, 1f));
    }

    /// <summary>The title on its own canvas above the HUD, hidden until the ball drops.</summary>
    public static Text BuildTitle()
    {
        var canvas = UiKit.Canvas("HoleInTitle", 5);
        var label = UiKit.Label("Title", canvas.transform, new Vector2(0.5f, 1f), new Vector2(900, 110), "", 60f,
            offset: new Vector2(0, -24), color: new Color(1f, 0.84f, 0.2f));
        label.gameObject.SetActive(false);
        return label;
    }
}
