using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>A fading ribbon behind a moving object: points are dropped as it moves and expire after <see cref="time"/>
/// seconds of game time.</summary>
public sealed class TrailRenderer : Behaviour
{
    public float time = 0.5f;
    public float minVertexDistance = 0.02f;
    public float startWidth = 0.05f;
    public float endWidth = 0f;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    public bool emitting = true;

    [NonSerialized] private readonly List<(Vector3 Pos, float Born)> _points = new();

    /// <summary>The kept points, oldest first, plus the object's current position while emitting.</summary>
    public int positionCount => _points.Count;

    public Vector3 GetPosition(int index) => _points[index].Pos;

    public void Clear() => _points.Clear();

    internal IReadOnlyList<(Vector3 Pos, float Born)> Points => _points;

    protected internal override void OnEnable()
    {
        Registry<TrailRenderer>.Add(this);
        _points.Clear();
    }

    protected internal override void OnDisable() => Registry<TrailRenderer>.Remove(this);

    protected internal override void LateUpdate()
    {
        var now = Time.time;
        // Expired points go, the others keep their order (a loop: a predicate capturing the time would be garbage every frame).
        var kept = 0;
        for (var i = 0; i < _points.Count; i++)
            if (!(now - _points[i].Born > time)) _points[kept++] = _points[i];
        _points.RemoveRange(kept, _points.Count - kept);
        if (!emitting) return;
        var here = transform.position;
        if (_points.Count == 0 || Vector3.Distance(_points[^1].Pos, here) >= minVertexDistance) _points.Add((here, now));
    }
}
