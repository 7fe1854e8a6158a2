using System.Numerics;

namespace MiniGolf.Engine.Tests.Physics;

/// <summary>Builds small courses with the engine's own components and steps them at the physics step.</summary>
internal static class PhysicsFixture
{
    public const float BallRadius = 0.05f;

    /// <summary>A host whose every frame runs exactly one physics step.</summary>
    public static EngineHost Host() => new(new HostOptions { TemporaryDataFolder = true, FrameTime = 0.02f, LogToConsole = false });

    public static GameObject Box(string name, Vector3 center, Vector3 size, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.transform.position = center;
        go.AddComponent<BoxCollider>(b => b.size = size);
        return go;
    }

    /// <summary>A grid of 1 m floor tiles, 0.1 m thick, top at y = 0, covering x in [x0, x0 + columns) and z in [0, rows).</summary>
    public static void Floor(int columns, int rows, float x0 = -0.5f, Func<int, int, bool>? skip = null)
    {
        for (var i = 0; i < columns; i++)
        for (var j = 0; j < rows; j++)
            if (skip?.Invoke(i, j) != true)
                Box($"Tile{i}_{j}", new Vector3(x0 + i + 0.5f, -0.05f, j + 0.5f), new Vector3(1f, 0.1f, 1f));
    }

    public static Rigidbody Ball(Vector3 position, Vector3 velocity = default, string name = "Ball")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>(s => s.radius = BallRadius);
        var rb = go.AddComponent<Rigidbody>(r => r.mass = 0.045f);
        rb.velocity = velocity;
        return rb;
    }

    /// <summary>Moves its object every physics step: by <see cref="Rigidbody.MovePosition"/> when it has a body and
    /// <see cref="ViaTransform"/> is off, else by its transform.</summary>
    public sealed class Mover : Behaviour
    {
        public Vector3 Velocity = new(0.5f, 0, 0);
        public float TurnRate;
        public bool ViaTransform;

        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>();
            var p = transform.position + Velocity * Time.deltaTime;
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, TurnRate * Time.deltaTime) * transform.rotation;
            if (rb is null || ViaTransform) transform.SetPositionAndRotation(p, q);
            else
            {
                rb.MovePosition(p);
                if (TurnRate != 0) rb.MoveRotation(q);
            }
        }
    }
}
