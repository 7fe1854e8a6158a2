/*
 * Adds a middleware that compares one request header with the configured key and either passes the
 * request on or ends it with a 403 and a JSON error. It guards only what is registered after it,
 * so it must be added before the rate limiter.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace MiniGolf.Server.Hosting;

/// <summary>Turns away every request that does not carry the service's access key, before any route runs.</summary>
public static class AccessKeyGate
{
    public static void Use(WebApplication app, string key)
    {
        var expected = Encoding.UTF8.GetBytes(key);
        app.Use(async (http, next) =>
        {
            var given = http.Request.Headers[ServerOptions.AccessKeyHeader];
            // A repeated header has a count of 2 and is refused; keys of unequal length simply
            // compare as false.
            if (given.Count == 1 && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given[0] ?? ""), expected))
            {
                await next(http);
                return;
            }
            http.Response.StatusCode = StatusCodes.Status403Forbidden;
            await http.Response.WriteAsJsonAsync(new ErrorAnswer("this service answers only the game that started it"), ServerJson.Default.ErrorAnswer);
        });
    }
}
