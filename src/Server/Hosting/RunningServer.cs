using Microsoft.AspNetCore.Builder;
using MiniGolf.Server.Storage;

namespace MiniGolf.Server.Hosting;

/// <summary>A started server. Disposing it stops listening and closes the database.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly IServerStore _store;

    internal RunningServer(WebApplication app, IServerStore store)
    {
        _app = app;
        _store = store;
        Addresses = app.Urls.Select(u => new Uri(u)).ToList();
    }

    /// <summary>The addresses actually bound (with the real port when 0 was asked for).</summary>
    public IReadOnlyList<Uri> Addresses { get; }

    /// <summary>The first address with the "/api/v1/" path, the base the game's endpoints hang off.</summary>
    public Uri ApiBase => new(Addresses[0], "/api/v1/");

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        await _store.DisposeAsync();
    }
}
