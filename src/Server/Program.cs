/*
 * Starts the standalone service: the "Server" section is bound to the options, ReplayServer builds
 * the app and its store from them, and the app runs until shutdown. Signals have two phases:
 * handlers registered here cancel the build, and once they are disposed the host handles shutdown
 * itself. The exit code is 1 when startup was stopped, 0 after a run that ended normally.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using MiniGolf.Server.Hosting;

namespace MiniGolf.Server;

public static class Program
{
    private const string StandaloneOnly = "The standalone service runs on the .NET runtime, where its options are bound by reflection; "
        + "the game's native build holds the service as a library and never runs this entry point.";

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = StandaloneOnly)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = StandaloneOnly)]
    public static async Task<int> Main(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = args, ContentRootPath = AppContext.BaseDirectory,
        });
        var options = new ServerOptions();
        builder.Configuration.GetSection("Server").Bind(options);
        // Applied after Bind, so a non-empty "urls" value, such as --urls on the command line,
        // wins over Server:Urls.
        if (builder.Configuration["urls"] is { Length: > 0 } urls) options.Urls = urls;

        // While the service waits for its database, Ctrl+C and SIGTERM end the wait.
        using var starting = new CancellationTokenSource();
        void Stop(PosixSignalContext signal)
        {
            // Keeps the runtime from ending the process at once, so the cancelled build can unwind
            // and Main can return 1.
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
        // The store outlives the run, so requests that finish during shutdown can still use it.
        await using (store)
            await app.RunAsync();
        return 0;
    }
}
