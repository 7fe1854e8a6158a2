using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Templates;

/// <summary>The visible ball models of the catalogue. The ball control creates one as a child of the physical
/// ball (so it rolls with it) and scales it by 1.5, so the model's radius is two thirds of the ball's.</summary>
public static class BallModels
{
    public const string DEFAULT_KEY = "Ball01";
    public const float ModelRadius = PlayerTemplate.BallRadius / 1.5f;

    private static readonly Lazy<GameObject> Ball01Template = new(() =>
    {
        var root = GameObject.CreateTemplate("Ball01");
        root.AddComponent<MeshRenderer>(m =>
        {
            m.mesh = MeshBuilder.Sphere(ModelRadius, 20, 14);
            m.sharedMaterial = new Material(new Color(0.97f, 0.97f, 0.95f)) { name = "BallWhite" };
        });
        // A coloured band shows the ball turning as it rolls.
        var band = new GameObject("Band", root.transform);
        band.AddComponent<MeshRenderer>(m =>
        {
            m.mesh = MeshBuilder.Cylinder(ModelRadius * 1.01f, ModelRadius * 0.35f, 20);
            m.sharedMaterial = new Material(new Color(0.9f, 0.25f, 0.2f)) { name = "BallBand" };
        });
        band.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        return root;
    });

    public static GameObject Ball01 => Ball01Template.Value;

    private static readonly Lazy<BallData> Ball01DataAsset = new(() => new BallData
    {
        Name = DEFAULT_KEY, key = DEFAULT_KEY, title = "Classic", price = 0, currency = Currency.COINS,
        priceText = "", ballTemplate = Ball01.transform
    });

    public static BallData Ball01Data => Ball01DataAsset.Value;

    /// <summary>Puts the default ball in the catalogue unless it is there already.</summary>
    public static void Register()
    {
        if (!Resources.LoadAll<BallData>(BallData.CATALOGUE_FOLDER).Any(b => b.key == DEFAULT_KEY))
            Resources.AddAsset(BallData.CATALOGUE_FOLDER, Ball01Data);
    }
}
