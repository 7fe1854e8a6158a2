/*
 * Follows one label through its translator: the authored text stays until the first engine step,
 * later I18n.Init calls change it at once, and destroying the object must leave no
 * LANGUAGE_CHANGED listener.
 */
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.blocks;

public class TextTranslatorTests
{
    [Fact]
    public void A_label_follows_language_changes_from_its_authored_text()
    {
        using var game = new GameHost();
        // "Laden" is itself a key, so translating the shown text again instead of the authored
        // "Shop" would give "Geschäft".
        Resources.AddText("I18n/de", "Shop=Laden\nLaden=Geschäft");
        Resources.AddText("I18n/fr", "Shop=Boutique");
        I18n.Init("de");
        var go = new GameObject("title");
        var label = go.AddComponent<Text>(l => l.text = "Shop");
        go.AddComponent<TextTranslator>();
        Assert.Equal("Shop", label.text);

        game.Engine.Step();
        Assert.Equal("Laden", label.text);

        I18n.Init("fr");
        Assert.Equal("Boutique", label.text);
        I18n.Init("de");
        Assert.Equal("Laden", label.text);

        EngineObject.Destroy(go);
        game.Engine.Step();
        Assert.Empty(I18n.LANGUAGE_CHANGED);
    }
}
