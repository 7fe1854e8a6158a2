using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>The platform services the game uses and what the desktop tells it about this run (the replay
/// service, a development run). Desktop implementations and no replay service until the desktop or a test hands
/// over others with <see cref="Use"/>; the engine host's reset brings the defaults back when it starts and when
/// it closes.</summary>
public static class Platform
{
    private static PlatformServices _services = new();

    static Platform() => StaticState.Register(() => _services = new PlatformServices());

    /// <summary>What <see cref="Use"/> was last given.</summary>
    public static PlatformServices Services => _services;

    public static void Use(PlatformServices services) => _services = services;

    public static IDeviceLanguage DeviceLanguage => _services.DeviceLanguage;
    public static IGamesService GamesService => _services.GamesService;
    public static IBackendClient Backend => _services.Backend;
    public static ISocialSdk SocialSdk => _services.SocialSdk;
    public static IClock Clock => _services.Clock;
    public static IAdSdk Ads => _services.Ads;
    public static ILocalPlayer LocalPlayer => _services.GamesService.localPlayer;
    public static bool IsDevelopmentRun => _services.DevelopmentRun;
    public static bool NetworkInterfacesUp() => _services.NetworkInterfacesUp();
}
