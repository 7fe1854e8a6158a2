/*
 * Checks rotations, reparenting and object searches. Poses are compared through a small distance
 * tolerance because they come from floating-point rotation, while searches are compared by
 * identity and order. Each test builds its own small hierarchy under a fresh host, and the
 * expected positions can be worked out by hand from quarter turns and a scale of two.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The tolerance is on the distance between the points, not on each coordinate.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 200, 120)]
    [InlineData(80, 10, 300)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        using var host = TestHost.Create();
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(x, y, z);
        var back = t.eulerAngles;
        var again = EulerAngles.ToQuaternion(back);
        // Different angle triples can describe one rotation, so the rotations are compared, not
        // the angles. The absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(again, t.rotation)) > 0.99999f, $"{back}");
    }

    [Fact]
    public void Yaw_turns_forward_towards_right()
    {
        using var host = TestHost.Create();
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(0, 90, 0);
        // A quarter turn about Y takes forward from +Z to +X and right from +X to -Z.
        Near(Vector3.UnitX, t.forward);
        Near(-Vector3.UnitZ, t.right);
        t.LookAt(new Vector3(0, 0, -5));
        Near(-Vector3.UnitZ, t.forward);
        Near(Vector3.UnitY, t.up);
        // Reset first, as Rotate adds to the current rotation and the 90 degrees must start from
        // identity.
        t.rotation = Quaternion.Identity;
        t.Rotate(Vector3.UnitY, 90f);
        Near(Vector3.UnitX, t.forward);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_values()
    {
        using var host = TestHost.Create();
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("child").transform;
        child.position = new Vector3(10, 0, 2);

        child.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(10, 0, 2), child.position);
        // The child is 2 units along world Z from the parent, whose right axis now points to -Z.
        // Dividing by the scale of 2 gives -1 on local X, and the same division halves the child's
        // scale.
        Near(new Vector3(-1, 0, 0), child.localPosition);
        Near(Vector3.One * 0.5f, child.localScale);

        var other = new GameObject("other").transform;
        other.localPosition = new Vector3(1, 0, 0);
        other.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), other.localPosition);
        // Keeping local values moves the object instead: 1 on local X becomes 2 units along world
        // -Z from (10, 0, 0).
        Near(new Vector3(10, 0, -2), other.position);
        Assert.Equal(1, other.GetSiblingIndex());
        other.SetAsFirstSibling();
        Assert.Same(other, parent.GetChild(0));

        parent.position = new Vector3(0, 5, 0);
        // The parent moved without turning, so the child keeps its world offset of (0, 0, 2).
        Near(new Vector3(0, 5, 2), child.position);
        // A parent can't be placed below its own child, as that would close a loop.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void Finding_objects_respects_activity_and_scene_order()
    {
        using var host = TestHost.Create();
        var a = new GameObject("same") { Tag = "SpawnPoint" };
        var b = new GameObject("same") { Tag = "SpawnPoint" };
        var hidden = new GameObject("hidden") { Tag = "SpawnPoint" };
        hidden.SetActive(false);
        Assert.Same(a, GameObject.Find("same"));
        Assert.Equal(new[] { a, b }, GameObject.FindGameObjectsWithTag("SpawnPoint"));
        Assert.Null(GameObject.Find("hidden"));

        // Depth first in scene order; what sits below an inactive object is not found, whatever its own state.
        var under = new GameObject("under", hidden.transform) { Tag = "SpawnPoint" };
        under.AddComponent<Probe>();
        // Created after b, yet found before it, because it hangs two levels under a, which comes
        // first in the scene.
        var deep = new GameObject("deep", new GameObject("mid", a.transform).transform);
        var first = deep.AddComponent<Probe>();
        var second = b.AddComponent<Probe>();
        Assert.Null(GameObject.Find("under"));
        Assert.Same(deep, GameObject.Find("deep"));
        Assert.Same(first, EngineObject.FindObjectOfType<Probe>());
        Assert.Equal(new[] { first, second }, EngineObject.FindObjectsOfType<Probe>());
        // A disabled component is skipped by the type search although its object is still active.
        first.enabled = false;
        Assert.Same(second, EngineObject.FindObjectOfType<Probe>());
        // The list already holds an item to show that this overload clears it before filling;
        // otherwise the disabled probe would remain.
        var kept = new List<Probe> { first };
        EngineObject.FindObjectsOfType(kept);
        Assert.Equal(new[] { second }, kept);
    }

    /// <summary>
    /// Hides the recording probe of the same name within this class; the searches need only a type
    /// to look for.
    /// </summary>
    private sealed class Probe : Behaviour;
}
