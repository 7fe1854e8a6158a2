/*
 * Holds the shipped translation texts in the source tree against the texts the game asks for.
 * Folder finds the resource directory, and Load parses one language through I18n.Read while
 * counting its raw entry lines. The first test compares these tables with English, language by
 * language; the second leaves Load aside and goes through Resources and I18n.Init, as a running
 * game would.
 */
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.blocks;

public class ShippedTranslationsTests
{
    private static readonly string[] Languages = { "en", "de", "fr", "es", "it", "pt", "nl", "pl", "ru", "ja", "zh" };

    /// <summary>Texts the code itself translates.</summary>
    private static readonly string[] CodeTexts = { "Free", "COINS", "GEMS", "Ready in ", "Ready!", "Par", "Strokes", "Coins" };

    /// <summary>
    /// Walks up from the test's output directory until a parent holds src/Content/Resources, so the
    /// tests do not depend on how deep the build output lies.
    /// </summary>
    private static string Folder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Content", "Resources");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("src/Content/Resources not found above " + AppContext.BaseDirectory);
    }

    private static Dictionary<string, string> Load(string lang, out int entryLines)
    {
        var text = File.ReadAllText(Path.Combine(Folder(), "I18n", lang + ".txt"));
        // Counted before parsing, because a dictionary hides repeats: a key given on two lines
        // adds 2 here but at most one table entry, and the caller compares the two numbers.
        entryLines = text.Split('\n').Count(l => !l.StartsWith('#') && l.Contains('='));
        var table = new Dictionary<string, string>();
        I18n.Read(text, table);
        return table;
    }

    [Fact]
    public void Every_language_has_every_English_text_once()
    {
        var english = Load("en", out _);
        // Table keys are lower case, so ARCTICTUNDRA is looked for as "arctictundra".
        var needed = CodeTexts.Concat(Enum.GetNames<LevelSelector>()).Select(t => t.ToLowerInvariant());
        Assert.All(needed, key => Assert.Contains(key, english.Keys));

        foreach (var lang in Languages)
        {
            var table = Load(lang, out var entryLines);
            Assert.True(entryLines == table.Count, $"{lang}: a key is repeated");
            Assert.Equal(english.Keys.Order(), table.Keys.Order());
            Assert.All(table, kv => Assert.False(string.IsNullOrWhiteSpace(kv.Value), $"{lang}: no text for {kv.Key}"));
        }
    }

    [Fact]
    public void The_files_load_by_language_code_from_the_resource_folder()
    {
        using var game = new GameHost(language: SystemLanguage.German);
        Resources.AddFolder(Folder());

        I18n.Init();
        Assert.Equal("Wald", I18n.Translate("FOREST", false));
        Assert.Equal("Bereit in ", I18n.Translate("Ready in ", true));

        I18n.Init("ja");
        Assert.Equal("森", I18n.Translate("Forest", false));
        I18n.Init("en");
        Assert.Equal("Arctic Tundra", I18n.Translate("ArcticTundra", false));
        Assert.False(game.Logs.Contains("Translation required"));
    }
}
