/*
 * Mirrors the registered colliders and rigidbodies into a Jitter2 world and steps it. Registering
 * or changing a component only fills dirty sets; EnsureBuilt, called by Step and by the queries,
 * turns them into bodies and shapes. A step gives moved statics and bodies their velocities, runs
 * the internal steps, writes poses back to the transforms and then updates the triggers. A
 * BodyEntry remembers the transform state it last synced, which is how later script moves are
 * noticed, and a ShapeRef leads from a shape back to its collider. Lengths and linear velocities
 * are multiplied by Scale on the way in and divided on the way out; angular velocities are not.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace MiniGolf.Engine;

/// <summary>The physics system: a Jitter2 world run at ten times our scale (a 5 cm ball is a 0.5 unit ball
/// inside, the size the solver is tuned for), in four internal steps per physics step so that fast balls meet
/// thin walls. It keeps bodies and transforms in sync, reports trigger overlaps and answers queries.</summary>
public sealed class PhysicsWorld : IEngineSystem
{
    /// <summary>Physics units per metre.</summary>
    public const float Scale = 10f;
    /// <summary>World steps per physics step.</summary>
    public const int InternalSteps = 4;
    /// <summary>
    /// Solver substeps within one World.Step. With four internal steps, a physics step of 0.02 s
    /// runs as steps of 0.005 s with substeps of 0.0025 s.
    /// </summary>
    internal const int Substeps = 2;

    public static PhysicsWorld? Current { get; private set; }

    internal readonly World World = new();
    /// <summary>
    /// Keyed by object identity. AddShapes fills it, ClearShapes and RemoveEntry empty it, and
    /// queries drop a hit whose shape is not in it.
    /// </summary>
    internal readonly Dictionary<Shape, ShapeRef> Refs = new(ReferenceEqualityComparer.Instance);
    /// <summary>Every collider shape in the world; a shape built anew is a new entry.</summary>
    internal IEnumerable<ShapeRef> ShapeRefs => Refs.Values;
    private readonly HashSet<Collider> _colliders = new();
    private readonly HashSet<Rigidbody> _rigidbodies = new();
    /// <summary>
    /// Owner of each collider as of the last EnsureBuilt. A null value means a static collider with
    /// its own body; a missing key means it has not been placed yet.
    /// </summary>
    private readonly Dictionary<Collider, Rigidbody?> _ownerOf = new();
    private readonly Dictionary<Rigidbody, BodyEntry> _bodyEntries = new();
    private readonly Dictionary<Collider, BodyEntry> _staticEntries = new();
    private readonly HashSet<Collider> _changedColliders = new();
    private readonly HashSet<Rigidbody> _changedBodies = new();
    private bool _ownersDirty;
    internal readonly TriggerTracker Triggers;

    /// <summary>A fresh world, with the gravity of <see cref="Physics.gravity"/>.</summary>
    public PhysicsWorld()
    {
        Current = this;
        World.SubstepCount = Substeps;
        World.Gravity = Physics.gravity * Scale;
        World.BroadPhaseFilter = new TriggerPairFilter(this);
        World.NarrowPhaseFilter = new SeamFilter(this);
        Triggers = new TriggerTracker(this);
    }

    // ---- registration -------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        // Nothing is built here: the next EnsureBuilt finds the owner and makes the shapes.
        // Registering twice has no further effect.
        if (_colliders.Add(c)) _ownersDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (!_colliders.Remove(c)) return;
        _ownersDirty = true;
        Triggers.Forget(c);
    }

    internal void Register(Rigidbody rb)
    {
        if (_rigidbodies.Add(rb)) _ownersDirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!_rigidbodies.Remove(rb)) return;
        _ownersDirty = true;
        // The velocities are saved before the body is removed, so a rigidbody that is registered
        // again carries on with them in BuildBody.
        if (_bodyEntries.Remove(rb, out var e))
        {
            rb.PendingVelocity = (Vector3)e.Body.Velocity / Scale;
            rb.PendingAngularVelocity = e.Body.AngularVelocity;
            RemoveEntry(e);
            rb.Entry = null;
        }
    }

    internal void MarkChanged(Collider c)
    {
        if (_colliders.Contains(c)) _changedColliders.Add(c);
    }

    internal void MarkChanged(Rigidbody rb)
    {
        if (_rigidbodies.Contains(rb)) _changedBodies.Add(rb);
    }

    /// <summary>A dynamic body placed by script: move it at once.</summary>
    internal void Teleport(Rigidbody rb)
    {
        // Without an entry there is nothing to move yet; BuildBody will read the pose from the
        // transform.
        if (rb.Entry is not { } e) return;
        e.Body.Position = rb.transform.position * Scale;
        e.Body.Orientation = rb.transform.rotation;
        // Recorded so that the next PrepareBody does not take this move for a new one.
        e.RecordTransform();
    }

    // ---- building -------------------------------------------------------------------------------

    /// <summary>Brings the world's bodies and shapes up to date with the registered components.</summary>
    internal void EnsureBuilt()
    {
        if (_ownersDirty)
        {
            _ownersDirty = false;
            // A new rigidbody is queued even if it has no collider, so it still gets a body that
            // can fall and move.
            foreach (var rb in _rigidbodies)
                if (!_bodyEntries.ContainsKey(rb)) _changedBodies.Add(rb);
            foreach (var c in _colliders)
            {
                var owner = OwnerOf(c);
                // The key must exist as well: a new static collider has a null owner, which would
                // otherwise look the same as no change.
                if (_ownerOf.TryGetValue(c, out var before) && before == owner) continue;
                // Must run before the new owner is stored, because Detach reads the old one to
                // know which body to take the collider from.
                Detach(c);
                _ownerOf[c] = owner;
                if (owner is not null) _changedBodies.Add(owner);
                else _changedColliders.Add(c);
            }
            foreach (var c in _ownerOf.Keys.Where(c => !_colliders.Contains(c)).ToList())
            {
                Detach(c);
                _ownerOf.Remove(c);
            }
        }

        if (_changedBodies.Count > 0)
        {
            // Sorted by InstanceId, so the build order does not depend on the order of a hash set.
            // Detach can queue a body that has since been unregistered, hence the second check.
            foreach (var rb in _changedBodies.OrderBy(b => b.InstanceId).ToArray())
                if (_rigidbodies.Contains(rb)) BuildBody(rb);
            _changedBodies.Clear();
        }
        if (_changedColliders.Count > 0)
        {
            foreach (var c in _changedColliders.OrderBy(c => c.InstanceId).ToArray())
            {
                if (!_colliders.Contains(c)) continue;
                // A collider that belongs to a body has no body of its own, so the whole compound
                // is rebuilt.
                if (_ownerOf.GetValueOrDefault(c) is { } rb) { if (_rigidbodies.Contains(rb)) BuildBody(rb); }
                else BuildStatic(c);
            }
            _changedColliders.Clear();
        }
    }

    /// <summary>Takes a collider out of the body it was built into.</summary>
    private void Detach(Collider c)
    {
        if (!_ownerOf.TryGetValue(c, out var before)) return;
        // A compound loses the collider when its body is rebuilt later in the same pass; a static
        // collider's own body goes at once.
        if (before is not null) _changedBodies.Add(before);
        else if (_staticEntries.Remove(c, out var old)) RemoveEntry(old);
    }

    /// <summary>
    /// Walks up from the collider's own object, so the nearest registered rigidbody wins: a
    /// collider under body A, itself under body B, belongs to A. Null means static.
    /// </summary>
    private Rigidbody? OwnerOf(Collider c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
            foreach (var comp in t.gameObject.Components)
                if (comp is Rigidbody rb && _rigidbodies.Contains(rb)) return rb;
        return null;
    }

    private void BuildStatic(Collider c)
    {
        // A static collider is rebuilt as a new body, which also drops the motion type and
        // velocity SyncStatics may have given the old one.
        if (_staticEntries.Remove(c, out var old)) RemoveEntry(old);
        var body = World.CreateRigidBody();
        body.MotionType = MotionType.Static;
        var e = new BodyEntry(body, null, c);
        body.Tag = e;
        body.Position = c.transform.position * Scale;
        body.Orientation = c.transform.rotation;
        ApplyMaterial(body, c.material);
        // The body stands at the collider's own pose, so the shapes need no offset or turn within
        // it.
        AddShapes(e, c, Vector3.Zero, Quaternion.Identity);
        e.RecordTransform();
        _staticEntries[c] = e;
    }

    /// <summary>
    /// The first build creates the body from the transform and the pending velocities. Later builds
    /// keep the body with its pose and velocity, and replace only shapes, settings and mass.
    /// </summary>
    private void BuildBody(Rigidbody rb)
    {
        if (!_bodyEntries.TryGetValue(rb, out var e))
        {
            var body = World.CreateRigidBody();
            e = new BodyEntry(body, rb, null);
            body.Tag = e;
            body.Position = rb.transform.position * Scale;
            body.Orientation = rb.transform.rotation;
            // The engine's damping is off because PrepareBody applies drag itself.
            body.Damping = (0f, 0f);
            // The second value is a linear speed of 0.02 m/s, or 0.2 units per second; the first
            // is angular and so is not scaled.
            body.DeactivationThreshold = (0.4f, 0.02f * Scale);
            body.DeactivationTime = TimeSpan.FromSeconds(0.5);
            _bodyEntries[rb] = e;
            rb.Entry = e;
            body.Velocity = rb.PendingVelocity * Scale;
            body.AngularVelocity = rb.PendingAngularVelocity;
            e.RecordTransform();
        }
        else ClearShapes(e);

        var body2 = e.Body;
        body2.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body2.AffectedByGravity = rb.useGravity;
        body2.EnableCcd = rb.UsesCcd;
        var mine = _ownerOf.Where(kv => kv.Value == rb).Select(kv => kv.Key).OrderBy(c => c.InstanceId).ToList();
        var inverse = Quaternion.Inverse(rb.transform.rotation);
        foreach (var c in mine)
        {
            // The offset is turned into the body's frame and scaled: for an unrotated body at x =
            // 1 and a collider at x = 1.5, it is 5 units along x.
            var rel = Vector3.Transform(c.transform.position - rb.transform.position, inverse) * Scale;
            var relRot = Quaternion.Normalize(inverse * c.transform.rotation);
            AddShapes(e, c, rel, relRot);
        }
        // A body has one material: that of its solid collider with the lowest InstanceId. With
        // none, the defaults of ApplyMaterial hold.
        ApplyMaterial(body2, mine.FirstOrDefault(c => !c.isTrigger)?.material);
        // Comes after the shapes, since the inertia is worked out from them for the given mass;
        // AddShapes leaves mass and inertia alone.
        if (!rb.isKinematic) body2.SetMassInertia(rb.mass);
    }

    private void AddShapes(BodyEntry e, Collider c, Vector3 offset, Quaternion rotation)
    {
        ShapeGeometry g;
        // World scale and physics scale go into the geometry together, so shapes come out in
        // physics units. A failure costs only this collider; the rest of the body is still built.
        try { g = c.BuildGeometry(c.transform.lossyScale * Scale); }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Building the collider of '{c.gameObject.Name}'");
            return;
        }
        if (e.Rb is { } && c is MeshCollider)
        {
            Log.Warning($"Mesh collider on '{c.gameObject.Name}' is part of a body; mesh colliders are static only, it is left out.");
            return;
        }
        // Only a shape that sits off the body's origin or is turned needs the wrapper; others are
        // added as they are.
        var moved = offset.LengthSquared() > 0 || rotation != Quaternion.Identity;
        foreach (var s in g.Shapes)
        {
            var shape = moved ? new TransformedShape(s, offset, JMatrix.CreateFromQuaternion(rotation)) : s;
            // Planes and sphere centre are moved into the body's frame along with the shape,
            // because Contains tests points in that frame.
            var r = new ShapeRef(c, e, shape)
            {
                Planes = g.Planes?.Select(p => p.Transformed(rotation, offset)).ToArray(),
                IsSphere = g.SphereRadius > 0,
                SphereCenter = offset + Vector3.Transform(g.SphereCenter, rotation),
                SphereRadius = g.SphereRadius,
            };
            r.RecordPose(e);
            Refs[shape] = r;
            e.Shapes.Add(r);
            e.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
    }

    private static void ApplyMaterial(RigidBody body, PhysicsMaterial? m)
    {
        body.Friction = m?.friction ?? 0.6f;
        body.Restitution = Math.Clamp(m?.bounciness ?? 0f, 0f, 1f);
    }

    private void ClearShapes(BodyEntry e)
    {
        // Refs must lose the shapes too, or ShapeRefs would go on listing shapes that have left
        // the world.
        foreach (var r in e.Shapes) Refs.Remove(r.Shape);
        e.Shapes.Clear();
        e.Body.ClearShapes(MassInertiaUpdateMode.Preserve);
    }

    private void RemoveEntry(BodyEntry e)
    {
        foreach (var r in e.Shapes) Refs.Remove(r.Shape);
        e.Shapes.Clear();
        World.Remove(e.Body);
    }

    // ---- stepping -------------------------------------------------------------------------------

    void IEngineSystem.PhysicsStep(float dt) => Step(dt);

    internal void Step(float dt)
    {
        EnsureBuilt();
        World.Gravity = Physics.gravity * Scale;
        SyncStatics(dt);
        var iterations = 4;
        // Kinematic bodies first: the dynamic bodies parented under them ride along at their velocity.
        foreach (var e in _bodyEntries.Values)
            if (e.Rb!.isKinematic) PrepareBody(e, dt);
        foreach (var e in _bodyEntries.Values)
        {
            if (e.Rb!.isKinematic) continue;
            PrepareBody(e, dt);
            // The world has one iteration count, so the most demanding dynamic body sets it, with
            // 4 as the least: bodies asking for 2 and 12 give 12.
            iterations = Math.Max(iterations, e.Rb.solverIterations);
        }
        World.SolverIterations = (iterations, 2);
        // Runs again because SyncStatics and PrepareBody may have queued rebuilds, for a changed
        // scale or a moved child. They cannot build at once, as they run while the entries are
        // being enumerated.
        EnsureBuilt();

        var h = dt / InternalSteps;
        for (var i = 0; i < InternalSteps; i++) World.Step(h, false);

        // Parents before children here as well: writing a kinematic parent's transform moves what
        // hangs below it, so dynamic bodies write their world poses afterwards.
        foreach (var e in _bodyEntries.Values)
            if (e.Rb!.isKinematic) FinishBody(e);
        foreach (var e in _bodyEntries.Values)
            if (!e.Rb!.isKinematic) FinishBody(e);
        Triggers.Update();
    }

    /// <summary>Static colliders moved by scripts become kinematic for the step: they push and carry like
    /// kinematic bodies instead of jumping into what rests on them.</summary>
    private void SyncStatics(float dt)
    {
        foreach (var e in _staticEntries.Values)
        {
            var body = e.Body;
            // Takes off the velocity of the previous step, or the collider would drift on past
            // where the script put it.
            if (e.Moving)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                e.Moving = false;
            }
            var t = e.Static!.transform;
            if (t.Version == e.Version) continue;
            // A new scale needs new shapes, which velocity cannot give; the second EnsureBuilt of
            // the step rebuilds it at its present pose.
            if (t.lossyScale != e.LossyScale) { _changedColliders.Add(e.Static); continue; }
            if (body.MotionType != MotionType.Kinematic) body.MotionType = MotionType.Kinematic;
            // The speed that covers the gap in exactly this step: a move of 0.1 m in 0.02 s is 1
            // unit, so 50 units per second.
            body.Velocity = (t.position * Scale - (Vector3)body.Position) / dt;
            body.AngularVelocity = AngularStep(body.Orientation, t.rotation, dt);
            e.Moving = true;
            e.RecordTransform();
        }
    }

    private void PrepareBody(BodyEntry e, float dt)
    {
        var rb = e.Rb!;
        var t = rb.transform;
        var body = e.Body;

        // A child's version also changes when its body moves, so the version is only a quick first
        // test and PoseUnchanged decides. Colliders on the body's own transform cannot shift
        // within it and are skipped.
        foreach (var r in e.Shapes)
            if (r.Collider.transform != t && r.ColliderVersion != r.Collider.transform.Version && !r.PoseUnchanged(e))
            {
                _changedBodies.Add(rb);
                break;
            }

        if (rb.isKinematic)
        {
            // MovePosition targets come first, then a transform changed by script; with neither,
            // the body stays where it is.
            var targetPos = rb.MoveTarget ?? (t.Version != e.Version ? t.position : (Vector3)body.Position / Scale);
            var targetRot = rb.RotateTarget ?? (t.Version != e.Version ? t.rotation : (Quaternion)body.Orientation);
            // Kept so that FinishBody can write the exact target and not the pose the solver
            // reached by integrating.
            e.KinematicTarget = (targetPos, targetRot);
            body.Velocity = (targetPos * Scale - (Vector3)body.Position) / dt;
            body.AngularVelocity = AngularStep(body.Orientation, targetRot, dt);
            rb.MoveTarget = null;
            rb.RotateTarget = null;
            return;
        }

        // A body under a moving parent rides along with it: the parent's motion is added to the body's velocity
        // for the step (and taken off again after it), so contacts with a carrying platform see no slip.
        var carrier = CarrierBody(rb);
        var carry = Vector3.Zero;
        var carriedAlready = Vector3.Zero;
        if (carrier is { } k)
        {
            var r = (Vector3)body.Position - (Vector3)k.Body.Position;
            // The carrier's velocity at the body's position. A platform turning at 1 rad/s about y
            // moves a body 5 units along x at 5 units per second towards -z.
            carry = (Vector3)k.Body.Velocity + Vector3.Cross(k.Body.AngularVelocity, r);
            // A carrier moved by its transform has already taken this transform along; one moved by MovePosition has not.
            carriedAlready = k.Transform.position * Scale - (Vector3)k.Body.Position;
        }
        if (t.Version != e.Version)
        {
            // Local values are compared because a moving parent changes the version but not these,
            // so only a change to this transform itself counts.
            var scriptMoved = t.localPosition != e.WrittenLocalPosition || t.localRotation != e.WrittenLocalRotation || t.parent != e.WrittenParent;
            // Where the body starts the step; the carrier's motion over the step is still to come.
            var pos = t.position * Scale - carriedAlready;
            var rot = t.rotation;
            // The absolute value is needed because q and -q are the same rotation.
            var differs = Vector3.DistanceSquared(pos, body.Position) > 1e-10f || MathF.Abs(Quaternion.Dot(rot, body.Orientation)) < 1f - 1e-7f;
            // A script's move is a jump, and a sleeping body is simply placed where its parent
            // took it. An awake body is not moved here, as that would push it into its contacts.
            if (differs && (scriptMoved || !body.IsActive))
            {
                body.Position = pos;
                body.Orientation = rot;
            }
            else if (differs && carrier is null)
            {
                // The parent moved but is no carrier, so the gap is closed as extra velocity over
                // the step.
                carry += (pos - (Vector3)body.Position) / dt;
            }
            e.RecordTransform();
        }
        e.Carry = carry;

        var v = (Vector3)body.Velocity;
        // ForceDelta is already a change of velocity in m/s. It is used once, and it wakes the
        // body, which would otherwise sleep through it.
        if (rb.ForceDelta != Vector3.Zero)
        {
            v += rb.ForceDelta * Scale;
            rb.ForceDelta = Vector3.Zero;
            body.SetActivationState(true);
        }
        v += carry;
        if (v != (Vector3)body.Velocity) body.Velocity = v;
        if (body.IsActive)
        {
            // Drag works on awake bodies and must not keep them awake: set the data, not the waking properties.
            ref var data = ref body.Data;
            // Dividing slows the body without ever turning it back, however large the drag: drag 1
            // at 0.02 s leaves 1 / 1.02, about 98%.
            if (rb.drag > 0) data.Velocity = (Vector3)data.Velocity / (1f + rb.drag * dt);
            if (rb.angularDrag > 0) data.AngularVelocity = (Vector3)data.AngularVelocity / (1f + rb.angularDrag * dt);
        }
    }

    /// <summary>The nearest kinematic body (or moving static collider) among the transform's ancestors.</summary>
    private BodyEntry? CarrierBody(Rigidbody rb)
    {
        for (var t = rb.transform.parent; t is not null; t = t.parent)
        {
            // The nearest ancestor with a body ends the search. If it is dynamic the result is
            // null, even when a kinematic body stands further up.
            foreach (var c in t.gameObject.Components)
                if (c is Rigidbody other && _bodyEntries.TryGetValue(other, out var e))
                    return other.isKinematic ? e : null;
            foreach (var c in t.gameObject.Components)
                if (c is Collider col && _staticEntries.TryGetValue(col, out var s) && s.Moving)
                    return s;
        }
        return null;
    }

    private static Vector3 AngularStep(Quaternion from, Quaternion to, float dt)
    {
        var dq = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // Picks the shorter way round: a turn of 270 degrees becomes 90 degrees the other way.
        if (dq.W < 0) dq = -dq;
        var sinHalf = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        // With almost no turn there is no axis to divide out.
        if (sinHalf < 1e-7f) return Vector3.Zero;
        // For a quarter turn both arguments are about 0.707, so the angle is pi / 2; over 0.02 s
        // that is about 78.5 rad/s.
        var angle = 2f * MathF.Atan2(sinHalf, dq.W);
        return new Vector3(dq.X, dq.Y, dq.Z) / sinHalf * (angle / dt);
    }

    private static void FinishBody(BodyEntry e)
    {
        var rb = e.Rb!;
        var body = e.Body;
        if (rb.isKinematic)
        {
            if (e.KinematicTarget is { } target)
            {
                rb.transform.SetPositionAndRotation(target.Position, target.Rotation);
                e.KinematicTarget = null;
            }
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            e.RecordTransform();
            return;
        }
        // Comes before the sleep check, so a body that fell asleep during the step does not keep
        // the lent velocity.
        if (e.Carry != Vector3.Zero)
        {
            body.Velocity = (Vector3)body.Velocity - e.Carry;
            e.Carry = Vector3.Zero;
        }
        // A sleeping body has not moved, so its transform and version are left alone.
        if (!body.IsActive) return;
        rb.transform.SetPositionAndRotation((Vector3)body.Position / Scale, body.Orientation);
        e.RecordTransform();
    }

    public void Dispose()
    {
        // A newer world may have taken the place already and must stay current.
        if (Current == this) Current = null;
        World.Dispose();
    }

    // ---- bookkeeping types ---------------------------------------------------------------------

    internal sealed class BodyEntry
    {
        /// <summary>
        /// Just one of Rb and Static is set, depending on whether BuildBody or BuildStatic made the
        /// entry; Transform relies on it.
        /// </summary>
        public readonly RigidBody Body;
        public readonly Rigidbody? Rb;
        public readonly Collider? Static;
        public readonly List<ShapeRef> Shapes = new();
        public int Version;
        public Vector3 WrittenLocalPosition;
        public Quaternion WrittenLocalRotation;
        public Transform? WrittenParent;
        public Vector3 LossyScale;
        public (Vector3 Position, Quaternion Rotation)? KinematicTarget;
        /// <summary>A static collider that a script moved this step (it is kinematic for the step).</summary>
        public bool Moving;
        /// <summary>Velocity lent by a carrying parent for the current step (physics units).</summary>
        public Vector3 Carry;

        public BodyEntry(RigidBody body, Rigidbody? rb, Collider? staticCollider)
        {
            Body = body;
            Rb = rb;
            Static = staticCollider;
        }

        public Transform Transform => Rb?.transform ?? Static!.transform;

        /// <summary>
        /// Takes the present transform as known. It has to follow each pose written or read here,
        /// or the next step would see that change as a script's move.
        /// </summary>
        public void RecordTransform()
        {
            var t = Transform;
            Version = t.Version;
            WrittenLocalPosition = t.localPosition;
            WrittenLocalRotation = t.localRotation;
            WrittenParent = t.parent;
            LossyScale = t.lossyScale;
        }
    }

    internal sealed class ShapeRef
    {
        public readonly Collider Collider;
        public readonly BodyEntry Entry;
        public readonly RigidBodyShape Shape;
        /// <summary>Face planes in the body's frame (physics units), for convex pieces.</summary>
        public Plane3[]? Planes;
        public bool IsSphere;
        public Vector3 SphereCenter;
        public float SphereRadius;
        public int ColliderVersion;
        private Vector3 _relPosition;
        private Quaternion _relRotation;
        private Vector3 _scale;

        public ShapeRef(Collider collider, BodyEntry entry, RigidBodyShape shape)
        {
            Collider = collider;
            Entry = entry;
            Shape = shape;
        }

        public RigidBody Body => Entry.Body;

        public void RecordPose(BodyEntry e)
        {
            ColliderVersion = Collider.transform.Version;
            (_relPosition, _relRotation, _scale) = PoseInBody(e);
        }

        /// <summary>True when a compound child moved only with its body.</summary>
        public bool PoseUnchanged(BodyEntry e)
        {
            ColliderVersion = Collider.transform.Version;
            var (position, rotation, scale) = PoseInBody(e);
            // Exact comparison works because PoseInBody uses only stored local values while the
            // collider is below its body.
            return position == _relPosition && rotation == _relRotation && scale == _scale;
        }

        /// <summary>The collider's pose in its body's frame, composed from the local poses between them, so turning or
        /// moving the body leaves it bit for bit the same (a round trip through world space would not); the scale is
        /// the world one, since the shape is built at that size.</summary>
        private (Vector3 Position, Quaternion Rotation, Vector3 Scale) PoseInBody(BodyEntry e)
        {
            var t = Collider.transform;
            var bt = e.Transform;
            var position = Vector3.Zero;
            var rotation = Quaternion.Identity;
            for (var x = t; x != bt; x = x.parent)
            {
                if (x is null)
                {
                    // Not below its body (it was moved out): whatever the world says.
                    return (bt.InverseTransformPoint(t.position), Quaternion.Inverse(bt.rotation) * t.rotation, t.lossyScale);
                }
                // Each parent scales, turns and then shifts what was gathered below it: a child at
                // x = 1 under an object at x = 2 with scale 3 ends at 5.
                position = x.localPosition + Vector3.Transform(position * x.localScale, x.localRotation);
                rotation = x.localRotation * rotation;
            }
            return (position, rotation, t.lossyScale);
        }

        /// <summary>Point inside the piece (world physics units), with a tolerance.</summary>
        public bool Contains(Vector3 p, float tolerance)
        {
            if (Planes is null) return false;
            // Brings the point into the body's frame, where the planes are kept, so they need no
            // update when the body moves.
            var local = Vector3.Transform(p - (Vector3)Body.Position, Quaternion.Inverse(Body.Orientation));
            foreach (var plane in Planes)
                if (plane.Distance(local) > tolerance) return false;
            return true;
        }

        public bool Live => Collider.isActiveAndEnabled;
    }
}
