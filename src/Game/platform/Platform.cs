namespace MiniGolf;

/// <summary>The platform services the game uses; desktop implementations unless a host sets others.</summary>
public static class Platform
{
    public static IDeviceLanguage DeviceLanguage { get; set; } = new DesktopDeviceLanguage();
    public static IGamesService GamesService { get; set; } = new DesktopGamesService();
    public static ISocialSdk SocialSdk { get; set; } = new BackendSocialSdk();
    public static IClock Clock { get; set; } = new SystemClock();
    /// <summary>The advert SDK: the game's own house adverts on a desktop (the content gives them their adverts).</summary>
    public static IAdSdk Ads { get; set; } = new HouseAdverts();

    /// <summary>Back to the desktop implementations, with nothing recorded.</summary>
    public static void Reset()
    {
        DeviceLanguage = new DesktopDeviceLanguage();
        GamesService = new DesktopGamesService();
        SocialSdk = new BackendSocialSdk();
        Clock = new SystemClock();
        Ads = new HouseAdverts();
    }
}
