using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>A wide line through points, drawn as a ribbon that turns to face the camera.</summary>
public sealed class LineRenderer : Behaviour
{
    public Vector3[] positions = Array.Empty<Vector3>();
    public float startWidth = 0.05f;
    public float endWidth = 0.05f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    /// <summary>Points are world positions; otherwise they are local to the object.</summary>
    public bool useWorldSpace = true;

    public int positionCount
    {
        get => positions.Length;
        set
        {
            var p = positions;
            Array.Resize(ref p, Math.Max(0, value));
            positions = p;
        }
    }

    public void SetPosition(int index, Vector3 p) => positions[index] = p;
    public Vector3 GetPosition(int index) => positions[index];

    protected internal override void OnEnable() => Registry<LineRenderer>.Add(this);
    protected internal override void OnDisable() => Registry<LineRenderer>.Remove(this);
}
