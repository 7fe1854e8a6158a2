using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>A sand trigger: sets the ball's sand flag inside, with a dust puff and a sound on the way in and out.</summary>
public class Sandpit : Behaviour
{
    public AudioManager? audioManager;
    public GameObject? dustPuff;

    protected override void OnTriggerEnter(Collider other) => Mark(other, true);

    protected override void OnTriggerExit(Collider other) => Mark(other, false);

    private void Mark(Collider other, bool inSand)
    {
        var phm = other.GetComponent<PhysicsModifier>();
        if (phm is null) return;
        phm.sandpit = inSand;
        if (dustPuff is not null) Instantiate(dustPuff, other.transform.position, System.Numerics.Quaternion.Identity);
        audioManager?.Play("sand_enter");
    }
}
