using System.Numerics;
using MiniGolf.Content.Assets;
using MiniGolf.Content.Flows;
using MiniGolf.Engine;

namespace MiniGolf.Content.Templates;

/// <summary>The player object the spawner copies: the physical ball with its control, physics and ground test,
/// the player camera (framed on the ball and the flag), the view pivot (turned towards the cup at rest), the power line with its
/// markers and handle. The trail comes with the ball model.</summary>
public static class PlayerTemplate
{
    public const float BallRadius = 0.05f;
    /// <summary>The soft shadow every ball casts (the visible ball is drawn half as big again as its collider).</summary>
    public const float ShadowRadius = 0.07f;
    public const string BALL = "Ball";

    private static readonly Lazy<GameObject> Template = new(Create);

    public static GameObject Player => Template.Value;

    static PlayerTemplate() => LayerMask.DefineLayer(GameLayers.Ball, BALL);

    private static GameObject Create()
    {
        var player = GameObject.CreateTemplate("Player");

        var ball = new GameObject(BALL, player.transform) { Tag = BALL, Layer = GameLayers.Ball };
        ball.transform.localPosition = new Vector3(0, BallRadius + 0.005f, 0);
        var vcam = new GameObject(BallControl.PLAYER_CAMERA, ball.transform);
        ball.Variables.Set(BallControl.LOOPING, false);
        var body = ball.AddComponent<Rigidbody>(r => { r.mass = GamePhysics.BallMass; r.angularDrag = 0.05f; });
        ball.AddComponent<SphereCollider>(c => { c.radius = BallRadius; c.material = BallMaterial; });
        var ground = ball.AddComponent<GroundDetector>(g => { g.groundLayerMask = 1 << LayerMask.Default; });
        ball.AddComponent<BlobShadow>(b => b.radius = ShadowRadius);
        var phm = ball.AddComponent<PhysicsModifier>(p => { p.rb = body; p.physics = GamePhysics.properties; p.groundDetector = ground; });

        // The view pivot follows the ball without its spin; the player camera sits on it, behind and above.
        // The player camera sits behind the ball along the pivot's heading, framed to show the ball and the flag.
        var pivot = new GameObject("ViewPivot", player.transform);
        vcam.AddComponent<VirtualCamera>(v => { v.priority = 10; v.fieldOfView = 55f; });
        var framing = vcam.AddComponent<PlayCameraFraming>(f => { f.ball = ball.transform; f.pivot = pivot.transform; });
        pivot.AddComponent<FollowBall>(f => f.ball = ball.transform);
        pivot.AddComponent<Rotator>();
        pivot.AddComponent<TurnToCup>();
        pivot.AddComponent<ViewKeys>();

        var start = new GameObject("PowerLineStart", player.transform);
        var end = new GameObject("PowerLineEnd", player.transform);
        var line = new GameObject("PowerLine", player.transform);
        // The aim line and its handle are drawn over the course, so a rail never hides them.
        var lineMaterial = new Material(PowerLineShader.Shader) { name = "PowerLine", drawOnTop = true };
        var lineRenderer = line.AddComponent<MeshRenderer>(m =>
        {
            // 0.01 long along local +z from the origin: the controller scales it by 100 per metre.
            m.mesh = MeshBuilder.Box(new Vector3(0.05f, 0.006f, 0.01f));
            Offset(m.mesh, new Vector3(0, 0.002f - BallRadius + 0.006f, 0.005f));
            m.sharedMaterial = lineMaterial;
            m.enabled = false;
        });
        line.AddComponent<PowerLineController>(p => { p.start = start.transform; p.end = end.transform; });
        var handle = end.AddComponent<MeshRenderer>(m =>
        {
            m.mesh = MeshBuilder.Sphere(0.03f, 12, 8);
            m.sharedMaterial = new Material(PowerLineShader.Shader) { name = "PowerLineHandle", drawOnTop = true };
            m.enabled = false;
        });

        var recorder = ball.AddComponent<ReplayRecorder>();
        ball.AddComponent<BallControl>(b =>
        {
            b.replayRecorder = recorder;
            b.onPlayerShot = GameEvents.onPlayerShot;
            b.physics = GamePhysics.properties;
            b.phm = phm;
            b.layerMask = 1 << GameLayers.Ball;
            b.forceFactor = GamePhysics.ForceCurve();
            b.powerLine = lineRenderer;
            b.powerLineHandle = handle;
            b.powerlineStart = start.transform;
            b.powerLineEnd = end.transform;
            b.activeBallParent = ball.transform;
            b.groundDetector = ground;
            b.audioManager = GameAudio.audioManager;
            b.numShotsTaken = GameEvents.numShotsTaken;
        });
        framing.control = ball.GetComponent<BallControl>();
        ball.AddComponent<ShotDriver>();
        ball.AddComponent<FallReset>(f => f.fellOff = GameEvents.ballFellOff);
        ball.AddComponent<ViewRotationSwitch>();
        return player;
    }

    public static readonly PhysicsMaterial BallMaterial = new() { Name = "Ball", friction = 0.5f, bounciness = 0.5f };

    private static void Offset(Mesh mesh, Vector3 by)
    {
        for (var i = 0; i < mesh.vertices.Length; i++) mesh.vertices[i] += by;
        mesh.MarkChanged();
    }
}
