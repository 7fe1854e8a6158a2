namespace MiniGolf.Server.Social;

/// <summary>How a player is shown on a public board: the short guest name that ghost labels show too,
/// so the board gives away no more of a player id than a replay does.</summary>
public static class PlayerLabel
{
    public static string Of(string playerId) => "Guest-" + playerId[..Math.Min(4, playerId.Length)];
}
