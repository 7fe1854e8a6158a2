/*
 * Covers the path from a GlobalEvent through its EventListener components to graph handlers on the
 * same game object. Record attaches a handler that notes each arrival, and the tests then trigger
 * the event and count. Listeners take up their subscriptions during an engine step, so each test
 * steps the engine before it expects an event to arrive.
 */
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.blocks;

public class EventTests
{
    private static GlobalEvent Asset(string name) => new() { name = name };

    /// <summary>
    /// The returned list keeps growing as events arrive, so it can be checked again after each
    /// trigger.
    /// </summary>
    private static List<string> Record(GameObject go, string eventName)
    {
        var seen = new List<string>();
        Graphs.On(go, eventName, _ => seen.Add(go.Name));
        return seen;
    }

    [Fact]
    public void Each_subscribed_listener_gets_one_graph_event_per_trigger()
    {
        using var game = new GameHost();
        var shot = Asset("onPlayerShot");
        var a = new GameObject("a");
        var b = new GameObject("b");
        var seenA = Record(a, "onPlayerShot");
        var seenB = Record(b, "onPlayerShot");
        a.AddComponent<EventListener>(l => l.events.Add(shot));
        b.AddComponent<EventListener>(l => l.events.Add(shot));
        // A second listener on the same object brings its own event, hence two entries for b.
        b.AddComponent<EventListener>(l => l.events.Add(shot));

        shot.Trigger();
        // The listeners have not been through a step yet, so this trigger reaches nobody. The
        // count of 2 for b below confirms it as well.
        Assert.Empty(seenA);

        game.Engine.Step();
        shot.Trigger();
        Assert.Single(seenA);
        Assert.Equal(2, seenB.Count);
    }

    [Fact]
    public void A_listener_is_registered_once_and_gone_after_its_destruction()
    {
        using var game = new GameHost();
        var hole = Asset("playerInHole");
        var go = new GameObject("ball");
        var seen = Record(go, "playerInHole");
        // The event is listed twice but registered once, so a trigger is not doubled.
        var listener = go.AddComponent<EventListener>(l => l.events.AddRange(new[] { hole, hole }));
        game.Engine.Step();
        Assert.Single(hole.listeners);

        go.SetActive(false);
        // An inactive object still receives the event; only destruction ends the subscription.
        hole.Trigger();
        Assert.Single(seen);

        EngineObject.Destroy(go);
        // The destruction is complete after this step, and only then is the listener expected to
        // be gone.
        game.Engine.Step();
        Assert.Empty(hole.listeners);
        Assert.DoesNotContain(listener, hole.listeners);
        hole.Trigger();
        Assert.Single(seen);
    }

    [Fact]
    public void The_event_name_is_the_asset_name()
    {
        using var game = new GameHost();
        var e = Asset("ghostInHole");
        var go = new GameObject("g");
        var oldName = Record(go, "ghostInHole");
        var newName = Record(go, "renamed");
        go.AddComponent<EventListener>(l => l.events.Add(e));
        game.Engine.Step();

        // Renamed after subscribing: the subscription holds, and the name is read at the moment of
        // the trigger.
        e.name = "renamed";
        e.Trigger();

        Assert.Empty(oldName);
        Assert.Single(newName);
    }

    [Fact]
    public void A_handler_may_subscribe_a_listener_while_the_event_runs()
    {
        using var game = new GameHost();
        var e = Asset("card");
        var go = new GameObject("g");
        var extra = new GameObject("extra").AddComponent<EventListener>();
        // This changes the listener list while the trigger is going through it, which would make a
        // plain foreach over a List throw.
        Graphs.On(go, "card", _ => e.Register(extra));
        go.AddComponent<EventListener>(l => l.events.Add(e));
        game.Engine.Step();

        e.Trigger();

        Assert.Equal(2, e.listeners.Count);
        Assert.DoesNotContain(game.Logs.Lines, l => l.Level == LogLevel.Error);
    }
}
