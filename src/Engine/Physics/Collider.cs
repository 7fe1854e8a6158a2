using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>Base of every collider shape. A collider without a body of its own is static, or part of the
/// nearest <see cref="Rigidbody"/> up its parents. Its layer is its object's layer.</summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private PhysicsMaterial? _material;

    /// <summary>A trigger volume reports overlaps and is never pushed against.</summary>
    public bool isTrigger { get => _isTrigger; set { _isTrigger = value; Changed(); } }

    public PhysicsMaterial? material { get => _material; set { _material = value; Changed(); } }

    public Rigidbody? attachedRigidbody
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                var rb = t.gameObject.GetComponent<Rigidbody>();
                if (rb is not null) return rb;
            }
            return null;
        }
    }

    /// <summary>The world-space box around the collider.</summary>
    public Bounds bounds
    {
        get
        {
            var m = transform.localToWorldMatrix;
            return Bounds.FromPoints(LocalHullPoints().Select(p => Vector3.Transform(p, m)));
        }
    }

    /// <summary>Points in the object's local space (before its scale) whose hull holds the shape; used for bounds.</summary>
    internal abstract IEnumerable<Vector3> LocalHullPoints();

    /// <summary>Builds the shape in physics units, in a frame at the collider's object with its rotation;
    /// <paramref name="scale"/> is the object's world scale times the internal scale.</summary>
    internal abstract ShapeGeometry BuildGeometry(Vector3 scale);

    protected internal override void OnEnable() => PhysicsWorld.Current?.Register(this);
    protected internal override void OnDisable() => PhysicsWorld.Current?.Unregister(this);

    /// <summary>Shape or setting changed: the physics world rebuilds the collider before its next step or query.</summary>
    protected void Changed() => PhysicsWorld.Current?.MarkChanged(this);
}
