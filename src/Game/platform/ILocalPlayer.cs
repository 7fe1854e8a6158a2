namespace MiniGolf;

/// <summary>The platform's local player as the games service knows it.</summary>
public interface ILocalPlayer
{
    bool authenticated { get; }
    string userName { get; }
}
