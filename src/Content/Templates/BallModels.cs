using MiniGolf.Content.Economy;
using MiniGolf.Engine;

namespace MiniGolf.Content.Templates;

/// <summary>The visible ball models. The ball control creates one as a child of the physical ball (so it rolls
/// with it) and scales it by 1.5, so the model's radius is two thirds of the ball's. Every model of the
/// catalogue carries its own trail.</summary>
public static class BallModels
{
    public const string DEFAULT_KEY = "Ball01";
    public const float ModelRadius = PlayerTemplate.BallRadius / 1.5f;

    /// <summary>The default ball's model, the one a new player plays with.</summary>
    public static GameObject Ball01 => Ball01Data.ballTemplate!.gameObject;

    public static BallData Ball01Data => BallCatalogue.Get(DEFAULT_KEY);
}
