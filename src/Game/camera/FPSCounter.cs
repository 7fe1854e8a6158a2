using System.Globalization;
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>A frame-rate label refreshed twice a second ("Pause" while the time scale is not 1), shown in
/// <see cref="text"/> along the top-left edge of the screen.</summary>
public class FPSCounter : Behaviour
{
    public float deltaTime;
    public string label = "";
    public float count;
    /// <summary>The text element that shows <see cref="label"/>.</summary>
    public Text? text;

    protected override void Start() => StartCoroutine(Refresh());

    protected override void Update()
    {
        deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.5f;
        if (text is null) return;
        text.text = label;
        var rect = text.rectTransform;
        rect.anchorMin = rect.anchorMax = new Vector2(0f, 1f);
        rect.pivot = new Vector2(0f, 1f);
        rect.anchoredPosition = new Vector2(5f, -5f);
        rect.sizeDelta = new Vector2(Screen.width, Screen.height * 2 / 100);
    }

    private IEnumerator<object?> Refresh()
    {
        while (true)
        {
            if (Time.timeScale == 1f)
            {
                yield return new WaitForSeconds(0.5f);
                count = 1f / Time.deltaTime;
                label = "FPS :" + MathF.Round(count, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
            }
            else label = "Pause";
            yield return new WaitForSeconds(0.5f);
        }
    }
}
