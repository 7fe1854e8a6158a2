using Microsoft.Extensions.Hosting;

namespace MiniGolf.Server.Hosting;

/// <summary>
/// The lifetime of a service hosted inside another program: it does not listen for SIGTERM or Ctrl+C, so the
/// signals reach the program (which stops the service when it ends) instead of stopping only the service.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
