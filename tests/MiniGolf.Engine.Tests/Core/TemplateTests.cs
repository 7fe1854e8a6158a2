/*
 * Checks what instantiating a template copies, redirects or shares. A template's objects are
 * filled with one field of each kind, copies are made, and references and values are compared with
 * those of the template. References to objects inside the template must lead to their counterparts
 * in the copy, while outside objects and assets stay shared. Collections and data objects must be
 * separate, so that changing one copy leaves the template and the other copies alone.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Engine.Tests.Core;

public class TemplateTests
{
    /// <summary>
    /// Deriving from CopiedData gives each copy its own instance, including the list inside.
    /// </summary>
    private sealed class Settings : CopiedData
    {
        public int Power = 1;
        public List<string> Names = new();
    }

    private sealed class Wired : Behaviour
    {
        public Transform? Marker;
        public Wired? Peer;
        public GameObject? Outside;
        public DataAsset? Asset;
        public Settings Settings = new();
        public Transform[] Markers = Array.Empty<Transform>();
        public CallbackList OnFire = new();
        /// <summary>
        /// Marked as not serialized, so a copy starts at zero although the template holds 42.
        /// </summary>
        [NonSerialized] public int RuntimeCounter;
        public int AwakeCount;
        public Vector3 AwakePosition;
        protected internal override void Awake()
        {
            AwakeCount++;
            // Recording the position here shows whether the requested pose was already set when
            // Awake ran.
            AwakePosition = transform.position;
        }
        public void Fire() => OnFire.Invoke();
    }

    private sealed class SomeAsset : DataAsset { }

    private sealed class Lists : Behaviour
    {
        public List<Transform> Marks = new();
        /// <summary>
        /// The test points this at the same list as Marks, to see whether the sharing survives
        /// copying.
        /// </summary>
        public List<Transform> SameMarks = new();
        public List<int> Counts = new() { 7 };
        /// <summary>
        /// Has no initializer, so a new component holds null here and offers no list to fill.
        /// </summary>
        public List<int>? Late;
    }

    [Fact]
    public void Copies_are_independent_and_inner_references_point_into_the_copy()
    {
        using var host = TestHost.Create();
        var outside = new GameObject("outside");
        var asset = new SomeAsset { Name = "asset" };

        var template = GameObject.CreateTemplate("Ball");
        template.Tag = "Ball";
        template.Variables.Declare("looping", false);
        var marker = new GameObject("Marker", template.transform);
        marker.transform.localPosition = new Vector3(0, 1, 0);
        var root = template.AddComponent<Wired>();
        var child = marker.AddComponent<Wired>();
        root.Marker = marker.transform;
        root.Peer = child;
        root.Outside = outside;
        root.Asset = asset;
        root.Markers = new[] { marker.transform };
        root.Settings.Names.Add("a");
        root.RuntimeCounter = 42;
        var fired = new List<Wired>();
        // The listener is tied to the template's child. Copying must replace that target, and the
        // callback receives it as its argument, so the fired list shows who was called.
        root.OnFire.AddListener(child, w => fired.Add(w));
        // Components on a template aren't awakened; their copies are, once each.
        Assert.Equal(0, root.AwakeCount);

        var a = EngineObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var b = EngineObject.Instantiate(template);
        var wa = a.GetComponent<Wired>()!;
        var wb = b.GetComponent<Wired>()!;

        Assert.Equal("Ball", a.Tag);
        Assert.Equal(1, wa.AwakeCount);
        Assert.Equal(new Vector3(5, 0, 0), wa.AwakePosition);
        Assert.Same(a.transform.GetChild(0), wa.Marker);
        Assert.Same(a.transform.GetChild(0).gameObject.GetComponent<Wired>(), wa.Peer);
        Assert.Same(wa.Marker, wa.Markers[0]);
        Assert.Same(outside, wa.Outside);
        Assert.Same(asset, wa.Asset);
        Assert.Equal(0, wa.RuntimeCounter);
        // The marker's local (0, 1, 0) is added to the copy's position (5, 0, 0).
        Assert.Equal(new Vector3(5, 1, 0), wa.Marker!.position);

        // Change one copy only, then look for leaks into the template and into the second copy.
        wa.Settings.Names.Add("b");
        wa.Settings.Power = 9;
        a.Variables.Set("looping", true);
        Assert.Equal(new[] { "a" }, root.Settings.Names);
        Assert.Equal(new[] { "a" }, wb.Settings.Names);
        Assert.Equal(1, wb.Settings.Power);
        Assert.False(template.Variables.Get<bool>("looping"));
        Assert.False(b.Variables.Get<bool>("looping"));

        wa.Fire();
        // Exactly one call, to the copy's own child: neither the template's listener nor a
        // duplicate was kept.
        Assert.Same(wa.Peer, Assert.Single(fired));
        Assert.Null(template.scene);
        Assert.NotNull(a.scene);
    }

    [Fact]
    public void Lists_are_refilled_into_the_copys_own_and_a_list_without_an_initializer_is_refused()
    {
        using var host = TestHost.Create();
        var template = GameObject.CreateTemplate("Lists");
        var marker = new GameObject("Marker", template.transform);
        var lists = template.AddComponent<Lists>();
        lists.Marks.Add(marker.transform);
        lists.SameMarks = lists.Marks;
        // The initializer's 7 stays in front, so the template now holds 7, 1, 2.
        lists.Counts.AddRange(new[] { 1, 2 });

        var copy = EngineObject.Instantiate(template);
        var copied = copy.GetComponent<Lists>()!;
        Assert.Same(copy.transform.GetChild(0), Assert.Single(copied.Marks));
        Assert.Same(copied.Marks, copied.SameMarks);
        // The copy's own list also starts with 7 from its initializer. It must be emptied before
        // refilling, or the result would be 7, 7, 1, 2.
        Assert.Equal(new[] { 7, 1, 2 }, copied.Counts);
        Assert.NotSame(lists.Counts, copied.Counts);

        // While this field was null, copying succeeded. Once it has a list, the copy has none to
        // receive the items and is refused, with the element type named in the message.
        lists.Late = new List<int> { 3 };
        var refused = Assert.Throws<NotSupportedException>(() => EngineObject.Instantiate(template));
        Assert.Contains("list of Int32", refused.Message);
    }
}
