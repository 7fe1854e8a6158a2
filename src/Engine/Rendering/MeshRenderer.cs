using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? mesh;
    /// <summary>The material as assigned, possibly shared with other renderers.</summary>
    public Material? sharedMaterial;
    /// <summary>Whether blob shadows (<see cref="BlobShadow"/>) darken this surface under the lit shader.</summary>
    public bool receiveShadows = true;
    /// <summary>Whether the mesh is drawn into the sun's shadow map (opaque meshes above a minimum size).</summary>
    public bool castShadows = true;
    /// <summary>Whether only the outside of the mesh can show (closed solids, ground seen from above): its back faces
    /// are then skipped instead of shaded and hidden.</summary>
    public bool cullBackFaces;

    [NonSerialized] private bool _ownMaterial;

    /// <summary>This renderer's own material: the first use copies the shared one, so changes touch only this renderer.</summary>
    public Material material
    {
        get
        {
            if (!_ownMaterial)
            {
                sharedMaterial = sharedMaterial is null ? new Material() : new Material(sharedMaterial);
                _ownMaterial = true;
            }
            return sharedMaterial!;
        }
        set
        {
            sharedMaterial = value;
            _ownMaterial = true;
        }
    }

    /// <summary>The mesh's box moved into world space (corners transformed).</summary>
    public Bounds bounds
    {
        get
        {
            if (mesh is null || mesh.vertices.Length == 0) return new Bounds(transform.position, Vector3.Zero);
            var local = MeshBounds.Of(mesh);
            var m = transform.localToWorldMatrix;
            // Grown corner by corner, in place: the drawing pass asks every caster for this every frame.
            var b = new Bounds();
            for (var i = 0; i < 8; i++)
            {
                var c = new Vector3((i & 1) == 0 ? local.min.X : local.max.X, (i & 2) == 0 ? local.min.Y : local.max.Y, (i & 4) == 0 ? local.min.Z : local.max.Z);
                var p = Vector3.Transform(c, m);
                if (i == 0) b = new Bounds(p, Vector3.Zero);
                else b.Encapsulate(p);
            }
            return b;
        }
    }

    protected internal override void OnEnable() => Registry<MeshRenderer>.Add(this);
    protected internal override void OnDisable() => Registry<MeshRenderer>.Remove(this);
}

/// <summary>Caches each mesh's local bounds by its version.</summary>
internal static class MeshBounds
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Entry> Cache = new();

    private sealed class Entry
    {
        public int Version = -1;
        public Bounds Bounds;
    }

    public static Bounds Of(Mesh mesh)
    {
        var e = Cache.GetOrCreateValue(mesh);
        if (e.Version != mesh.Version)
        {
            e.Bounds = mesh.bounds;
            e.Version = mesh.Version;
        }
        return e.Bounds;
    }

    /// <summary>A sphere round the mesh placed by <paramref name="world"/>: the same size however it is turned.</summary>
    public static (Vector3 Centre, float Radius) WorldSphere(Mesh mesh, Matrix4x4 world)
    {
        var local = Of(mesh);
        var scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        return (Vector3.Transform(local.center, world), local.extents.Length() * scale);
    }
}
