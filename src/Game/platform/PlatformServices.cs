using System.Net.NetworkInformation;

namespace MiniGolf;

/// <summary>One set of platform services and run facts for <see cref="Platform.Use"/>.</summary>
public sealed record PlatformServices
{
    public IDeviceLanguage DeviceLanguage { get; init; } = new DesktopDeviceLanguage();
    public IGamesService GamesService { get; init; } = new DesktopGamesService();
    public ISocialSdk SocialSdk { get; init; } = new BackendSocialSdk();
    public IClock Clock { get; init; } = new SystemClock();
    /// <summary>The advert SDK: the game's own house adverts on a desktop (the content gives them their adverts).</summary>
    public IAdSdk Ads { get; init; } = new HouseAdverts();
    public IBackendClient Backend { get; init; } = new HttpBackendClient();

    /// <summary>Whether any network interface is up; a device without a connection answers false.</summary>
    public Func<bool> NetworkInterfacesUp { get; init; } = NetworkInterface.GetIsNetworkAvailable;

    /// <summary>A development run talks to the development replay service (unless the application variable
    /// "useLiveApi" is declared) and only logs telemetry events.</summary>
    public bool DevelopmentRun { get; init; }

    /// <summary>The base address of the replay service, its path "/api/v1/" (a missing final slash is added);
    /// empty when the game has no service: nothing is uploaded or fetched then (test runs, verify-courses, the
    /// autoplayer).</summary>
    public string ReplayAddress
    {
        get;
        init => field = value.Length == 0 ? "" : Networking.NormalizeBase(value);
    } = "";

    /// <summary>The key of the game's own private service, sent with every request to <see cref="ReplayAddress"/>
    /// and to no other address; null for a shared service.</summary>
    public string? ReplayKey { get; init; }

    /// <summary>Starts the game's own private service at <see cref="ReplayAddress"/> when a request is first bound
    /// for it (in the background; the request waits in the service's queue meanwhile); null when the service is
    /// elsewhere or already running.</summary>
    public Action? StartReplayService { get; init; }
}
