using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>The device's identifier: a random value made on first use and kept in the user data folder.
/// It is never derived from hardware serials or names of the machine.</summary>
public static class DeviceIdentifier
{
    public const string FILE_NAME = "device-id";

    private static string? _cached;
    private static string? _cachedFolder;

    public static string Get()
    {
        var folder = Application.persistentDataPath;
        if (_cached is not null && _cachedFolder == folder) return _cached;
        var path = Path.Combine(folder, FILE_NAME);
        string? id = null;
        try
        {
            if (File.Exists(path)) id = File.ReadAllText(path).Trim();
        }
        catch (IOException e) { Log.Warning("Could not read the device identifier: " + e.Message); }
        if (string.IsNullOrEmpty(id) || id.Length != 32 || !id.All(Uri.IsHexDigit))
        {
            id = Convert.ToHexStringLower(SecureRandom.GetBytes(16));
            try
            {
                Directory.CreateDirectory(folder);
                File.WriteAllText(path, id);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Could not keep the device identifier: " + e.Message);
            }
        }
        _cached = id;
        _cachedFolder = folder;
        return id;
    }
}
