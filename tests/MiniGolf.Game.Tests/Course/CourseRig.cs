/*
 * Supplies the course tests with a game host, sound, ball bodies, trigger volumes and an event
 * counter. Tests place triggers, create balls well away from them and then use MoveTo, which
 * teleports a ball and runs one frame so that the contact is handled. Results are read from
 * EventProbe.Count or by counting root objects by name.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests;

/// <summary>Counts the graph events a <see cref="GlobalEvent"/> fires into its listener.</summary>
internal sealed class EventProbe
{
    public GlobalEvent Event { get; }
    public int Count { get; private set; }

    public EventProbe(string name)
    {
        Event = new GlobalEvent { name = name };
        // The event, the listener and the graph handler share one name, since the handler is
        // looked up by it; a mismatch would leave Count at zero.
        var go = new GameObject(name + "Listener");
        go.AddComponent<EventListener>(l => l.events.Add(Event));
        Graphs.On(go, name, _ => Count++);
    }
}

/// <summary>Moving bodies and trigger volumes without a floor or gravity; sound on with long clips.</summary>
internal sealed class CourseRig : IDisposable
{
    public GameHost Game { get; } = new();
    public AudioManager Audio { get; }

    public CourseRig()
    {
        // Without this setting the sound counts would depend on saved state.
        Variables.Saved.Declare(Keys.SOUND_ENABLED, true);
        // Ten seconds of silence keep a sound's object alive long enough to be counted after
        // several frames.
        var clip = AudioClip.Create("clip", Synth.Silence(10f), Synth.SampleRate);
        Audio = new AudioManager
        {
            sounds = new[] { "sand_enter", "coin_pickup" }.Select(n => new Sound { name = n, clip = clip }).ToArray(),
        };
    }

    /// <summary>A ball body far from everything; <paramref name="withModifier"/> adds the ball's physics modifier (switched off).</summary>
    public GameObject Ball(string name = "Ball", string tag = "Ball", bool withModifier = true, Transform? parent = null)
    {
        var go = new GameObject(name, parent) { Tag = tag };
        // Starting 100 units out keeps a new ball clear of the triggers until it is moved.
        go.transform.position = new Vector3(100f, 0f, 0f);
        var rb = go.AddComponent<Rigidbody>(r => r.useGravity = false);
        go.AddComponent<SphereCollider>(c => c.radius = 0.05f);
        if (withModifier) go.AddComponent<PhysicsModifier>(p => { p.rb = rb; p.enabled = false; });
        return go;
    }

    public GameObject Trigger(string name, Vector3 at, Vector3? size = null)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>(b => { b.isTrigger = true; b.size = size ?? Vector3.One; });
        return go;
    }

    public void MoveTo(GameObject ball, Vector3 at)
    {
        ball.transform.position = at;
        Game.Engine.Step();
    }

    /// <summary>
    /// Destroyed objects are skipped because they may still be listed among the roots.
    /// </summary>
    public List<GameObject> Roots(string name) => SceneManager.GetActiveScene().GetRootGameObjects().Where(g => g.Name == name && !g.IsDestroyed).ToList();

    /// <summary>
    /// A playing sound is a root object named "[SFX] " plus its name, so this counts sounds that
    /// are still alive.
    /// </summary>
    public int Sounds(string name) => Roots("[SFX] " + name).Count;

    public void Dispose() => Game.Dispose();
}
