using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Creates its template at its own position on the first frame.</summary>
public class TemplateSpawner : Behaviour
{
    public GameObject? template;

    protected override void Start()
    {
        if (template is not null) Instantiate(template, transform.position, Quaternion.Identity);
    }
}
