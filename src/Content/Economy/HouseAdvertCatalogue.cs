/*
 * Makes the list of house adverts and installs it in the platform's services. Adverts turns each
 * promoted ball into an advert using its catalogue entry, then appends the fixed ones; Install
 * builds the list only when the current advert service is a HouseAdverts with nothing in it.
 */
using MiniGolf.Engine;

namespace MiniGolf.Content.Economy;

/// <summary>The game's house adverts: balls of the shop, the next track, the multiplayer mode and the slot machine.</summary>
public static class HouseAdvertCatalogue
{
    /// <summary>
    /// Each key must exist in BallCatalogue.Entries, because the lookup with First throws on a
    /// missing one.
    /// </summary>
    private static readonly (string Key, string Pitch)[] PromotedBalls =
    [
        ("Ball09", "Red with black spots, and a red trail behind it."),
        ("Ball06", "A ball that smiles back at every putt."),
        ("Ball13", "A glowing purple ball full of stars."),
        ("Ball14", "Solid shine, and a golden trail."),
        ("Ball05", "Waves of blue, and a trail like sea spray."),
    ];

    public const string BallHeadline = "The {0} ball";
    /// <summary>
    /// The arguments are pitch, price and currency name, so a price of 300 in coins ends in "Under
    /// Balls for 300 Coins."
    /// </summary>
    public const string BallBody = "{0} Under Balls for {1} {2}.";

    public static IReadOnlyList<HouseAdvert> Adverts()
    {
        var adverts = new List<HouseAdvert>();
        foreach (var (key, pitch) in PromotedBalls)
        {
            var entry = BallCatalogue.Entries.First(e => e.Key == key);
            // Relevant is a delegate, so ownership is looked up when it is called, not when the
            // list is built.
            adverts.Add(new HouseAdvert(BallHeadline, BallBody, Color.Lerp(entry.Look.Base, Color.white, 0.35f),
                Relevant: () => !GameManager.Instance.DoesPlayerOwn(key), Picture: BallPicture.Of(entry.Look),
                HeadlineArgs: [entry.Title], BodyArgs: [pitch, entry.Price.ToString(), entry.Currency == Currency.GEMS ? "Gems" : "Coins"]));
        }
        adverts.Add(new HouseAdvert("The Desert is waiting", "Collect 45 stars in the Forest and the Desert's courses open.",
            new Color(0.93f, 0.72f, 0.4f), Relevant: () => !Tracks.IsUnlockedLevel(LevelSelector.FOREST)));
        adverts.Add(new HouseAdvert("Play against the ghosts", "Multiplayer races you against the recorded rounds of other players.",
            new Color(0.55f, 0.85f, 1f)));
        adverts.Add(new HouseAdvert("Lucky reels", "Line up the colours: every match pays coins in the Shop.", new Color(0.85f, 0.4f, 0.9f),
            HouseAdvertKind.SlotMachine));
        return adverts;
    }

    /// <summary>Gives the desktop advert SDK its adverts, unless a host put in an SDK of its own.</summary>
    public static void Install()
    {
        // A second call finds a filled list and does nothing; the with expression keeps the other
        // services.
        if (Platform.Ads is HouseAdverts { Adverts.Count: 0 }) Platform.Use(Platform.Services with { Ads = new HouseAdverts(Adverts()) });
    }
}
