using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Builds the shop's cards, one per ball of <see cref="balls"/>, in that order, as children of its object.</summary>
public class CardSpawner : Behaviour
{
    public BallData[] balls = [];
    public GameObject? cardTemplate;

    protected override void Awake()
    {
        Reset();
        InstantiateCards();
    }

    /// <summary>Removes every child at once, so the layout only ever holds the cards made here.</summary>
    public void Reset()
    {
        var count = transform.childCount;
        for (var i = 0; i < count; i++) DestroyImmediate(transform.GetChild(0).gameObject);
    }

    public void InstantiateCards()
    {
        if (cardTemplate is null) throw new ArgumentException($"{gameObject.Name}: CardSpawner has no card template.");
        foreach (var ball in balls)
        {
            var card = Instantiate(cardTemplate, Vector3.Zero, Quaternion.Identity, transform);
            card.Name = ball.key + "-" + ball.Name;
            var selectable = card.GetComponent<SelectableBallCard>()
                             ?? throw new ArgumentException($"{cardTemplate.Name}: the card template has no SelectableBallCard.");
            selectable.data = ball;
        }
    }
}
