using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Keeps the text label of its object in the current language; the authored text is the key.</summary>
public class TextTranslator : Behaviour
{
    private string originalString = "";
    [NonSerialized] private Text? text;

    protected override void Start()
    {
        text = GetComponent<Text>()
               ?? throw new InvalidOperationException($"TextTranslator on '{gameObject.Name}' needs a text label.");
        originalString = text.text;
        I18n.LANGUAGE_CHANGED.Add(OnLanguageChanged);
        UpdateText();
    }

    public void UpdateText()
    {
        if (text is not null) text.text = I18n.Translate(originalString, false);
    }

    public void OnLanguageChanged() => UpdateText();

    protected override void OnDestroy() => I18n.LANGUAGE_CHANGED.Remove(OnLanguageChanged);
}
