/*
 * Counts a timer down each frame and, once it falls below zero, applies a horizontal force and
 * draws a new delay.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Pushes its own body sideways in a random direction every 1 to 3 seconds.</summary>
public class RandomPush : Behaviour
{
    public float nextPush;

    [NonSerialized] private Rigidbody? _rb;

    protected override void Start()
    {
        // The integer range excludes its upper end, so the delay is 1, 2 or 3 whole seconds.
        nextPush = GameRandom.Range(1, 4);
        _rb = GetComponent<Rigidbody>();
        // An object without a body gets one here, with a small sphere collider, because Update
        // uses _rb unchecked.
        if (_rb is null)
        {
            _rb = gameObject.AddComponent<Rigidbody>();
            gameObject.AddComponent<SphereCollider>(c => c.radius = 0.05f);
        }
    }

    protected override void Update()
    {
        nextPush -= Time.deltaTime;
        if (nextPush >= 0f) return;
        nextPush = GameRandom.Range(1, 4);
        var x = GameRandom.Range(-10f, 10f);
        var z = GameRandom.Range(-10f, 10f);
        _rb!.AddForce(new Vector3(x, 0f, z));
    }
}
