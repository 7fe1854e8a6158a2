/*
 * Builds the ghost ball's templates in code and hands out the same instances on every request.
 * Asking for Ghost runs Create once, which assembles the physics ball and its name label, and
 * builds the ball models and trails on the way, because RandomGolfBall receives both arrays. The
 * models and trails are separate templates, not children of the ghost. All of them derive from the
 * one palette in BallColors, which ModelColor also serves to lists.
 */
using System.Numerics;
using MiniGolf.Content.Assets;
using MiniGolf.Content.Templates;
using MiniGolf.Engine;

namespace MiniGolf.Content.Multiplayer;

/// <summary>The ghost ball: a physical ball with the game's own physics, tagged "GhostPlayer", played back by a
/// <see cref="GhostPlayer"/>, dressed by a <see cref="RandomGolfBall"/> in one of several see-through ball models
/// and trails, with the recorded player's name floating above it.</summary>
public static class GhostTemplate
{
    public const string NAME = "GhostPlayer";
    public const string DEFAULT_LABEL = "Ghost";
    public const float Alpha = 0.5f;

    /// <summary>
    /// The number of entries sets the number of models. ModelColor wraps around it, so index 5
    /// gives the second of the four colours; a negative index would be out of range.
    /// </summary>
    private static readonly Color[] BallColors =
    [
        new(0.55f, 0.85f, 1f), new(1f, 0.6f, 0.85f), new(0.7f, 1f, 0.6f), new(1f, 0.85f, 0.45f),
    ];

    /// <summary>The colour of ball model <paramref name="index"/>, for lists that show which ball a ghost plays.</summary>
    public static Color ModelColor(int index) => BallColors[index % BallColors.Length];

    public static int ModelCount => BallColors.Length;

    /// <summary>
    /// The Lazy fields only store their factories when the class is initialised. The building waits
    /// for first use, by which time the static constructor has defined the ghost layer.
    /// </summary>
    private static readonly Lazy<GameObject> Template = new(Create);
    private static readonly Lazy<GameObject[]> Models = new(() => BallColors.Select(Model).ToArray());
    /// <summary>
    /// Only the first three colours get a trail, so there are four models but three trails, and an
    /// index into one list may not fit the other.
    /// </summary>
    private static readonly Lazy<GameObject[]> Trails = new(() => BallColors.Take(3).Select(Trail).ToArray());

    static GhostTemplate() => LayerMask.DefineLayer(GameLayers.Ghost, NAME);

    public static GameObject Ghost => Template.Value;
    public static IReadOnlyList<GameObject> BallModelTemplates => Models.Value;
    public static IReadOnlyList<GameObject> TrailTemplates => Trails.Value;

    private static GameObject Create()
    {
        var ghost = GameObject.CreateTemplate(NAME);
        ghost.Tag = Hole.GHOST_TAG;
        ghost.Layer = GameLayers.Ghost;
        ghost.transform.position = new Vector3(0, -100, 0);
        var body = ghost.AddComponent<Rigidbody>(r => { r.mass = GamePhysics.BallMass; r.angularDrag = 0.05f; });
        ghost.AddComponent<SphereCollider>(c => { c.radius = PlayerTemplate.BallRadius; c.material = PlayerTemplate.BallMaterial; });
        // The mask holds only the default layer's bit, so objects on the ghost layer do not count
        // as ground.
        var ground = ghost.AddComponent<GroundDetector>(g => g.groundLayerMask = 1 << LayerMask.Default);
        ghost.AddComponent<BlobShadow>(b => b.radius = PlayerTemplate.ShadowRadius);
        var phm = ghost.AddComponent<PhysicsModifier>(p => { p.rb = body; p.physics = GamePhysics.properties; p.groundDetector = ground; });

        var labelObject = new GameObject("Name", ghost.transform);
        var label = labelObject.AddComponent<TextLabel3D>(l =>
        {
            l.text = DEFAULT_LABEL;
            l.characterSize = 0.07f;
            l.color = Color.white;
        });
        // GhostLabel looks for the TextLabel3D on its own object and takes the parent as the ghost
        // to float above, so it must stay on this direct child.
        labelObject.AddComponent<GhostLabel>();

        ghost.AddComponent<GhostPlayer>(g => { g.phm = phm; g.playerName = label; });
        ghost.AddComponent<RandomGolfBall>(r =>
        {
            r.ballTemplates = Models.Value;
            r.trailTemplates = Trails.Value;
            r.groundDetector = ground;
        });
        return ghost;
    }

    /// <summary>A see-through ball model with a band, the same size as the player's model.</summary>
    private static GameObject Model(Color color, int index)
    {
        var root = GameObject.CreateTemplate("GhostBall" + (index + 1));
        root.AddComponent<MeshRenderer>(m =>
        {
            m.mesh = MeshBuilder.Sphere(BallModels.ModelRadius, 20, 14);
            m.sharedMaterial = new Material(color with { a = Alpha }) { name = "GhostBall", transparent = true };
        });
        var band = new GameObject("Band", root.transform);
        band.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        band.AddComponent<MeshRenderer>(m =>
        {
            // The band's radius is 1% larger than the ball's, so it stands just outside the
            // sphere's surface instead of coinciding with it.
            m.mesh = MeshBuilder.Cylinder(BallModels.ModelRadius * 1.01f, BallModels.ModelRadius * 0.35f, 20);
            m.sharedMaterial = new Material(new Color(1, 1, 1, Alpha)) { name = "GhostBand", transparent = true };
        });
        // The model stays where it is until its object variable "target" is defined; from then on
        // it copies that transform and is destroyed along with it.
        root.AddComponent<FollowTarget>();
        return root;
    }

    private static GameObject Trail(Color color, int index)
    {
        var trail = GameObject.CreateTemplate("GhostTrail" + (index + 1));
        trail.AddComponent<TrailRenderer>(t =>
        {
            t.time = 0.5f;
            t.startWidth = 0.05f;
            t.endWidth = 0f;
            // Opacity runs from 0.45 to 0 while the width narrows to 0, so the tail thins out and
            // fades instead of ending abruptly.
            t.startColor = color with { a = 0.45f };
            t.endColor = color with { a = 0f };
        });
        return trail;
    }
}
