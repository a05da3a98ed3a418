using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.DependencyInjection;

namespace Dunkvale.ScoreServer.Tests.Infrastructure;

/// <summary>The real server in the in-process test host, over its own data folder.</summary>
public sealed class InProcessServer : WebApplicationFactory<Program>
{
    private readonly TempFolder folder = new();
    private readonly ServerSettings settings;
    private readonly TimeProvider? clock;

    public InProcessServer(ServerSettings? settings = null, TimeProvider? clock = null)
    {
        this.settings = settings ?? new ServerSettings();
        this.settings.Values.TryAdd("ScoreServer:DataFolder", folder.Path);
        this.clock = clock;
    }

    public string DataFolder => settings.Values["ScoreServer:DataFolder"]!;

    /// <summary>What the server logged (at the levels the settings let through).</summary>
    public LogCapture Logs { get; } = new();

    /// <summary>A client that talks to this server the way the game does.</summary>
    public GameClient Game() => new(CreateClient());

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        foreach (var (key, value) in settings.Values)
            builder.UseSetting(key, value);
        builder.ConfigureServices(services => services.AddSingleton<Microsoft.Extensions.Logging.ILoggerProvider>(Logs));
        if (clock is not null)
            builder.ConfigureServices(services => services.AddSingleton(clock));
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing)
            folder.Dispose();
    }
}
