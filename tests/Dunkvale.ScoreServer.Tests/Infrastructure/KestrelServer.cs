/*
 * Runs the real host inside the test process on a true socket, so tests can cover connections,
 * restarts and the server's own services. StartAsync settles the data folder, builds and starts
 * the app and reads back its address. Game then makes clients for that address, and DisposeAsync
 * stops the app before it removes a folder.
 */
using Dunkvale.ScoreServer.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Dunkvale.ScoreServer.Tests.Infrastructure;

/// <summary>The real server on Kestrel, listening on a free loopback port.</summary>
public sealed class KestrelServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly TempFolder? folder;

    private KestrelServer(WebApplication app, TempFolder? folder, Uri address)
    {
        this.app = app;
        this.folder = folder;
        Address = address;
    }

    public Uri Address { get; }

    public IServiceProvider Services => app.Services;

    public static async Task<KestrelServer> StartAsync(ServerSettings? settings = null, string? dataFolder = null)
    {
        settings ??= new ServerSettings();
        // A folder is created, and later deleted, only when neither the argument nor the settings
        // name one. A caller's folder outlives the server, so a second server can start over it.
        var folder = dataFolder is null && !settings.Values.ContainsKey("ScoreServer:DataFolder") ? new TempFolder() : null;
        if (folder is not null)
            settings.Set("ScoreServer:DataFolder", folder.Path);
        else if (dataFolder is not null)
            settings.Set("ScoreServer:DataFolder", dataFolder);
        settings.Set("Urls", "http://127.0.0.1:0");

        var app = ScoreServerHost.Build(settings.ToArgs());
        await app.StartAsync();
        // Port 0 lets the system choose, so the real port is known only once the app has started.
        var bound = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.Single();
        return new KestrelServer(app, folder, new Uri(bound));
    }

    /// <summary>A client that talks to this server the way the game does, over real TCP.</summary>
    public GameClient Game() => new(new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(60) });

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        folder?.Dispose();
    }
}
