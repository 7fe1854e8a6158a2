using MiniGolf.Engine;
using System.Text.Json.Serialization;

namespace MiniGolf;

/// <summary>The metadata every record sent to the replay service carries. Unset texts are null
/// and go out as empty strings; a fetched record's missing or null <see cref="id"/> stays null.</summary>
public class Message : CopiedData
{
    [JsonPropertyOrder(0)] public string? id;
    [JsonPropertyOrder(1)] public string? deviceid;
    [JsonPropertyOrder(2)] public string? platform;
    [JsonPropertyOrder(3)] public string? user;
    [JsonPropertyOrder(4)] public string? systemLanguage;

    /// <summary>Fills in the device's language, platform and identifier, and who played: the backend's player
    /// identifier once logged in, else the games service's signed-in player, else "anonymous".</summary>
    public void UpdateMetaData()
    {
        systemLanguage = Platform.DeviceLanguage.Language.ToString();
        platform = RuntimePlatform.Name;
        deviceid = DeviceIdentifier.Get();
        var local = Platform.LocalPlayer;
        var backend = BackendManager.Find();
        user = backend?.loginResult?.PlayerId
               ?? (local.authenticated ? local.userName : "anonymous");
    }
}
