using MiniGolf.Content.Multiplayer;
using MiniGolf.Engine;

namespace MiniGolf.Content.Tests.EndToEnd;

public sealed class MatchmakingSceneTests : IDisposable
{
    private readonly EngineHost _host;

    public MatchmakingSceneTests()
    {
        _host = new EngineHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false });
        Variables.Application.Declare(Networking.SINGLE_PLAYER_MODE, true);
        SceneManager.Register(Scenes.MAIN_MENU, "Assets/Scenes/MainMenu.scene", _ => { });
        SceneManager.Register("Level_Forest_01_02", "Assets/Scenes/Level_Forest_01_02.scene", _ => { });
        MatchmakingScene.Register(["Level_Forest_01_02"]);
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    private static Text Label(string name) => GameObject.Find(name)!.GetComponent<Text>()!;

    [Fact]
    public void Unreachable_service_shows_the_message_in_place_of_the_animation_and_back_returns_to_single_play()
    {
        // The port was just released and nothing listens on it, so the health check fails quickly.
        Platform.Use(new PlatformServices { ReplayAddress = $"http://127.0.0.1:{ServiceTestKit.FreePort()}/api/v1/" });
        SceneManager.LoadSceneNow(MatchmakingScene.NAME);
        _host.Step();
        Assert.StartsWith("Looking for opponents", Label("Status").text);
        Assert.True(ServiceTestKit.PumpUntil(_host, () => Label("Message").text.Length > 0));
        Assert.Equal(MatchmakingController.NOT_AVAILABLE_MESSAGE, Label("Message").text);
        Assert.Equal("", Label("Status").text);
        Assert.Null(GameObject.Find("Dot1"));

        // The constructor declared this variable true, so it is turned off first; otherwise the
        // last assertion would pass even if Back never set it.
        Variables.Application.Set(Networking.SINGLE_PLAYER_MODE, false);
        GameObject.Find("Back")!.GetComponent<Button>()!.onClick.Invoke();
        _host.Step();
        Assert.Equal(Scenes.MAIN_MENU, SceneManager.GetActiveScene().name);
        Assert.True(Networking.IsSingleplayer());
    }
}
