/*
 * Checks the shop's ball list against the BallData assets loaded from the catalogue folder, and
 * the spread of prices a player meets. The first test registers the content before it loads the
 * folder, then compares keys, prices, looks and trails. The second works on the prices alone,
 * split by currency. xUnit builds a new instance for each test, so each gets an engine host of its
 * own, released in Dispose.
 */
using MiniGolf.Content.Economy;
using MiniGolf.Engine;

namespace MiniGolf.Content.Tests.Economy;

public sealed class BallCatalogueTests : IDisposable
{
    private readonly EngineHost _host = new(new HostOptions { TemporaryDataFolder = true, LogToConsole = false });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_ball_is_in_the_catalogue_folder_with_a_look_and_a_trail_of_its_own()
    {
        ContentRegistry.RegisterAll();
        var folder = Resources.LoadAll<BallData>(BallData.CATALOGUE_FOLDER);

        Assert.True(BallCatalogue.All.Count >= 12);
        // Sorting both key lists leaves load order out of the comparison, while a missing, extra
        // or repeated key on either side still fails.
        Assert.Equal(BallCatalogue.All.Select(b => b.key).Order(), folder.Select(b => b.key).Order());
        Assert.Equal("Ball01", BallCatalogue.All[0].key);
        Assert.Equal(0, BallCatalogue.All[0].price);
        Assert.Equal(BallCatalogue.All.Count, BallCatalogue.All.Select(b => b.key).Distinct().Count());
        Assert.All(BallCatalogue.All, b => Assert.True(b.price >= 0 && b.ballTemplate is not null && b.title.Length > 0));
        Assert.All(BallCatalogue.All.Where(b => b.price > 0), b => Assert.Equal(b.price.ToString(), b.priceText));
        var looks = BallCatalogue.Entries.Select(e => e.Look).ToList();
        // The three parts count as one tuple: two balls may share a base and a pattern if their
        // marks differ. Trails get no such allowance and must differ by themselves.
        Assert.Equal(looks.Count, looks.Select(l => (l.Base, l.Pattern, l.Mark)).Distinct().Count());
        Assert.Equal(looks.Count, looks.Select(l => l.Trail).Distinct().Count());
        Assert.All(BallCatalogue.All, b => Assert.NotNull(b.ballTemplate!.GetComponentInChildren<TrailRenderer>(true)));
    }

    [Fact]
    public void Prices_rise_from_reachable_at_once_to_a_goal()
    {
        var coinPrices = BallCatalogue.All.Where(b => b.currency == Currency.COINS && b.price > 0).Select(b => b.price).ToList();
        var gemPrices = BallCatalogue.All.Where(b => b.currency == Currency.GEMS).Select(b => b.price).ToList();
        Assert.True(coinPrices.Min() <= GameManager.INITIAL_COIN_AMOUNT, "the first ball should be in reach of a new player");
        Assert.True(coinPrices.Max() >= 10 * GameManager.INITIAL_COIN_AMOUNT);
        // Free balls are not filtered out here, unlike in the coin list, so a gem ball priced 0
        // would count as the minimum.
        Assert.True(gemPrices.Min() <= 20 && gemPrices.Max() > 40);
    }
}
