using System.Text;
using Microsoft.AspNetCore.Http;

namespace MiniGolf.Server.Backend;

/// <summary>
/// Session tickets: 256 random bits handed to the client once. Only their SHA-256 is stored, so a copy of the
/// database lets nobody act as a player.
/// </summary>
public static class SessionTickets
{
    public const int MaxTicketLength = 128;

    public static string NewTicket() => Convert.ToBase64String(SecureRandom.GetBytes(32))
        .TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static string Hash(string ticket) => Convert.ToHexString(Sha256.HashData(Encoding.UTF8.GetBytes(ticket)));

    /// <summary>The ticket of an "Authorization: Bearer TICKET" header, or null.</summary>
    public static string? FromRequest(HttpRequest request)
    {
        const string scheme = "Bearer ";
        var header = request.Headers.Authorization;
        if (header.Count != 1 || header[0] is not { } value || !value.StartsWith(scheme, StringComparison.Ordinal))
            return null;
        var ticket = value[scheme.Length..].Trim();
        return ticket.Length is > 0 and <= MaxTicketLength ? ticket : null;
    }
}
