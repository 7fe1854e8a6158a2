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

        var (app, store) = await ReplayServer.BuildAsync(builder, options, CancellationToken.None);
        await using (store)
            await app.RunAsync();
        return 0;
    }
}
