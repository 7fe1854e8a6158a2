using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>Joins the meshes under a root that never move into one mesh per material, so a course draws in a
/// handful of draw calls instead of one per piece (each draw call is costly on software renderers).</summary>
public static class StaticBatching
{
    /// <summary>Merges the enabled renderers below <paramref name="root"/> by shared material into new children
    /// named "Combined (material)", and switches the originals off. Colliders are untouched.</summary>
    public static List<MeshRenderer> Combine(GameObject root)
    {
        Matrix4x4.Invert(root.transform.localToWorldMatrix, out var toRoot);
        var groups = root.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.enabled && r.mesh is not null && r.sharedMaterial is not null)
            .GroupBy(r => r.sharedMaterial!)
            .ToList();
        var combined = new List<MeshRenderer>();
        foreach (var group in groups)
        {
            var parts = group.Select(r => (r.mesh!, r.transform.localToWorldMatrix * toRoot)).ToList();
            var mesh = MeshBuilder.Merge(parts, $"Combined ({group.Key.name})");
            foreach (var r in group) r.enabled = false;
            var go = new GameObject(mesh.name, root.transform);
            var material = group.Key;
            combined.Add(go.AddComponent<MeshRenderer>(r => { r.mesh = mesh; r.sharedMaterial = material; }));
        }
        return combined;
    }
}
