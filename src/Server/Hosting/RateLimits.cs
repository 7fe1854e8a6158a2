/*
 * Sets up request limiting: a named policy for uploads and a chained global limiter for routes
 * that carry RateGroup metadata. A request in a group needs a permit from each limiter in the
 * chain that covers that group. Window builds the counted partitions, and its key decides which
 * requests share a counter. A refused request ends in the rejection handler, which answers 429
 * with Retry-After.
 */
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;
using MiniGolf.Server.Backend;

namespace MiniGolf.Server.Hosting;

/// <summary>Which budget a backend route draws on; attached to the route as metadata.</summary>
public sealed record RateGroup(string Name)
{
    /// <summary>
    /// The global limiter switches on these names; a group with another name falls through to no
    /// limit.
    /// </summary>
    public const string Login = "login";
    public const string PlayerCalls = "calls";
}

/// <summary>
/// Request budgets, all in fixed windows keyed on the connecting address (forwarded-for headers are not trusted):
/// uploads per address; logins per address and in total; title data and events per ticket, per address and in
/// total. The totals keep many addresses together from wearing the service down.
/// </summary>
public static class RateLimits
{
    public const string UploadPolicy = "uploads";

    public static void AddRateLimits(this IServiceCollection services, ServerOptions options)
    {
        services.AddRateLimiter(limits =>
        {
            limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limits.OnRejected = (context, token) =>
            {
                var wait = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after)
                    ? after : TimeSpan.FromSeconds(options.BackendWindowSeconds);
                // Rounded up so that a client is not told to return before the window ends: 0.2 s
                // is sent as 1, not 0.
                context.HttpContext.Response.Headers.RetryAfter = ((int)Math.Ceiling(wait.TotalSeconds)).ToString();
                return new ValueTask(context.HttpContext.Response.WriteAsJsonAsync(
                    new ErrorAnswer("too many requests, try again later"), ServerJson.Default.ErrorAnswer, cancellationToken: token));
            };
            // Applies only where a route asks for this policy by name, unlike the global limiter
            // below.
            limits.AddPolicy(UploadPolicy, http => Window("upload", Address(http), options.UploadsPerWindow,
                options.UploadWindowSeconds));

            var window = options.BackendWindowSeconds;
            // The chain is tried in order and stops at the first refusal, so the totals come last:
            // with the defaults, an address's eleventh login in a window fails at the first
            // limiter and takes nothing from the 1200 shared by all. Player calls without a usable
            // ticket share the single partition "ticket:".
            limits.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                PartitionedRateLimiter.Create<HttpContext, string>(http => GroupOf(http)?.Name switch
                {
                    RateGroup.Login => Window("login", Address(http), options.LoginsPerWindow, window),
                    RateGroup.PlayerCalls => Window("calls", Address(http), options.PlayerCallsPerAddressPerWindow, window),
                    _ => RateLimitPartition.GetNoLimiter(""),
                }),
                PartitionedRateLimiter.Create<HttpContext, string>(http => GroupOf(http)?.Name switch
                {
                    RateGroup.PlayerCalls => Window("ticket", SessionTickets.FromRequest(http.Request) ?? "",
                        options.PlayerCallsPerTicketPerWindow, window),
                    _ => RateLimitPartition.GetNoLimiter(""),
                }),
                PartitionedRateLimiter.Create<HttpContext, string>(http => GroupOf(http)?.Name switch
                {
                    RateGroup.Login => Window("total-login", "", options.TotalLoginsPerWindow, window),
                    RateGroup.PlayerCalls => Window("total-calls", "", options.TotalPlayerCallsPerWindow, window),
                    _ => RateLimitPartition.GetNoLimiter(""),
                }));
        });
    }

    /// <summary>
    /// Needs routing to have chosen the endpoint already; null when no route matched or the route
    /// has no group.
    /// </summary>
    private static RateGroup? GroupOf(HttpContext http) => http.GetEndpoint()?.Metadata.GetMetadata<RateGroup>();

    private static string Address(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>
    /// The budget prefix keeps one address's login and call counters apart, since both live in the
    /// same limiter. With a queue limit of 0, a request over the budget is refused at once instead
    /// of waiting.
    /// </summary>
    private static RateLimitPartition<string> Window(string budget, string key, int permits, int seconds) =>
        RateLimitPartition.GetFixedWindowLimiter(budget + ":" + key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = permits,
            Window = TimeSpan.FromSeconds(seconds),
            QueueLimit = 0,
        });
}
