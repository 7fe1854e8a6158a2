using System.Runtime.InteropServices;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using MiniGolf.Server.Hosting;

namespace MiniGolf.Server;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = args, ContentRootPath = AppContext.BaseDirectory,
        });
        var options = new ServerOptions();
        builder.Configuration.GetSection("Server").Bind(options);
        if (builder.Configuration["urls"] is { Length: > 0 } urls) options.Urls = urls;

        // While the service waits for its database, Ctrl+C and SIGTERM end the wait.
        using var starting = new CancellationTokenSource();
        void Stop(PosixSignalContext signal)
        {
            signal.Cancel = true;
            starting.Cancel();
        }
        WebApplication app;
        Storage.IServerStore store;
        using (PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop))
        using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop))
        {
            try
            {
                (app, store) = await ReplayServer.BuildAsync(builder, options, starting.Token);
            }
            catch (OperationCanceledException) when (starting.IsCancellationRequested)
            {
                Console.Error.WriteLine("Stopped before the storage could be reached.");
                return 1;
            }
        }
        await using (store)
            await app.RunAsync();
        return 0;
    }
}
