using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>A trigger zone that damps every body inside it and pulls it towards the zone's origin.</summary>
public class ForceFieldDrag : Behaviour
{
    public float drag = 0.9f;
    public float pull = 1f;

    protected override void OnTriggerStay(Collider other)
    {
        var rb = other.GetComponent<Rigidbody>();
        if (rb is null) return;
        rb.velocity *= drag;
        rb.AddForce(pull * (transform.position - rb.position));
    }
}
