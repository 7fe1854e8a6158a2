using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Creates one of its templates, chosen at random, in its own place on the first frame.</summary>
public class RandomTemplateSpawner : Behaviour
{
    public GameObject[] templates = Array.Empty<GameObject>();

    protected override void Start()
    {
        if (templates.Length == 0) return;
        var copy = Instantiate(templates[GameRandom.Range(0, templates.Length)]);
        copy.transform.SetPositionAndRotation(transform.position, transform.rotation);
        copy.transform.localScale = transform.localScale;
    }
}
