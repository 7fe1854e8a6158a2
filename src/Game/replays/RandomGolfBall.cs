using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Gives a ghost a randomly chosen ball model and trail. A record with an id always gets the same
/// model, so the matchmaking screen can show the ball an opponent plays.</summary>
public class RandomGolfBall : Behaviour
{
    public const float MODEL_SCALE = 1.5f;

    public GameObject[] ballTemplates = [];
    public GameObject[] trailTemplates = [];
    public GroundDetector? groundDetector;

    /// <summary>The model this ghost was given (an index into <see cref="ballTemplates"/>), or -1 before it starts.</summary>
    public int modelIndex { get; private set; } = -1;

    protected override void Start()
    {
        if (ballTemplates.Length == 0 || trailTemplates.Length == 0)
            throw new ArgumentException($"{gameObject.Name}: RandomGolfBall needs at least one ball and one trail template.");
        modelIndex = ModelIndex(GetComponent<GhostPlayer>()?.replay?.id, ballTemplates.Length);
        var ball = ballTemplates[modelIndex];
        var trail = trailTemplates[GameRandom.Range(0, trailTemplates.Length)];
        Variables.Object(gameObject).Set("trail", trail);

        var model = Instantiate(ball, transform.position, Quaternion.Identity, transform.parent);
        Variables.Object(model).Set("target", transform);
        Variables.Object(model).Set("groundDetector", groundDetector);
        model.transform.localScale = new Vector3(MODEL_SCALE);
        Instantiate(trail, model.transform.position, Quaternion.Identity, transform);
    }

    /// <summary>The model of a record: chosen by its id (evenly spread over the models), at random without one.</summary>
    public static int ModelIndex(string? id, int count)
    {
        if (string.IsNullOrEmpty(id)) return GameRandom.Range(0, count);
        var hash = 2166136261u;
        foreach (var c in id) hash = (hash ^ c) * 16777619u;
        return (int)(hash % (uint)count);
    }
}
