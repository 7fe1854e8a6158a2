/*
 * Tests the UI layer on a running engine host: hit order, clicks, pointer state, rectangle
 * placement, canvas scaling, layout groups and menu navigation. A typical test starts a host with
 * a 1000 x 500 screen, builds canvases and boxes through the helpers, then either calls UI.Layout
 * and reads worldRect, or queues scripted input and steps the host. Input has to be queued before
 * the step that should see it, and rectangles are laid out before they are read. The scaler test
 * needs no host, since ComputeScale works from its arguments and the scaler's own settings.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Engine.Tests.UI;

using UI = MiniGolf.Engine.UI;

public class UITests
{
    /// <summary>
    /// The caller disposes the host. The fixed 1000 x 500 screen is what the expected rectangles
    /// and pointer positions below are worked out from.
    /// </summary>
    private static EngineHost Host()
    {
        var host = new EngineHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false });
        Screen.SetResolution(1000, 500, false);
        return host;
    }

    private static GameObject Canvas(int order = 0)
    {
        var go = new GameObject("Canvas");
        go.AddComponent<Canvas>(c => c.sortingOrder = order);
        return go;
    }

    /// <summary>A rectangle with its lower-left corner at (x, y) of the parent's lower-left corner.</summary>
    private static GameObject Box(string name, Transform parent, float x, float y, float w, float h, bool button = false)
    {
        var go = new GameObject(name, parent);
        var rt = RectTransform.Of(go);
        // With both anchors and the pivot at zero, sizeDelta is the plain size and
        // anchoredPosition the plain offset of the lower-left corner, so tests can reason in
        // parent coordinates.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        go.AddComponent<Image>();
        if (button) go.AddComponent<Button>();
        return go;
    }

    private static void Click(EngineHost host, float x, float y)
    {
        // Press and release fall in two separate frames, so the UI sees the button held for one
        // frame before it goes up.
        host.ScriptedInput!.MoveMouse(x, y).PressMouse();
        host.Step();
        host.ScriptedInput!.ReleaseMouse();
        host.Step();
    }

    [Fact]
    public void Hits_come_topmost_first_later_siblings_and_higher_canvases_on_top()
    {
        using var host = Host();
        var low = Canvas(0);
        var back = Box("back", low.transform, 0, 0, 400, 400);
        var front = Box("front", low.transform, 100, 100, 100, 100);
        var child = Box("child", back.transform, 10, 10, 50, 50);
        var high = Canvas(5);
        var overlay = Box("overlay", high.transform, 150, 150, 300, 300);
        UI.Layout();

        // The point lies in overlay (150 to 450), front (100 to 200) and back (0 to 400). The
        // higher sorting order puts overlay first, and front beats back as the later sibling.
        Assert.Equal(new[] { "overlay", "front", "back" }, UI.Raycast(new Vector2(160, 160)).Select(g => g.gameObject.Name));
        Assert.Equal(new[] { "front", "back" }, UI.Raycast(new Vector2(120, 120)).Select(g => g.gameObject.Name));
        // A child is drawn over its parent, so child (10 to 60) comes before back although it sits
        // deeper in the tree.
        Assert.Equal(new[] { "child", "back" }, UI.Raycast(new Vector2(20, 20)).Select(g => g.gameObject.Name));
        Assert.Empty(UI.Raycast(new Vector2(900, 20)));

        // Three different ways to drop out of the hits: a group that lets rays through, a graphic
        // that is no target, and an inactive object. In each case what lies beneath must still be
        // found.
        overlay.AddComponent<CanvasGroup>(g => g.blocksRaycasts = false);
        front.GetComponent<Image>()!.raycastTarget = false;
        child.SetActive(false);
        Assert.Equal(new[] { "back" }, UI.Raycast(new Vector2(160, 160)).Select(g => g.gameObject.Name));
        Assert.Equal(new[] { "back" }, UI.Raycast(new Vector2(20, 20)).Select(g => g.gameObject.Name));
    }

    [Fact]
    public void A_button_clicks_on_press_and_release_over_it_and_only_the_top_one_gets_it()
    {
        using var host = Host();
        var canvas = Canvas();
        var under = Box("under", canvas.transform, 0, 0, 300, 300, button: true).GetComponent<Button>()!;
        var over = Box("over", canvas.transform, 50, 50, 100, 100, button: true).GetComponent<Button>()!;
        var label = new GameObject("label", over.transform);
        RectTransform.Of(label).Stretch();
        // The label covers the whole button and takes the hit itself, so the click has to travel
        // up from the text to the button that holds it.
        label.AddComponent<Text>(t => { t.text = "Go"; t.raycastTarget = true; });
        int underClicks = 0, overClicks = 0;
        under.onClick.AddListener(() => underClicks++);
        over.onClick.AddListener(() => overClicks++);

        // The point (100, 100) is inside both buttons, while (250, 250) is only inside the larger
        // one.
        Click(host, 100, 100);
        Assert.Equal((0, 1), (underClicks, overClicks));
        Click(host, 250, 250);
        Assert.Equal((1, 1), (underClicks, overClicks));
        // A click shorter than a frame still counts, once; so does a tap.
        host.ScriptedInput!.MoveMouse(100, 100).Click();
        // Three frames are more than the click needs, so a click counted again in a later frame
        // would show up in the totals.
        host.Step(3);
        Assert.Equal((1, 2), (underClicks, overClicks));
        host.ScriptedInput!.Tap(0, new Vector2(250, 250));
        host.Step(3);
        Assert.Equal((2, 2), (underClicks, overClicks));

        // Pressed on one button and released on another: no click anywhere.
        host.ScriptedInput!.MoveMouse(100, 100).PressMouse();
        host.Step();
        Assert.True(UI.pointerConsumed);
        host.ScriptedInput!.MoveMouse(250, 250).ReleaseMouse();
        host.Step();
        Assert.Equal((2, 2), (underClicks, overClicks));

        // A disabled button still covers the one beneath it: the click is swallowed, and
        // underClicks has to stay at 2 as well.
        over.interactable = false;
        Click(host, 100, 100);
        Assert.Equal((2, 2), (underClicks, overClicks));
        over.interactable = true;
        // The button's own flag is back to true here, so the group alone is what stops the click.
        over.gameObject.AddComponent<CanvasGroup>(g => g.interactable = false);
        Click(host, 100, 100);
        Assert.Equal((2, 2), (underClicks, overClicks));
    }

    [Fact]
    public void The_pointer_over_ui_is_known_before_components_run_their_frame()
    {
        using var host = Host();
        var canvas = Canvas();
        // A plain image without a button is enough to consume a press.
        Box("panel", canvas.transform, 0, 0, 200, 200);
        var seen = new List<(bool Over, bool Consumed)>();
        new GameObject("probe").AddComponent<Probe>(p => p.Seen = seen);
        host.ScriptedInput!.MoveMouse(100, 100).PressMouse();
        host.Step();
        host.ScriptedInput!.MoveMouse(600, 300);
        host.Step();
        host.ScriptedInput!.ReleaseMouse();
        host.Step();
        host.ScriptedInput!.PressMouse();
        host.Step();
        // One pair for each frame: pressed over the panel, dragged off while held, released
        // outside, pressed outside. The press stays consumed up to and including the release
        // frame, even with the pointer off the panel, and a new press outside starts unconsumed.
        Assert.Equal(new[] { (true, true), (false, true), (false, true), (false, false) }, seen);
    }

    private sealed class Probe : Behaviour
    {
        [NonSerialized] public List<(bool, bool)> Seen = new();
        /// <summary>
        /// Records the state as a component sees it during its own Update, which shows whether the
        /// UI has handled the pointer earlier in the same frame.
        /// </summary>
        protected internal override void Update() => Seen.Add((UI.IsPointerOverUI, UI.pointerConsumed));
    }

    [Fact]
    public void Anchors_pivot_size_and_position_place_rectangles_and_direct_moves_are_kept()
    {
        using var host = Host();
        var canvas = Canvas();
        var panel = new GameObject("panel", canvas.transform);
        var rt = RectTransform.Of(panel);
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        // The anchors span the top edge, so the width is the parent's plus sizeDelta: 1000 - 20 =
        // 980. The height is 100 because both y anchors are 1.
        rt.sizeDelta = new Vector2(-20, 100);
        rt.anchoredPosition = new Vector2(0, -10);
        var inner = new GameObject("inner", panel.transform);
        var irt = RectTransform.Of(inner).Stretch();
        irt.sizeDelta = new Vector2(-10, -10);
        UI.Layout();
        // The top edge is at 500 - 10 = 490, which puts the bottom at 390. The centred pivot
        // leaves 10 free on the left and on the right.
        Assert.Equal(new Rect(10, 390, 980, 100), rt.worldRect);
        Assert.Equal(new Rect(15, 395, 970, 90), irt.worldRect);

        // The same anchors on the new screen give a width of 500 - 20 = 480 and a bottom edge of
        // 1000 - 10 - 100 = 890.
        Screen.SetResolution(500, 1000, false);
        UI.Layout();
        Assert.Equal(new Rect(10, 890, 480, 100), rt.worldRect);

        // Code that moves the object (a marker over the ball) sets its screen position.
        var marker = Box("marker", canvas.transform, 0, 0, 20, 20);
        var mrt = marker.GetComponent<RectTransform>()!;
        marker.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0.5f);
        // Lays the marker out once before the move, so the next layout has to tell a position set
        // by code from the one it had placed itself.
        UI.Layout();
        marker.transform.position = new Vector3(300, 700, 0);
        UI.Layout();
        Assert.Equal(new Rect(290, 690, 20, 20), mrt.worldRect);
        // A second layout with no change in between must not move the marker again or send it back
        // to its anchored place.
        UI.Layout();
        Assert.Equal(new Rect(290, 690, 20, 20), mrt.worldRect);
    }

    [Theory]
    [InlineData(1600, 900, 0f, 2f)]
    [InlineData(1600, 900, 1f, 1.5f)]
    [InlineData(1600, 900, 0.5f, 1.7320508f)]
    [InlineData(400, 600, 0f, 0.5f)]
    public void Canvas_scaler_matches_width_height_or_between(int w, int h, float match, float expected)
    {
        // For 1600 x 900 the width ratio is 1600 / 800 = 2 and the height ratio 900 / 600 = 1.5.
        // Halfway gives the geometric mean, the square root of 3, not the average 1.75.
        var s = new CanvasScaler { referenceResolution = new Vector2(800, 600), matchWidthOrHeight = match };
        Assert.Equal(expected, s.ComputeScale(w, h), 4);
    }

    [Fact]
    public void A_scaled_canvas_spans_the_screen_and_group_alpha_multiplies()
    {
        using var host = Host();
        var canvas = Canvas();
        // Matching the height gives 500 / 250 = 2, so the box of 100 x 50 units covers 200 x 100
        // pixels.
        canvas.AddComponent<CanvasScaler>(s => { s.referenceResolution = new Vector2(500, 250); s.matchWidthOrHeight = 1; });
        var box = Box("box", canvas.transform, 0, 0, 100, 50);
        var group = new GameObject("group", canvas.transform);
        RectTransform.Of(group).Stretch();
        group.AddComponent<CanvasGroup>(g => g.alpha = 0.5f);
        // The local values are kept on the move, and the group fills the canvas, so the box stays
        // in the same corner.
        box.transform.SetParent(group.transform, false);
        box.GetComponent<Image>()!.color = new Color(1, 0, 0, 0.8f);
        UI.Layout();
        Assert.Equal(2f, canvas.GetComponent<Canvas>()!.scaleFactor, 4);
        Assert.Equal(new Rect(0, 0, 200, 100), box.GetComponent<RectTransform>()!.worldRect);
        // The image's alpha of 0.8 times the group's 0.5.
        Assert.Equal(0.4f, box.GetComponent<Image>()!.EffectiveColor().a, 4);
    }

    private sealed class Grid : LayoutGroup
    {
        [NonSerialized] public List<string> Calls = new();
        public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); Calls.Add("h-input"); }
        public override void CalculateLayoutInputVertical() => Calls.Add("v-input");
        public override void SetLayoutHorizontal()
        {
            Calls.Add("h");
            // Columns start 50 apart and are 40 wide. The index counts entries of rectChildren, so
            // a child left out of that list leaves no gap.
            for (var i = 0; i < rectChildren.Count; i++) SetChildAlongAxis(rectChildren[i], 0, padding.left + i * 50, 40);
        }
        public override void SetLayoutVertical()
        {
            Calls.Add("v");
            // On axis 1 the offset is measured down from the top edge, while worldRect measures y
            // up from the bottom.
            foreach (var c in rectChildren) SetChildAlongAxis(c, 1, padding.top, 30);
        }
        public int Count => rectChildren.Count;
    }

    [Fact]
    public void Layout_groups_place_their_active_children_from_the_top_left_inside_the_padding()
    {
        using var host = Host();
        var canvas = Canvas();
        var holder = new GameObject("grid", canvas.transform);
        RectTransform.Of(holder).Stretch();
        var grid = holder.AddComponent<Grid>(g => g.padding = new RectOffset(5, 0, 7, 0));
        var a = Box("a", holder.transform, 0, 0, 1, 1);
        var hidden = Box("hidden", holder.transform, 0, 0, 1, 1);
        var b = Box("b", holder.transform, 0, 0, 1, 1);
        hidden.SetActive(false);
        UI.Layout();
        // Both input passes come before both placing passes, and horizontal comes before vertical
        // within each pair.
        Assert.Equal(new[] { "h-input", "v-input", "h", "v" }, grid.Calls);
        Assert.Equal(2, grid.Count);
        Assert.Equal(new Rect(5, 500 - 7 - 30, 40, 30), a.GetComponent<RectTransform>()!.worldRect);
        // The hidden box between them is skipped, so b takes the second column: 5 + 50 = 55. Its
        // bottom is 500 - 7 - 30 = 463.
        Assert.Equal(new Rect(55, 500 - 7 - 30, 40, 30), b.GetComponent<RectTransform>()!.worldRect);
    }
}

public class MenuNavigationTests
{
    private static GameObject Screen(string name, int order, out Button[] buttons, params (float X, float Y)[] at)
    {
        var canvas = new GameObject(name);
        canvas.AddComponent<Canvas>(c => c.sortingOrder = order);
        RectTransform.Of(canvas).Stretch();
        // ToArray runs the projection at once, so the buttons exist before MenuNavigation is added
        // to the canvas.
        buttons = at.Select((p, i) =>
        {
            var go = new GameObject($"{name}{i}", canvas.transform);
            var rt = RectTransform.Of(go);
            rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
            rt.sizeDelta = new Vector2(100, 40);
            rt.anchoredPosition = new Vector2(p.X, p.Y);
            go.AddComponent<Image>();
            return go.AddComponent<Button>();
        }).ToArray();
        canvas.AddComponent<MenuNavigation>();
        return canvas;
    }

    [Fact]
    public void Keys_and_the_pad_move_to_the_nearest_button_that_way_and_press_it_and_an_overlay_takes_over_until_it_closes()
    {
        using var host = new EngineHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false });
        // The full name is needed because this class has its own method called Screen.
        MiniGolf.Engine.Screen.SetResolution(1000, 500, false);
        // A 2 x 2 grid: 0 top left, 1 top right, 2 bottom left, 3 bottom right; one more far right, level with 3.
        Screen("Menu", 0, out var menu, (100, 300), (300, 300), (100, 100), (300, 100), (800, 110));
        var pressed = new List<int>();
        for (var i = 0; i < menu.Length; i++)
        {
            // The lambda captures this copy. Capturing i itself would make each handler add the
            // final value, 5.
            var n = i;
            menu[i].onClick.AddListener(() => pressed.Add(n));
        }
        var input = host.ScriptedInput!;
        host.Step();
        var nav = EngineObject.FindObjectOfType<MenuNavigation>()!;
        Assert.Null(nav.selected);

        void Tap(KeyCode key) { input.TapKey(key); host.Step(); }
        // With nothing selected, the first key only picks button 0. It doesn't move down to 2.
        Tap(KeyCode.DownArrow);
        Assert.Same(menu[0], nav.selected);
        Assert.True(menu[0].selected);
        Tap(KeyCode.RightArrow);
        Assert.Same(menu[1], nav.selected);
        input.TapGamepad(GamepadButton.DPadDown);
        host.Step();
        Assert.Same(menu[3], nav.selected);
        // Button 4 is 10 units higher than 3, yet it still counts as lying to the right.
        Tap(KeyCode.RightArrow);
        Assert.Same(menu[4], nav.selected);
        // Nothing lies further right, so the selection stays put and does not wrap.
        Tap(KeyCode.RightArrow);
        Assert.Same(menu[4], nav.selected);
        Tap(KeyCode.Return);
        menu[2].interactable = false;
        // Tab goes through the buttons in order and wraps from the last one to the first.
        Tap(KeyCode.Tab);
        Assert.Same(menu[0], nav.selected);
        // Button 2 is straight below but can't be used now, so the move goes diagonally to 3.
        Tap(KeyCode.DownArrow);
        Assert.Same(menu[3], nav.selected);
        input.TapGamepad(GamepadButton.A);
        host.Step();
        Assert.Equal([4, 3], pressed);

        var overlay = Screen("Overlay", 5, out var over, (400, 200));
        over[0].onClick.AddListener(() => pressed.Add(99));
        host.Step();
        Tap(KeyCode.UpArrow);
        Tap(KeyCode.Space);
        // The exact list also shows that Space pressed nothing on the menu under the overlay.
        Assert.Equal([4, 3, 99], pressed);
        overlay.SetActive(false);
        host.Step();
        // The menu takes keys again. Its selection was last seen on 3, and 1 is straight above
        // that.
        Tap(KeyCode.UpArrow);
        Assert.Same(menu[1], nav.selected);
    }
}
