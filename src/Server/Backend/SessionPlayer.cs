/*
 * Resolves a request's bearer ticket to a player id by looking up the ticket's hash at the current
 * time, and builds the matching 401 answer. A missing or malformed header gives null without a
 * store query.
 */
using Microsoft.AspNetCore.Http;
using MiniGolf.Server.Hosting;
using MiniGolf.Server.Storage;

namespace MiniGolf.Server.Backend;

/// <summary>The player behind a request's session ticket.</summary>
public static class SessionPlayer
{
    public static async Task<string?> FindAsync(HttpContext http, IServerStore store, TimeProvider clock) =>
        SessionTickets.FromRequest(http.Request) is { } ticket
            ? await store.FindSessionPlayerAsync(SessionTickets.Hash(ticket), clock.GetUtcNow(), http.RequestAborted)
            : null;

    public static IResult Unauthorized() => JsonBodies.Answer(BackendCalls.Unauthorized.Status, BackendCalls.Unauthorized.Reason);
}
