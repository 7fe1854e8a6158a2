/*
 * Instantiates two sets of templates at the world origin while the scene is being created, and
 * gives the copies of the second set names from a parallel array.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Fills the scene with shared objects from templates when it is created.</summary>
public class Loader : Behaviour
{
    public Transform[] templates = Array.Empty<Transform>();
    public string[] names = Array.Empty<string>();
    public Transform[] namedTemplates = Array.Empty<Transform>();

    protected override void Awake()
    {
        foreach (var t in templates) Instantiate(t.gameObject, Vector3.Zero, Quaternion.Identity);
        // Names and named templates pair by index, so too few templates throws; surplus ones are
        // ignored, as with 2 names and 3 templates.
        if (namedTemplates.Length < names.Length)
            throw new ArgumentException($"Loader on {gameObject.Name} has {names.Length} names but only {namedTemplates.Length} named templates");
        for (var i = 0; i < names.Length; i++)
            Instantiate(namedTemplates[i].gameObject, Vector3.Zero, Quaternion.Identity).Name = names[i];
    }
}
