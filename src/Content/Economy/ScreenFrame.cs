using System.Numerics;
using MiniGolf.Content.Assets;
using MiniGolf.Content.Hud;
using MiniGolf.Content.Templates;
using MiniGolf.Engine;

namespace MiniGolf.Content.Economy;

/// <summary>What the shop screens share: the game manager, the persistent services, a camera, and a canvas with
/// the screen's title, the coin and gem balances and a way back to the main menu.</summary>
public static class ScreenFrame
{
    public static readonly Color Background = new(0.16f, 0.3f, 0.2f);
    public static readonly Color CoinColor = new(1f, 0.8f, 0.15f);
    public static readonly Color GemColor = new(0.35f, 0.85f, 1f);

    /// <summary>The screen's canvas; with <paramref name="screenSpace"/> the camera draws the world plane z = 0
    /// pixel for pixel (models on UI cards), otherwise it is an ordinary camera the scene places.</summary>
    public static Transform Build(string title, bool screenSpace = true, Color? background = null, Vector3 cameraPosition = default)
    {
        PersistentServices.Backend();
        PersistentServices.Ads();
        new GameObject("Loader").AddComponent<Loader>(l => l.templates = new[] { CourseTemplates.Manager.transform });
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.transform.position = cameraPosition;
        // A narrow view keeps models near the screen's edges round.
        cam.AddComponent<Camera>(c => { c.backgroundColor = background ?? Background; c.fieldOfView = screenSpace ? 20f : 40f; });
        if (screenSpace) cam.AddComponent<ScreenSpaceCamera>();
        var canvas = UiKit.Canvas("Screen").transform;
        UiKit.Label("Title", canvas, new Vector2(0.5f, 1), new Vector2(600, 70), title, 44, offset: new Vector2(0, -14))
            .gameObject.AddComponent<TextTranslator>();
        Balance(canvas, Currency.COINS, new Vector2(-250, -20));
        Balance(canvas, Currency.GEMS, new Vector2(-40, -20));
        var buttons = canvas.gameObject.AddComponent<ButtonDelegate>(b => b.audioManager = GameAudio.audioManager);
        UiKit.Button("BackButton", canvas, new Vector2(0, 1), new Vector2(150, 54), "Back", buttons.ExitToMenu, new Vector2(20, -20));
        return canvas;
    }

    private static void Balance(Transform canvas, Currency currency, Vector2 offset)
    {
        var color = currency == Currency.COINS ? CoinColor : GemColor;
        var name = currency == Currency.COINS ? "Coins" : "Gems";
        UiKit.Box(name + "Back", canvas, new Vector2(1, 1), new Vector2(190, 54), UiKit.Panel, offset);
        var icon = UiKit.Box(name + "Icon", canvas, new Vector2(1, 1), new Vector2(30, 30), color, offset + new Vector2(-148, -12));
        icon.cornerRadius = currency == Currency.COINS ? 15f : 4f;
        var text = UiKit.Label(name, canvas, new Vector2(1, 1), new Vector2(130, 54), "", 28, TextAnchor.MiddleRight,
            offset + new Vector2(-14, 0), color);
        if (currency == Currency.COINS) canvas.gameObject.AddComponent<UpdateCoinText>(u => u.text = text);
        else canvas.gameObject.AddComponent<UpdateGemText>(u => u.text = text);
    }
}
