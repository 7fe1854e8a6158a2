/*
 * Builds the shared templates for pickups, particle bursts and the game manager, and creates a
 * course's spawn points directly. Each template sits in a Lazy: the first read of its property
 * runs the factory and later reads return the same object, so a change made to a returned template
 * reaches its later users too. Building either pickup also builds the sparkle, and building the
 * manager looks up the default ball's model, which the ball catalogue must be able to supply by
 * then. A factory that throws is not run again; later reads rethrow its exception.
 */
using System.Numerics;
using MiniGolf.Content.Assets;
using MiniGolf.Content.Flows;
using MiniGolf.Engine;

namespace MiniGolf.Content.Templates;

/// <summary>Templates the courses place: coin and gem pickups, their sparkle, the dust puff, spawn markers and
/// the game manager (with its music) that the course's loader creates.</summary>
public static class CourseTemplates
{
    private static readonly Lazy<GameObject> CoinTemplate = new(() => MakePickup("Coin", Currency.COINS, new Color(1f, 0.8f, 0.15f)));
    private static readonly Lazy<GameObject> GemTemplate = new(() => MakePickup("Gem", Currency.GEMS, new Color(0.3f, 0.85f, 0.95f)));
    private static readonly Lazy<GameObject> SparkleTemplate = new(() => Burst("Sparkle", p =>
    {
        p.count = 14; p.lifetime = 0.6f; p.speed = 1.2f; p.gravity = -1f; p.startSize = 0.05f; p.endSize = 0.01f;
        p.startColor = new Color(1f, 0.95f, 0.5f, 1f); p.endColor = new Color(1f, 0.9f, 0.3f, 0f);
    }));
    private static readonly Lazy<GameObject> DustTemplate = new(() => Burst("DustPuff", p =>
    {
        // Must come first: the assignments below replace the puff's colours and sizes, and would
        // themselves be open to overwriting if they ran before it.
        ParticleBurst.ConfigurePuff(p);
        p.startColor = new Color(0.9f, 0.82f, 0.6f, 0.8f); p.endColor = new Color(0.9f, 0.82f, 0.6f, 0f);
        p.startSize = 0.06f; p.endSize = 0.2f;
    }));
    private static readonly Lazy<GameObject> ManagerTemplate = new(() =>
    {
        var go = GameObject.CreateTemplate("GameManager");
        // Added before the GameManager and kept in a local, because the manager's set-up below
        // needs a reference to this source.
        var music = go.AddComponent<AudioSource>(a =>
        {
            a.clip = SoundLibrary.Get(SoundLibrary.Music);
            a.loop = true;
            a.playOnAwake = true;
            a.volume = MusicVolume;
        });
        go.AddComponent<GameManager>(m =>
        {
            m.DEFAULT_BALL_TEMPLATE = BallModels.Ball01.transform;
            m.DEFAULT_BALL_KEY = BallModels.DEFAULT_KEY;
            m.music = music;
        });
        go.AddComponent<Menus.SettingsApplier>();
        return go;
    });

    /// <summary>The music's volume at the player's full music setting.</summary>
    public const float MusicVolume = 0.35f;

    public static GameObject Coin => CoinTemplate.Value;
    public static GameObject Gem => GemTemplate.Value;
    public static GameObject Sparkle => SparkleTemplate.Value;
    public static GameObject DustPuff => DustTemplate.Value;
    public static GameObject Manager => ManagerTemplate.Value;

    /// <summary>A pickup: the spinning model and, as its child, the trigger with the <see cref="Pickup"/>; the
    /// "Coin_PickedUp" state shrinks the model away while it lifts.</summary>
    private static GameObject MakePickup(string name, Currency currency, Color color)
    {
        var root = GameObject.CreateTemplate(name);
        var model = new GameObject("Model", root.transform);
        model.AddComponent<MeshRenderer>(m =>
        {
            m.mesh = currency == Currency.GEMS ? MeshBuilder.Sphere(0.07f, 6, 4) : MeshBuilder.Cylinder(0.08f, 0.02f, 20);
            m.sharedMaterial = new Material(color) { name = name };
            m.sharedMaterial.SetFloat("glossiness", 0.6f);
            m.cullBackFaces = true;
        });
        // The quarter turn about x carries the model's y axis onto z, so the coin stands upright
        // instead of lying flat; the gem needs no turn.
        model.transform.localRotation = currency == Currency.GEMS ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        // A coin spinning about the vertical turns edge-on to the view; it faces the camera instead.
        if (currency == Currency.GEMS) root.AddComponent<Spin>();
        else root.AddComponent<FaceView>();
        var trigger = new GameObject("Trigger", root.transform);
        // Wider than either model (gem 0.07, coin 0.08). With the ball's radius of 0.05, an
        // unscaled pickup is touched once the centres are within 0.12 + 0.05 = 0.17.
        trigger.AddComponent<SphereCollider>(c => { c.radius = 0.12f; c.isTrigger = true; });
        var animator = trigger.AddComponent<Animator>();
        var picked = new AnimatorState { name = Pickup.PICKED_UP_STATE };
        // Only the model shrinks and lifts; the root and the trigger keep their size and place.
        // The lift is relative to the local position at the moment the state plays, and both
        // tweens take 0.4, so the model vanishes at the top.
        picked.onPlay.AddListener(model.transform, t =>
        {
            Tweens.ScaleTo(t, 0f, 0.4f);
            Tweens.LocalMoveTo(t, t.localPosition + new Vector3(0, 0.3f, 0), 0.4f);
        });
        animator.states.Add(picked);
        trigger.AddComponent<Pickup>(p =>
        {
            p.audioManager = GameAudio.audioManager;
            p.animator = animator;
            p.currency = currency;
            p.amount = 1;
            p.pickupEffect = Sparkle;
            p.pickupEffectScale = 1f;
        });
        return root;
    }

    private static GameObject Burst(string name, Action<ParticleBurst> configure)
    {
        var go = GameObject.CreateTemplate(name);
        // Set after configure, so these two flags hold for every burst whatever configure did to
        // them.
        go.AddComponent<ParticleBurst>(p => { configure(p); p.playOnAwake = true; p.destroyWhenDone = true; });
        return go;
    }

    /// <summary>A spawn point: named from the spawn list, tagged, facing its start heading, with a tee marker.</summary>
    public static GameObject SpawnPoint(int index, Vector3 position, float heading, Transform parent)
    {
        // The type is written with its namespace because the bare name would mean this method
        // here. The index must lie within SPAWN_POINTS.
        var go = new GameObject(MiniGolf.SpawnPoint.SPAWN_POINTS[index], parent) { Tag = MiniGolf.SpawnPoint.TAG };
        go.transform.position = position;
        // Heading is in degrees about the vertical: 90 becomes about 1.571 radians and turns local
        // +z to +x.
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        go.AddComponent<SpawnPoint>();
        var marker = new GameObject("Tee", go.transform);
        // Raised slightly so that the disc does not share a plane with a surface at the spawn
        // point's height.
        marker.transform.localPosition = new Vector3(0, 0.003f, 0);
        var disc = marker.AddComponent<MeshRenderer>(m => { m.mesh = MeshBuilder.Disc(0.09f, 20); m.sharedMaterial = TeeMaterial; m.castShadows = false; });
        marker.AddComponent<TeeMarking>(t => t.marker = disc);
        return go;
    }

    /// <summary>
    /// One material for all tees, so changing it at run time recolours every marker.
    /// </summary>
    private static readonly Material TeeMaterial = new(new Color(0.95f, 0.95f, 0.9f, 0.9f)) { name = "Tee" };
}
