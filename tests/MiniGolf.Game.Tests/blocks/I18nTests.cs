/*
 * Checks how translation files are parsed, how a language is chosen and what happens when its file
 * is missing. Tests put texts into Resources under I18n/ and a language code, call I18n.Init, then
 * look at Translate, LANGUAGE, the stored preference and the log. The language comes from the
 * argument, else from the stored choice, else from the device. The last test covers the separate
 * step that turns a desktop locale name into a device language.
 */
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.blocks;

public class I18nTests
{
    /// <summary>
    /// Each line is a case of its own. Both kinds of line end are mixed, and a lone carriage return
    /// is part of the key, not a line end. Only the first equals sign splits a line, so the value
    /// of Sum is a=b. A backslash followed by n becomes a line break, while the other backslashes
    /// in Path stay as written.
    /// </summary>
    private const string German =
        "# Deutsch = German\r\n" +
        "Play again=Nochmal spielen\r\n" +
        " Ready in = Bereit in \r\n" +
        "Two lines=Erste\\nZweite\r\n" +
        "Path=C:\\temp\\x\r\n" +
        "Sum=a=b\r\n" +
        "=leer\r\n" +
        "no equals sign here\r\n" +
        "\r\n" +
        "Lone\rreturn=bleibt\n" +
        "Unix=ja\r\n";

    [Fact]
    public void The_file_format()
    {
        using var game = new GameHost();
        Resources.AddText("I18n/de", German);
        I18n.Init("de");

        Assert.Equal("de", I18n.LANGUAGE);
        Assert.Equal("de", PreferencesStore.GetString("LANGUAGE"));
        // Keys match in any case, though the file spells this one Play again.
        Assert.Equal("Nochmal spielen", I18n.Translate("PLAY AGAIN", false));
        Assert.Equal("Nochmal spielen", I18n.Translate("play again", false));
        Assert.Equal(" Bereit in ", I18n.Translate(" Ready in ", false));
        Assert.Equal("Erste\nZweite", I18n.Translate("Two lines", false));
        Assert.Equal("C:\\temp\\x", I18n.Translate("Path", false));
        Assert.Equal("a=b", I18n.Translate("Sum", false));
        Assert.Equal("leer", I18n.Translate("", false));
        Assert.Equal("bleibt", I18n.Translate("Lone\rreturn", false));
        Assert.Equal("ja", I18n.Translate("Unix", false));
        // Checked before the failing lookups below, which do log this warning.
        Assert.False(game.Logs.Contains("Translation required"));

        // Neither comments nor lines without "=" are entries; spaces belong to the key.
        Assert.Equal("# Deutsch ", I18n.Translate("# Deutsch ", false));
        // The key in the file has a space at both ends, so this text is missing and comes back
        // unchanged with a warning.
        Assert.Equal("Ready in", I18n.Translate("Ready in", false));
        Assert.Equal("no equals sign here", I18n.Translate("no equals sign here", false));
        Assert.True(game.Logs.Has(LogLevel.Warning, "Translation required for [Ready in]"));
        // With true as the second argument a missing text still comes back unchanged, but no
        // warning is logged.
        Assert.Equal("Ready in ", I18n.Translate("Ready in ", true));
        Assert.False(game.Logs.Contains("Translation required for [Ready in ]"));
    }

    [Fact]
    public void Read_adds_no_entry_for_the_empty_last_line()
    {
        var table = new Dictionary<string, string>();
        I18n.Read("a=1\r\nB=2\r\n", table);
        // B is stored as b: keys are lower-cased on reading, and values are left alone.
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" }, table);
    }

    [Fact]
    public void A_missing_language_falls_back_to_the_English_file_and_keeps_its_code()
    {
        using var game = new GameHost();
        Resources.AddText("I18n/en", "Hello=Hello there");
        // Falling back is silent: the English texts are used, while the requested code is still
        // kept and stored.
        I18n.Init("xx");

        Assert.Equal("xx", I18n.LANGUAGE);
        Assert.Equal("xx", PreferencesStore.GetString("LANGUAGE"));
        Assert.Equal("Hello there", I18n.Translate("Hello", false));
        Assert.False(game.Logs.Contains("File not found"));
    }

    /// <summary>
    /// The warning names the code as it was given. Only the exact code en goes without one; EN in
    /// capitals is still reported.
    /// </summary>
    [Theory]
    [InlineData("xx", true)]
    [InlineData("EN", true)]
    [InlineData("en", false)]
    public void With_no_file_at_all_the_texts_stay_as_authored(string lang, bool warned)
    {
        using var game = new GameHost();
        Resources.AddText("I18n/de", "Hello=Hallo");
        // German is loaded first, so getting Hello back afterwards proves that the old table was
        // dropped.
        I18n.Init("de");

        I18n.Init(lang);

        Assert.Equal(warned, game.Logs.Has(LogLevel.Warning, $"File not found for I18n: Assets/Resources/I18n/{lang}.txt"));
        Assert.Equal("EN", I18n.LANGUAGE);
        Assert.Equal("EN", PreferencesStore.GetString("LANGUAGE"));
        Assert.Equal("Hello", I18n.Translate("Hello", false));
        // Once no file could be found, missing texts are no longer reported, unlike before the
        // first load.
        Assert.False(game.Logs.Contains("Translation required"));
    }

    [Fact]
    public void Before_the_first_load_every_text_is_missing()
    {
        using var game = new GameHost();
        Assert.Null(I18n.LANGUAGE);
        Assert.Equal("Shop", I18n.Translate("Shop", false));
        Assert.True(game.Logs.Has(LogLevel.Warning, "Translation required for [Shop]"));
    }

    /// <summary>
    /// Some codes differ from today's ISO 639 ones: Hebrew is IW and not HE, Indonesian is IN and
    /// not ID, and Belarusian is BY and not BE. Translation files must be named accordingly.
    /// Unknown and the cast numbers 43 and -1 give EN.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Belarusian, "BY", "by")]
    [InlineData(SystemLanguage.Hebrew, "IW", "iw")]
    [InlineData(SystemLanguage.Indonesian, "IN", "in")]
    [InlineData(SystemLanguage.SerboCroatian, "SH", "sh")]
    [InlineData(SystemLanguage.German, "DE", "de")]
    [InlineData(SystemLanguage.ChineseTraditional, "ZH", "zh")]
    [InlineData(SystemLanguage.Unknown, "EN", "en")]
    [InlineData((SystemLanguage)43, "EN", "en")]
    [InlineData((SystemLanguage)(-1), "EN", "en")]
    public void The_first_run_asks_for_the_device_language(SystemLanguage device, string code, string requested)
    {
        using var game = new GameHost(language: device);
        // Only the file for the expected code exists and its text is that code, so the translation
        // shows which file was loaded.
        Resources.AddText("I18n/" + requested, "Hello=" + requested);

        I18n.Init();

        Assert.Equal(code, I18n.GetISOCodeFromSystemLanguage());
        Assert.Equal(requested, I18n.GetLanguage());
        Assert.Equal(requested, I18n.LANGUAGE);
        Assert.Equal(requested, I18n.Translate("Hello", false));
    }

    [Fact]
    public void A_stored_choice_wins_over_the_device_and_is_lower_cased()
    {
        using var game = new GameHost(language: SystemLanguage.German);
        PreferencesStore.SetString("LANGUAGE", "FR");
        Resources.AddText("I18n/fr", "Hello=Bonjour");

        I18n.Init();

        Assert.Equal("fr", I18n.LANGUAGE);
        Assert.Equal("Bonjour", I18n.Translate("Hello", false));
        // GetLanguage goes on reporting the device's language; the stored choice matters only to
        // Init.
        Assert.Equal("de", I18n.GetLanguage());
    }

    [Fact]
    public void Subscribers_are_told_in_order_after_the_new_table_is_in_place()
    {
        using var game = new GameHost();
        Resources.AddText("I18n/de", "Hello=Hallo");
        var seen = new List<string>();
        // Translating inside the callback shows that the new table and code are already in use
        // when subscribers are called.
        I18n.LANGUAGE_CHANGED.Add(() => seen.Add("1:" + I18n.LANGUAGE + ":" + I18n.Translate("Hello", true)));
        I18n.LANGUAGE_CHANGED.Add(() => seen.Add("2:" + I18n.LANGUAGE));

        I18n.Init("de");

        Assert.Equal(new[] { "1:de:Hallo", "2:de" }, seen);
    }

    /// <summary>
    /// For Chinese the script decides before the region: zh-Hans-HK is simplified although
    /// zh-Hant-HK is traditional. Without a script, TW means traditional and a bare zh simplified.
    /// Linux names use an underscore and may add an encoding after a dot, which is ignored, or a
    /// modifier after @, where latin selects Serbo-Croatian just as Latn does. Names that match no
    /// language, such as C and POSIX, give Unknown.
    /// </summary>
    [Theory]
    [InlineData("be-BY", SystemLanguage.Belarusian)]
    [InlineData("he-IL", SystemLanguage.Hebrew)]
    [InlineData("id-ID", SystemLanguage.Indonesian)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("sr-Latn-RS", SystemLanguage.SerboCroatian)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("zh-Hans-HK", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.ChineseSimplified)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    // The environment's form on Linux.
    [InlineData("de_DE.UTF-8", SystemLanguage.German)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_CN.GB18030", SystemLanguage.ChineseSimplified)]
    [InlineData("sr_RS@latin", SystemLanguage.SerboCroatian)]
    [InlineData("ru_RU", SystemLanguage.Russian)]
    [InlineData("C.UTF-8", SystemLanguage.Unknown)]
    [InlineData("POSIX", SystemLanguage.Unknown)]
    public void The_desktop_device_language_comes_from_the_locale_name(string name, SystemLanguage expected)
        => Assert.Equal(expected, DesktopDeviceLanguage.FromLocaleName(name));
}
