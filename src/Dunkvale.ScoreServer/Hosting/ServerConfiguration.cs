using Microsoft.Extensions.Configuration;

namespace Dunkvale.ScoreServer.Hosting;

/// <summary>
/// Configuration sources beyond the host's defaults (appsettings.json, ASPNETCORE_/DOTNET_ variables, plain
/// variables such as ConnectionStrings__PostgreSql, command-line switches): variables with the game's DUNKVALE_
/// prefix, which win over plain ones; command-line switches still win over both.
/// </summary>
internal static class ServerConfiguration
{
    public const string EnvironmentPrefix = "DUNKVALE_";

    public static void AddSources(IConfigurationBuilder configuration, string[] args)
    {
        configuration.AddEnvironmentVariables(EnvironmentPrefix);
        configuration.AddCommandLine(args);
    }

    /// <summary>The same sources for a process that is not a web host (the admin command).</summary>
    public static IConfiguration BuildStandalone(string[] args)
    {
        var environment = Environment.GetEnvironmentVariable("DOTNET_ENVIRONMENT")
            ?? Environment.GetEnvironmentVariable("ASPNETCORE_ENVIRONMENT")
            ?? "Production";
        var builder = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddJsonFile($"appsettings.{environment}.json", optional: true)
            .AddEnvironmentVariables();
        AddSources(builder, args);
        return builder.Build();
    }
}
