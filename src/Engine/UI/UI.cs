using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>The UI pass: lays out canvases, finds what the pointer is over and sends pointer events. It runs at
/// the start of each frame, before any component's frame call, so the UI takes a press before the world does:
/// game code that reacts to presses checks <see cref="IsPointerOverUI"/> or <see cref="pointerConsumed"/>.</summary>
public static class UI
{
    private static readonly PointerEventData Event = new();
    private static Behaviour? _hover;
    private static Behaviour? _pressTarget;
    private static bool _pressOverUI;

    /// <summary>The pointer is over a graphic that catches it (this frame).</summary>
    public static bool IsPointerOverUI { get; private set; }

    /// <summary>The current press (from its first frame to its release) began over the UI; the world should ignore it.</summary>
    public static bool pointerConsumed => _pressOverUI;

    /// <summary>The object under the pointer this frame, topmost first (null when none).</summary>
    public static GameObject? hoveredObject { get; private set; }

    // Reused by every frame's pointer pass and drawing, so neither allocates.
    private static readonly List<Graphic> Hits = new();
    private static readonly List<Graphic> Ordered = new();
    private static readonly List<Canvas> Canvases = new();
    private static readonly List<Canvas> LayoutCanvases = new();

    /// <summary>The graphics under a screen point, topmost first.</summary>
    public static List<Graphic> Raycast(Vector2 screenPoint)
    {
        var hits = new List<Graphic>();
        RaycastInto(screenPoint, hits, new List<Graphic>());
        return hits;
    }

    private static void RaycastInto(Vector2 screenPoint, List<Graphic> hits, List<Graphic> order)
    {
        hits.Clear();
        DrawOrderInto(order);
        foreach (var g in order)
        {
            if (!g.raycastTarget || !BlocksRaycasts(g.transform)) continue;
            if (g.rectTransform.worldRect.Contains(screenPoint)) hits.Add(g);
        }
        hits.Reverse();
    }

    /// <summary>Every active graphic of every canvas, in drawing order (bottom first).</summary>
    public static List<Graphic> DrawOrder()
    {
        var list = new List<Graphic>();
        DrawOrderInto(list);
        return list;
    }

    /// <summary>The drawing order into a list the UI keeps; valid until the next call.</summary>
    internal static List<Graphic> DrawOrderNow()
    {
        DrawOrderInto(Ordered);
        return Ordered;
    }

    private static void DrawOrderInto(List<Graphic> list)
    {
        list.Clear();
        SortedCanvases(Canvases);
        foreach (var canvas in Canvases) Collect(canvas.gameObject, list);
        Canvases.Clear();

        static void Collect(GameObject go, List<Graphic> list)
        {
            if (!go.activeInHierarchy) return;
            foreach (var c in go.Components)
                if (!c.IsDestroyed && c is Graphic { enabled: true } g) list.Add(g);
            var children = go.transform.Children;
            for (var i = 0; i < children.Count; i++) Collect(children[i].gameObject, list);
        }
    }

    /// <summary>The active canvases by sorting order, those of equal order in the order they were enabled.</summary>
    private static void SortedCanvases(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in Registry<Canvas>.All)
        {
            if (!c.isActiveAndEnabled) continue;
            var at = into.Count;
            while (at > 0 && into[at - 1].sortingOrder > c.sortingOrder) at--;
            into.Insert(at, c);
        }
    }

    /// <summary>Places every canvas's rectangles (canvas scale, layout groups, then children, top down).</summary>
    public static void Layout()
    {
        // A copy: a layout group's code may switch canvases on or off.
        LayoutCanvases.Clear();
        LayoutCanvases.AddRange(Registry<Canvas>.All);
        foreach (var canvas in LayoutCanvases)
        {
            if (!canvas.isActiveAndEnabled) continue;
            var scaler = canvas.GetComponent<CanvasScaler>();
            canvas.scaleFactor = scaler is { enabled: true } ? scaler.ComputeScale(Screen.width, Screen.height) : 1f;
            var root = canvas.rectTransform;
            root.PlaceAsRoot(canvas.scaleFactor);
            PlaceChildren(root);
        }
        LayoutCanvases.Clear();
    }

    private static void PlaceChildren(RectTransform parent)
    {
        var go = parent.gameObject;
        for (var i = 0; i < go.Components.Count; i++)
            if (go.Components[i] is LayoutGroup { IsDestroyed: false, isActiveAndEnabled: true } lg)
                Lifecycle.Safe(lg, "layout", static l => l.RunLayout(), lg);
        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (!child.activeInHierarchy) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt is null) continue;
            rt.Place(parent.rect);
            PlaceChildren(rt);
        }
    }

    /// <summary>Product of the alphas of the canvas groups at and above this object.</summary>
    public static float GroupAlpha(Transform t)
    {
        var a = 1f;
        for (var p = t; p is not null; p = p.parent)
            foreach (var c in p.gameObject.Components)
                if (!c.IsDestroyed && c is CanvasGroup { enabled: true } g) a *= g.alpha;
        return a;
    }

    internal static bool GroupsInteractable(Transform t)
    {
        for (var p = t; p is not null; p = p.parent)
            foreach (var c in p.gameObject.Components)
                if (!c.IsDestroyed && c is CanvasGroup { enabled: true, interactable: false }) return false;
        return true;
    }

    private static bool BlocksRaycasts(Transform t)
    {
        for (var p = t; p is not null; p = p.parent)
            foreach (var c in p.gameObject.Components)
                if (!c.IsDestroyed && c is CanvasGroup { enabled: true, blocksRaycasts: false }) return false;
        return true;
    }

    /// <summary>The first handler of type T on the hit object or above it.</summary>
    private static T? Handler<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t is not null; t = t.parent)
            foreach (var c in t.gameObject.Components)
                if (!c.IsDestroyed && c is T handler and Behaviour { isActiveAndEnabled: true }) return handler;
        return null;
    }

    /// <summary>One frame of pointer handling: the first touch if any, else the mouse and its first button.</summary>
    internal static void ProcessPointer()
    {
        Layout();
        Vector2 pos;
        bool down, up;
        if (Input.touchCount > 0)
        {
            var t = Input.GetTouch(0);
            pos = t.position;
            down = t.phase == TouchPhase.Began;
            up = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
        }
        else
        {
            pos = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
            down = Input.GetMouseButtonDown(0);
            up = Input.GetMouseButtonUp(0);
        }
        Event.position = pos;
        Event.button = 0;

        RaycastInto(pos, Hits, Ordered);
        var hits = Hits;
        IsPointerOverUI = hits.Count > 0;
        hoveredObject = hits.Count > 0 ? hits[0].gameObject : null;

        var hover = Handler<IPointerEnterHandler>(hoveredObject) as Behaviour;
        if (hover != _hover)
        {
            // Static calls with their argument: a lambda capturing a local would be allocated every frame.
            if (_hover.IsAlive()) Send(_hover!, static h => (h as IPointerExitHandler)?.OnPointerExit(Event), _hover!);
            _hover = hover;
            if (hover is not null) Send(hover, static h => (h as IPointerEnterHandler)!.OnPointerEnter(Event), hover);
        }

        if (down)
        {
            _pressOverUI = IsPointerOverUI;
            _pressTarget = Handler<IPointerDownHandler>(hoveredObject) as Behaviour;
            if (_pressTarget is IPointerDownHandler d) Send(_pressTarget, static d => d.OnPointerDown(Event), d);
        }
        if (up)
        {
            var target = _pressTarget;
            _pressTarget = null;
            if (target.IsAlive() && target is IPointerUpHandler u) Send(target!, static u => u.OnPointerUp(Event), u);
            var click = Handler<IPointerClickHandler>(hoveredObject);
            if (target.IsAlive() && click is not null && ReferenceEquals(click, Handler<IPointerClickHandler>(target!.gameObject)))
                Send((Behaviour)click, static c => c.OnPointerClick(Event), click);
        }
    }

    /// <summary>Clears the press flag once the release frame is over.</summary>
    internal static void EndPointerFrame()
    {
        if (Input.touchCount == 0 && !Input.GetMouseButton(0)) _pressOverUI = false;
    }

    private static void Send<T>(Behaviour target, Action<T> call, T arg) => Lifecycle.Safe(target, "pointer event", call, arg);

    internal static void Reset()
    {
        _hover = null;
        _pressTarget = null;
        _pressOverUI = false;
        IsPointerOverUI = false;
        hoveredObject = null;
        MenuNavigation.Reset();
    }
}

/// <summary>Runs the UI pass at the start of every frame, after input has been read.</summary>
public sealed class UISystem : IEngineSystem
{
    public void BeginFrame() => UI.ProcessPointer();
    public void EndFrame() => UI.EndPointerFrame();
}
