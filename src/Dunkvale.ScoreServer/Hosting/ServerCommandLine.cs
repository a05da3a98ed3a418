namespace Dunkvale.ScoreServer.Hosting;

/// <summary>
/// The score server's own switches, read before the host (whose configuration would take "--help" as a key and the
/// next argument as its value): -h/--help prints a line per switch and the exit codes, --version the version, and a
/// mistyped host switch ("--url") is refused with the nearest one. Everything else is configuration
/// (--Section:Key=value) or the admin command, as before.
/// </summary>
public static class ServerCommandLine
{
    public const int ExitServed = 0, ExitRefused = 1, ExitBadCommand = 2;

    public static string Version => typeof(ServerCommandLine).Assembly.GetName().Version?.ToString(3) ?? "0.1.0";

    public static string Help => string.Join("\n",
        "usage: Dunkvale.ScoreServer [options] [--Section:Key=value ...]",
        "       Dunkvale.ScoreServer admin <command> ...   (admin alone lists the commands)",
        "",
        "options:",
        "  --urls URL[;URL]          where the server listens (default http://127.0.0.1:5080)",
        "  --environment NAME        the hosting environment (reads appsettings.NAME.json)",
        "  --Section:Key=value       any setting of docs/server.md, for example --ScoreServer:TokenLifetime=12:00:00",
        "  -h, --help                print this help and exit",
        "  --version                 print the version and exit",
        "",
        "Settings come from appsettings.json, appsettings.{Environment}.json, environment variables",
        "(ScoreServer__Key, DUNKVALE_ScoreServer__Key), then these switches.",
        "",
        "exit codes: 0 stopped normally (or an admin command done); 1 a setting the server cannot work with,",
        "            or an admin command that failed (one line says which); 2 an unknown admin command",
        "            or a mistyped switch");

    /// <summary>The host's own switches (any other "--Key value" is a setting, as .NET hosts take it).</summary>
    private static readonly string[] Known = { "urls", "environment", "contentRoot", "applicationName", "help", "version" };

    /// <summary>The exit code when a switch of its own was given and handled (or a mistyped one refused), else null
    /// (the server starts).</summary>
    public static int? Handle(string[] args, TextWriter output, TextWriter? error = null)
    {
        if (args.Length > 0 && args[0] == "admin") return null;
        foreach (var arg in args)
        {
            if (Mistyped(arg) is { } near)
            {
                (error ?? output).WriteLine($"unknown option {arg.Split('=')[0]}: did you mean --{near}? (try --help)");
                return ExitBadCommand;
            }
            if (arg is "-h" or "--help" or "-?" or "/?")
            {
                output.WriteLine(Help);
                return ExitServed;
            }
            if (arg == "--version")
            {
                output.WriteLine($"Dunkvale score server {Version}");
                return ExitServed;
            }
        }
        return null;
    }

    /// <summary>The host switch that a switch with no section (no ':') nearly names, when it names none itself.</summary>
    private static string? Mistyped(string arg)
    {
        if (!arg.StartsWith("--", StringComparison.Ordinal)) return null;
        var name = arg[2..].Split('=')[0];
        if (name.Length < 3 || name.Contains(':') || Known.Contains(name, StringComparer.OrdinalIgnoreCase)) return null;
        return SwitchSuggestions.Nearest(name, Known, 2);
    }
}
