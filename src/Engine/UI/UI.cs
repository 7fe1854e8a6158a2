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

    /// <summary>The graphics under a screen point, topmost first.</summary>
    public static List<Graphic> Raycast(Vector2 screenPoint)
    {
        var hits = new List<Graphic>();
        foreach (var g in DrawOrder())
        {
            if (!g.raycastTarget || !BlocksRaycasts(g.transform)) continue;
            if (g.rectTransform.worldRect.Contains(screenPoint)) hits.Add(g);
        }
        hits.Reverse();
        return hits;
    }

    /// <summary>Every active graphic of every canvas, in drawing order (bottom first).</summary>
    public static List<Graphic> DrawOrder()
    {
        var list = new List<Graphic>();
        foreach (var canvas in Registry<Canvas>.All.Where(c => c.isActiveAndEnabled).OrderBy(c => c.sortingOrder))
            Collect(canvas.gameObject, list);
        return list;

        static void Collect(GameObject go, List<Graphic> list)
        {
            if (!go.activeInHierarchy) return;
            foreach (var g in go.GetComponents<Graphic>())
                if (g.enabled) list.Add(g);
            foreach (var child in go.transform.children) Collect(child.gameObject, list);
        }
    }

    /// <summary>Places every canvas's rectangles (canvas scale, layout groups, then children, top down).</summary>
    public static void Layout()
    {
        foreach (var canvas in Registry<Canvas>.All.ToArray())
        {
            if (!canvas.isActiveAndEnabled) continue;
            var scaler = canvas.GetComponent<CanvasScaler>();
            canvas.scaleFactor = scaler is { enabled: true } ? scaler.ComputeScale(Screen.width, Screen.height) : 1f;
            var root = canvas.rectTransform;
            root.PlaceAsRoot(canvas.scaleFactor);
            PlaceChildren(root);
        }
    }

    private static void PlaceChildren(RectTransform parent)
    {
        foreach (var lg in parent.gameObject.GetComponents<LayoutGroup>())
            if (lg.isActiveAndEnabled) Lifecycle.Safe(lg, "layout", lg.RunLayout);
        foreach (var child in parent.transform.children.ToArray())
        {
            if (!child.gameObject.activeInHierarchy) continue;
            var rt = child.gameObject.GetComponent<RectTransform>();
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
            foreach (var g in p.gameObject.GetComponents<CanvasGroup>())
                if (g.enabled) a *= g.alpha;
        return a;
    }

    internal static bool GroupsInteractable(Transform t)
    {
        for (var p = t; p is not null; p = p.parent)
            foreach (var g in p.gameObject.GetComponents<CanvasGroup>())
                if (g.enabled && !g.interactable) return false;
        return true;
    }

    private static bool BlocksRaycasts(Transform t)
    {
        for (var p = t; p is not null; p = p.parent)
            foreach (var g in p.gameObject.GetComponents<CanvasGroup>())
                if (g.enabled && !g.blocksRaycasts) return false;
        return true;
    }

    /// <summary>The first handler of type T on the hit object or above it.</summary>
    private static T? Handler<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t is not null; t = t.parent)
            foreach (var c in t.gameObject.GetComponents<T>())
                if (c is Behaviour { isActiveAndEnabled: true }) return c;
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

        var hits = Raycast(pos);
        IsPointerOverUI = hits.Count > 0;
        hoveredObject = hits.Count > 0 ? hits[0].gameObject : null;

        var hover = Handler<IPointerEnterHandler>(hoveredObject) as Behaviour;
        if (hover != _hover)
        {
            if (_hover.IsAlive()) Send(_hover!, () => (_hover as IPointerExitHandler)?.OnPointerExit(Event));
            _hover = hover;
            if (hover is not null) Send(hover, () => (hover as IPointerEnterHandler)!.OnPointerEnter(Event));
        }

        if (down)
        {
            _pressOverUI = IsPointerOverUI;
            _pressTarget = Handler<IPointerDownHandler>(hoveredObject) as Behaviour;
            if (_pressTarget is IPointerDownHandler d) Send(_pressTarget, () => d.OnPointerDown(Event));
        }
        if (up)
        {
            var target = _pressTarget;
            _pressTarget = null;
            if (target.IsAlive() && target is IPointerUpHandler u) Send(target!, () => u.OnPointerUp(Event));
            var click = Handler<IPointerClickHandler>(hoveredObject);
            if (target.IsAlive() && click is not null && ReferenceEquals(click, Handler<IPointerClickHandler>(target!.gameObject)))
                Send((Behaviour)click, () => click.OnPointerClick(Event));
        }
    }

    /// <summary>Clears the press flag once the release frame is over.</summary>
    internal static void EndPointerFrame()
    {
        if (Input.touchCount == 0 && !Input.GetMouseButton(0)) _pressOverUI = false;
    }

    private static void Send(Behaviour target, Action call) => Lifecycle.Safe(target, "pointer event", call);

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
