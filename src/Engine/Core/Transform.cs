/*
 * Holds a scene object's place in the hierarchy and its pose relative to its parent, and converts
 * between Euler degrees and quaternions. Only local values are stored: world values are worked out
 * through the parents on each read, and world setters convert back into the parent's space. Pose
 * setters and SetParent end in Touch, which raises Version down the subtree. A child's parent link
 * and the parent's Children list must change together, while a root is listed by its scene
 * instead. SetParent also tells Lifecycle when the move changes whether the object is active.
 */
using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>
/// For Translate and Rotate: Self means the transform's own axes, not its parent's.
/// </summary>
public enum Space { World, Self }

/// <summary>Position, rotation and scale of a scene object, relative to its parent.
/// Axes: +x right, +y up, +z forward.</summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    /// <summary>
    /// The order here is the sibling order, which searches through children also follow.
    /// </summary>
    internal readonly List<Transform> Children = new();

    /// <summary>Bumped on every change of this transform or one of its parents; the physics world uses it
    /// to notice that a script moved an object.</summary>
    internal int Version;

    /// <summary>
    /// Sets the owner directly; the GameObject constructor adds the transform to its component list
    /// itself.
    /// </summary>
    internal Transform(GameObject owner)
    {
        gameObject = owner;
    }

    public Transform? parent => _parent;
    public Transform root => _parent is null ? this : _parent.root;
    public int childCount => Children.Count;
    public Transform GetChild(int index) => Children[index];
    public IReadOnlyList<Transform> children => Children;

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    /// <summary>
    /// Normalized on each write, so repeated small turns do not build up a length error.
    /// </summary>
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; Touch(); } }

    /// <summary>
    /// Angles read back may differ from those set while meaning the same rotation: (100, 0, 0)
    /// reads as (80, 180, 180).
    /// </summary>
    public Vector3 localEulerAngles { get => EulerAngles.FromQuaternion(_localRotation); set => localRotation = EulerAngles.ToQuaternion(value); }
    public Vector3 eulerAngles { get => EulerAngles.FromQuaternion(rotation); set => rotation = EulerAngles.ToQuaternion(value); }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            // Vectors are rows here, so the leftmost matrix acts first: scale, rotation,
            // translation, then the parent's matrix.
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return _parent is null ? local : local * _parent.localToWorldMatrix;
        }
    }

    public Vector3 position
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        // Under an unrotated parent at x = 10 with scale 2, setting world x = 12 stores local x =
        // 1.
        set { _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value); Touch(); }
    }

    public Quaternion rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.rotation * _localRotation);
        set
        {
            var v = Quaternion.Normalize(value);
            // Removes the parent's turn from the left: world yaw 120 under a parent with yaw 90
            // stores local yaw 30.
            _localRotation = _parent is null ? v : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * v);
            Touch();
        }
    }

    /// <summary>Product of the scales up the hierarchy (exact for unrotated or uniformly scaled parents).</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    /// <summary>
    /// Setting it levels the object towards world up, so any earlier roll is lost.
    /// </summary>
    public Vector3 forward { get => Vector3.Transform(Vector3.UnitZ, rotation); set => rotation = LookRotation(value, Vector3.UnitY); }
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>
    /// Applies rotation only, so unlike TransformPoint it keeps the length and ignores position and
    /// scale.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        this.position = position;
        this.rotation = rotation;
    }

    /// <summary>
    /// The distance is in world units even for Self, as scale is not applied. With yaw 90, a delta
    /// of (0, 0, 1) moves the object along world +x.
    /// </summary>
    public void Translate(Vector3 delta, Space space = Space.Self)
        => position += space == Space.Self ? TransformDirection(delta) : delta;

    /// <summary>Turns about an axis by degrees; the axis is in local space for <see cref="Space.Self"/>.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        // The right-hand factor of a quaternion product acts first, so q on the right turns about
        // the object's own axes and q on the left about the world's.
        if (space == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = EulerAngles.ToQuaternion(eulerDegrees);
        if (space == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 upHint)
    {
        var dir = worldTarget - position;
        // A target within about 1e-6 units gives no usable direction, so the rotation stays as it
        // was.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = LookRotation(dir, upHint);
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        // For forward +x and up +y this gives right = (0, 0, -1). Its length shrinks to zero as
        // the two inputs become parallel.
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Looking straight along the up hint: pick any perpendicular right axis.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
            r = Vector3.Cross(f, Vector3.Cross(r, f));
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // The rows are the images of the x, y and z axes, as the row-vector convention requires.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves this object under <paramref name="newParent"/> (or to the scene root), keeping its world pose or its local values.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        // Also covers a root moved to null, which therefore stays in its present scene.
        if (newParent == _parent) return;
        // Walks up from the new parent before anything changes, so a refused move leaves the
        // hierarchy intact.
        for (var p = newParent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented to itself or its children.");

        // World values depend on the current parent, so they must be read before Detach.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        var wasActive = gameObject.activeInHierarchy;

        Detach();
        if (newParent is null)
        {
            (SceneManager.ActiveSceneOrCreate()).AddRoot(gameObject);
        }
        else
        {
            _parent = newParent;
            newParent.Children.Add(this);
        }

        // Otherwise the local values are kept and the world pose follows the new parent.
        if (worldPositionStays)
        {
            _localPosition = _parent is null ? worldPos : _parent.InverseTransformPoint(worldPos);
            _localRotation = _parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * worldRot);
            var ps = _parent?.lossyScale ?? Vector3.One;
            // World scale 4 under a parent of scale 2 becomes local scale 2.
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        Touch();
        var nowActive = gameObject.activeInHierarchy;
        // Moving an active object under an inactive parent disables its subtree, and the reverse
        // enables it.
        if (wasActive != nowActive) Lifecycle.OnHierarchyActiveChanged(gameObject, nowActive);
    }

    /// <summary>
    /// Returns the scale undivided when the parent's is practically zero, avoiding an infinite
    /// result.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// For an object under construction: its local values simply become relative to the parent,
    /// with no Touch and no lifecycle call.
    /// </summary>
    internal void AttachInitial(Transform parent)
    {
        _parent = parent;
        parent.Children.Add(this);
    }

    /// <summary>Removes this transform from its parent or its scene's root list.</summary>
    internal void Detach()
    {
        // Afterwards the object is in no list until the caller places it. A root without a scene
        // needs no removal.
        if (_parent is not null)
        {
            _parent.Children.Remove(this);
            _parent = null;
        }
        else
        {
            gameObject.OwnerScene?.RemoveRoot(gameObject);
        }
    }

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent.Children.IndexOf(this);
        // A root that belongs to no scene reports 0.
        return gameObject.OwnerScene?.Roots.IndexOf(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        var list = _parent?.Children;
        if (list is not null)
        {
            list.Remove(this);
            // The count is taken after removal, so it is the last valid place: among three
            // children, index 5 is clamped to 2.
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        else if (gameObject.OwnerScene is { } s)
        {
            s.Roots.Remove(gameObject);
            s.Roots.Insert(Math.Clamp(index, 0, s.Roots.Count), gameObject);
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Looks at direct children only; null when none matches.
    /// </summary>
    public Transform? Find(string childName) => Children.FirstOrDefault(c => c.gameObject.Name == childName);

    private void Touch()
    {
        Version++;
        // Descendants' world poses depend on this one, so their versions must rise too.
        foreach (var c in Children) c.Touch();
    }
}

/// <summary>Euler angles in degrees, applied about z, then x, then y (roll, pitch, yaw).</summary>
public static class EulerAngles
{
    /// <summary>
    /// Degrees per radian: dividing by it gives radians, multiplying gives degrees.
    /// </summary>
    private const float Deg = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 degrees)
        => Quaternion.CreateFromYawPitchRoll(degrees.Y / Deg, degrees.X / Deg, degrees.Z / Deg);

    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix terms for the z-x-y order.
        var sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        // Within about 0.26 degrees of straight up or down, yaw and roll turn about the same axis
        // and cannot be told apart. Pitch snaps to 90 or -90 and y takes the combined turn: (90,
        // 50, 20) reads as (90, 30, 0).
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(x * Deg), Wrap(y * Deg), Wrap(z * Deg));
    }

    private static float Wrap(float d)
    {
        // The remainder keeps its sign, so -90 stays -90 here and becomes 270 below.
        d %= 360f;
        if (d < 0) d += 360f;
        // A tiny negative such as -0.0001 would otherwise read as almost 360 instead of 0.
        return d >= 359.9995f ? 0f : d;
    }
}
