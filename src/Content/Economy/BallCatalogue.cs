using System.Numerics;
using MiniGolf.Content.Templates;
using MiniGolf.Engine;

namespace MiniGolf.Content.Economy;

/// <summary>One ball's look: base and pattern colours, the pattern, its shine, an optional glow and the trail colour.</summary>
public sealed record BallLook(Color Base, BallPattern Pattern, Color Mark, float Shine, Color? Glow, Color Trail);

/// <summary>The balls of the shop, in the order shown, with their prices and looks. A new player has 500 coins
/// and 20 gems, and a course pays up to 30 coins (55 for a hole in one) plus its pickups: the first balls are
/// in reach at once or after a few courses, the last ones are a goal.</summary>
public static class BallCatalogue
{
    public sealed record Entry(string Key, string Title, int Price, Currency Currency, BallLook Look);

    private static readonly Color White = new(0.97f, 0.97f, 0.95f);

    public static readonly IReadOnlyList<Entry> Entries =
    [
        new(BallModels.DEFAULT_KEY, "Classic", 0, Currency.COINS, new(White, BallPattern.Band, new(0.9f, 0.25f, 0.2f), 0.25f, null, new(1f, 1f, 1f))),
        new("Ball02", "Mint", 0, Currency.COINS, new(new(0.62f, 0.95f, 0.8f), BallPattern.Band, White, 0.3f, null, new(0.55f, 1f, 0.8f))),
        new("Ball03", "Sunny Dots", 300, Currency.COINS, new(new(1f, 0.86f, 0.2f), BallPattern.Dots, new(0.95f, 0.45f, 0.1f), 0.3f, null, new(1f, 0.85f, 0.2f))),
        new("Ball04", "Lime Stripes", 450, Currency.COINS, new(White, BallPattern.Stripes, new(0.45f, 0.85f, 0.15f), 0.3f, null, new(0.5f, 0.95f, 0.2f))),
        new("Ball05", "Ocean", 600, Currency.COINS, new(new(0.15f, 0.4f, 0.85f), BallPattern.Waves, new(0.55f, 0.9f, 1f), 0.45f, null, new(0.3f, 0.8f, 1f))),
        new("Ball06", "Smiley", 15, Currency.GEMS, new(new(1f, 0.82f, 0.1f), BallPattern.Face, new(0.2f, 0.12f, 0.05f), 0.3f, null, new(1f, 0.6f, 0.1f))),
        new("Ball07", "Checkers", 800, Currency.COINS, new(White, BallPattern.Checks, new(0.12f, 0.12f, 0.12f), 0.35f, null, new(0.7f, 0.7f, 0.7f))),
        new("Ball08", "Candy Swirl", 1000, Currency.COINS, new(White, BallPattern.Swirl, new(1f, 0.35f, 0.6f), 0.5f, null, new(1f, 0.45f, 0.7f))),
        new("Ball09", "Ladybug", 1300, Currency.COINS, new(new(0.85f, 0.1f, 0.08f), BallPattern.Dots, new(0.08f, 0.05f, 0.05f), 0.5f, null, new(1f, 0.2f, 0.15f))),
        new("Ball10", "Watermelon", 1600, Currency.COINS, new(new(0.35f, 0.75f, 0.3f), BallPattern.Segments, new(0.1f, 0.35f, 0.12f), 0.35f, null, new(1f, 0.35f, 0.4f))),
        new("Ball11", "Chrome", 30, Currency.GEMS, new(new(0.78f, 0.8f, 0.84f), BallPattern.Halves, new(0.55f, 0.58f, 0.64f), 1.6f, null, new(0.75f, 0.9f, 1f))),
        new("Ball12", "Lava", 2500, Currency.COINS, new(new(1f, 0.45f, 0.05f), BallPattern.Waves, new(0.55f, 0.08f, 0.02f), 0.4f, new(1f, 0.5f, 0.1f), new(1f, 0.35f, 0.05f))),
        new("Ball13", "Galaxy", 45, Currency.GEMS, new(new(0.22f, 0.08f, 0.4f), BallPattern.Dots, new(0.95f, 0.9f, 1f), 0.8f, new(0.65f, 0.4f, 1f), new(0.7f, 0.45f, 1f))),
        new("Ball14", "Gold", 5000, Currency.COINS, new(new(1f, 0.78f, 0.25f), BallPattern.Plain, new(1f, 0.78f, 0.25f), 2.2f, new(1f, 0.9f, 0.5f), new(1f, 0.85f, 0.3f))),
    ];

    private static readonly Lazy<IReadOnlyList<BallData>> Assets = new(() => Entries.Select(Create).ToArray());

    /// <summary>The catalogue's data assets, in shop order.</summary>
    public static IReadOnlyList<BallData> All => Assets.Value;

    public static BallData Get(string key) => All.First(b => b.key == key);

    /// <summary>Adds every ball to the catalogue folder, once per run.</summary>
    public static void Register()
    {
        var present = Resources.LoadAll<BallData>(BallData.CATALOGUE_FOLDER).Select(b => b.key).ToHashSet();
        foreach (var ball in All)
            if (!present.Contains(ball.key)) Resources.AddAsset(BallData.CATALOGUE_FOLDER, ball);
    }

    private static BallData Create(Entry e) => new()
    {
        Name = e.Title.Replace(" ", ""),
        key = e.Key,
        title = e.Title,
        price = e.Price,
        currency = e.Currency,
        priceText = e.Price == 0 ? "" : e.Price.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ballTemplate = Model(e.Key, e.Look).transform,
        // Tilted towards the viewer, so the pattern's top shows as the card spins it.
        ballTemplateRotationOffset = new Vector3(-20f, 0f, 0f),
    };

    /// <summary>The ball model: a textured sphere, a see-through halo when it glows, and its trail.</summary>
    public static GameObject Model(string key, BallLook look)
    {
        var root = GameObject.CreateTemplate(key);
        var material = new Material(Color.white)
        {
            name = key,
            mainTexture = BallPatterns.Paint(look.Pattern, look.Base, look.Mark),
        };
        material.SetFloat("glossiness", look.Shine);
        root.AddComponent<MeshRenderer>(m => { m.mesh = SphereMesh.Value; m.sharedMaterial = material; m.cullBackFaces = true; });
        if (look.Glow is { } glow)
        {
            var halo = new GameObject("Glow", root.transform);
            halo.AddComponent<MeshRenderer>(m =>
            {
                m.mesh = HaloMesh.Value;
                m.sharedMaterial = new Material(glow with { a = 0.3f }, Shader.Unlit) { name = key + "Glow", transparent = true };
            });
        }
        var trail = new GameObject("Trail", root.transform);
        trail.AddComponent<TrailRenderer>(t =>
        {
            t.time = 0.45f;
            t.startWidth = 0.06f;
            t.endWidth = 0f;
            t.startColor = look.Trail with { a = 0.6f };
            t.endColor = look.Trail with { a = 0f };
        });
        return root;
    }

    private static readonly Lazy<Mesh> SphereMesh = new(() => MeshBuilder.Sphere(BallModels.ModelRadius, 24, 16));
    private static readonly Lazy<Mesh> HaloMesh = new(() => MeshBuilder.Sphere(BallModels.ModelRadius * 1.2f, 20, 14));
}
