using System.Diagnostics;
using System.Globalization;
using Dunkvale.ScoreServer.Bench;
using Dunkvale.ScoreServer.Hosting;
using Dunkvale.ScoreServer.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;

// Table-page throughput and latency of the real score server on a loopback port, beside its health endpoint.
// The server and the load run in this one process: the figures are for both sharing the machine.
var options = BenchOptions.Parse(args);
var dataFolder = Path.Combine(Path.GetTempPath(), "dunkvale-server-bench", Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(dataFolder);

string[] serverArgs =
[
    "--Urls=http://127.0.0.1:0",
    "--ScoreServer:DataFolder=" + dataFolder,
    "--Logging:LogLevel:Default=Warning",
    "--Logging:LogLevel:Microsoft.Hosting.Lifetime=Warning",
    "--Logging:Console:FormatterName=simple",
    .. options.Postgres is { Length: > 0 } pg ? new[] { "--ConnectionStrings:PostgreSql=" + pg } : [],
];

var app = ScoreServerHost.Build(serverArgs);
await app.StartAsync();
try
{
    var store = app.Services.GetRequiredService<IScoreStore>();
    var address = new Uri(app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.Single());
    if (!System.Net.IPAddress.IsLoopback(System.Net.IPAddress.Parse(address.Host)))
        throw new InvalidOperationException("the benchmark only loads a loopback address");

    var seeding = Stopwatch.StartNew();
    await Seeder.SeedAsync(store, options.Scores);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"storage {store.Kind}: {options.Scores} scores stored in {seeding.Elapsed.TotalSeconds:0.0} s; " +
        $"{options.Concurrency} concurrent clients, {options.Duration.TotalSeconds:0} s per endpoint after {options.WarmUp.TotalSeconds:0} s warm-up; " +
        $"{Environment.ProcessorCount} cores"));
    var modeOneScores = await store.CountAsync(1, null, CancellationToken.None);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"mode 1 holds {modeOneScores} scores"));

    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Concurrency })
    {
        BaseAddress = address,
        Timeout = TimeSpan.FromSeconds(30),
    };
    (string Name, string Path)[] targets =
    [
        ("health", "/health"),
        ("table page 0, all", "/api/highscores/modeid/all/1?page=0&results=10"),
        ("table page 0, filtered", "/api/highscores/modeid/filter/1?hardcore=1&traffic=0&enemies=0&sniper=0&page=0&results=10"),
        ("table page 100, all", "/api/highscores/modeid/all/1?page=100&results=10"),
        ("count, filtered", "/api/highscores/modeid/count/1?hardcore=1&traffic=0&enemies=0&sniper=0"),
        ("web page /highscores/", "/highscores/?mode=1"),
    ];

    Console.WriteLine();
    Console.WriteLine("| endpoint | requests/s | p50 ms | p99 ms | max ms | requests | failures |");
    Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
    foreach (var (name, path) in targets)
    {
        var result = await LoadRun.RunAsync(http, name, path, options);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {result.Name} | {result.RequestsPerSecond:0} | {result.P50Ms:0.00} | {result.P99Ms:0.00} | {result.MaxMs:0.0} | {result.Requests} | {result.Failures} |"));
    }
}
finally
{
    await app.StopAsync();
    await app.DisposeAsync();
    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    try
    {
        Directory.Delete(dataFolder, recursive: true);
    }
    catch (IOException)
    {
    }
}
