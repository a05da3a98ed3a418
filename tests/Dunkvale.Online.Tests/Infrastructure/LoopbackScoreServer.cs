using System.Net;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.DependencyInjection;

namespace Dunkvale.Online.Tests.Infrastructure;

/// <summary>
/// The real score server on Kestrel, on a loopback port, over a data folder that can outlive it (so a test can stop
/// the server and start it again on the same port and the same scores).
/// </summary>
public sealed class LoopbackScoreServer : IDisposable
{
    private readonly Factory factory;

    private LoopbackScoreServer(Factory factory, Uri address)
    {
        this.factory = factory;
        Address = address;
    }

    public Uri Address { get; }

    /// <summary>The base address as the game's setting holds it.</summary>
    public string BaseAddress => Address.GetLeftPart(UriPartial.Authority);

    public IServiceProvider Services => factory.Services;

    public static LoopbackScoreServer Start(string dataFolder, int port = 0, IDictionary<string, string>? settings = null)
    {
        var values = new Dictionary<string, string>
        {
            ["ScoreServer:DataFolder"] = dataFolder,
            // A light hash keeps sign-ins quick in tests; the server's own tests cover the real strength.
            ["ScoreServer:PasswordIterations"] = "1000",
            ["Logging:LogLevel:Default"] = "Warning",
        };
        if (settings is not null)
            foreach (var (k, v) in settings) values[k] = v;
        var factory = new Factory(values);
        factory.UseKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, port));
        factory.StartServer();
        var bound = factory.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        return new LoopbackScoreServer(factory, new Uri(bound));
    }

    public void Dispose() => factory.Dispose();

    private sealed class Factory(Dictionary<string, string> settings) : WebApplicationFactory<global::Program>
    {
        protected override void ConfigureWebHost(IWebHostBuilder builder)
        {
            foreach (var (key, value) in settings)
                builder.UseSetting(key, value);
        }
    }
}
