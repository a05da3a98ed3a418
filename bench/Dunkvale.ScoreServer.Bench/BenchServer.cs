/*
 * Hosts the score server inside the benchmark process, so callers can reach it over HTTP through
 * Address and directly through its store. StartAsync builds and starts the host, reads back the
 * port it was given and only then hands out an instance. The caller owns that instance and must
 * dispose it, which stops the host before its data folder is deleted.
 */
using Dunkvale.ScoreServer.Hosting;
using Dunkvale.ScoreServer.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Dunkvale.ScoreServer.Bench;

/// <summary>The real score server on a loopback port over a fresh data folder, removed when disposed.</summary>
internal sealed class BenchServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly string dataFolder;

    private BenchServer(WebApplication app, string dataFolder, Uri address)
    {
        this.app = app;
        this.dataFolder = dataFolder;
        Address = address;
    }

    public Uri Address { get; }

    public IScoreStore Store => app.Services.GetRequiredService<IScoreStore>();

    public IServiceProvider Services => app.Services;

    public string DataFolder => dataFolder;

    public static async Task<BenchServer> StartAsync(BenchOptions options, IEnumerable<string> extraArgs)
    {
        var dataFolder = Path.Combine(Path.GetTempPath(), "dunkvale-server-bench", Guid.NewGuid().ToString("N"));
        // Port 0 lets the system pick a free port. extraArgs come last because a later value for
        // the same key wins in .NET command-line configuration; SignInFlood repeats the default
        // log level this way.
        string[] serverArgs =
        [
            "--Urls=http://127.0.0.1:0",
            "--ScoreServer:DataFolder=" + dataFolder,
            "--Logging:LogLevel:Default=Warning",
            "--Logging:LogLevel:Microsoft.Hosting.Lifetime=Warning",
            "--Logging:Console:FormatterName=simple",
            .. options.Postgres is { Length: > 0 } pg ? new[] { "--ConnectionStrings:PostgreSql=" + pg } : [],
            .. extraArgs,
        ];

        var app = ScoreServerHost.Build(serverArgs);
        await app.StartAsync();
        // The real port is known only once the host has started. Single throws unless exactly one
        // address is bound.
        var address = new Uri(app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.Single());
        if (!System.Net.IPAddress.IsLoopback(System.Net.IPAddress.Parse(address.Host)))
            throw new InvalidOperationException("the benchmark only loads a loopback address");
        return new BenchServer(app, dataFolder, address);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        // Pooled SQLite connections can hold the database file open after the host is gone, which
        // would block the delete on Windows.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
