namespace MiniGolf;

/// <summary>The language the device is set to.</summary>
public interface IDeviceLanguage
{
    SystemLanguage Language { get; }
}
