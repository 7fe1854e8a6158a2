/*
 * Reads the translation files from the output folder and compares their keys. Keys turns one file
 * into a set of lower-case texts; the tests then look for English keys that another language
 * lacks, and for texts of the game that the English file lacks.
 */
namespace MiniGolf.Content.Tests.Translations;

public class ShippedTranslationTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Resources", "I18n");

    /// <summary>
    /// A line counts if it has an equals sign and does not start with '#'. The key is the part
    /// before the first '=', so "Play=x" gives "play"; keys that differ only in case become one.
    /// </summary>
    private static HashSet<string> Keys(string code)
        => File.ReadAllLines(Path.Combine(Folder, code + ".txt"))
            .Where(l => !l.StartsWith('#') && l.Contains('='))
            .Select(l => l[..l.IndexOf('=')].ToLowerInvariant())
            .ToHashSet();

    [Theory]
    [InlineData("de")] [InlineData("fr")] [InlineData("es")] [InlineData("it")] [InlineData("pt")]
    [InlineData("nl")] [InlineData("pl")] [InlineData("ru")] [InlineData("ja")] [InlineData("zh")]
    public void Every_shipped_language_translates_every_english_text(string code)
    {
        var english = Keys("en");
        // Works one way only: extra keys in the other language are not reported.
        var missing = english.Except(Keys(code)).ToList();
        Assert.True(missing.Count == 0, $"{code} lacks: {string.Join(", ", missing)}");
    }

    [Fact]
    public void The_course_hud_words_are_in_the_english_file()
    {
        var english = Keys("en");
        foreach (var word in new[] { "Strokes", "Par", "Coins", "Menu", "Next course", "Course complete!", "Hole in one!", "1 stroke penalty", "Forest", "Play" })
            Assert.Contains(word.ToLowerInvariant(), english);
    }

    [Fact]
    public void Every_text_of_the_house_adverts_and_the_multiplayer_screens_is_in_the_english_file()
    {
        var english = Keys("en");
        var adverts = MiniGolf.Content.Economy.HouseAdvertCatalogue.Adverts();
        // Arguments made of digits alone, such as "50", need no translation and are left out; an
        // advert without arguments adds only its headline and body.
        var texts = adverts.SelectMany(a => new[] { a.Headline, a.Body }.Concat(a.BodyArgs?.Where(t => !t.All(char.IsDigit)) ?? []))
            .Concat(MiniGolf.Content.Multiplayer.MatchmakingScreen.NONE_YET.Split('\n'))
            .Concat(["Looking for opponents", "Opponent", "Opponents", "Ghosts", "Looking for ghosts...", "No ghosts on this course yet",
                "holed in", "out after", "on the tee", "stroke", "strokes", "Place", "of", "Personal best", "playing", "You"]);
        var missing = texts.Where(t => !english.Contains(t.ToLowerInvariant())).Distinct().ToList();
        Assert.True(missing.Count == 0, "not translatable: " + string.Join(" | ", missing));
    }
}
