/*
 * Merges appsettings.json, environment variables and the command line into one LaunchOptions, and
 * turns bad input into a LaunchException with a one-line message. Read rewrites the arguments into
 * configuration keys, layers the three sources with the command line last, builds the
 * configuration and converts the values through Text, Bool, Int and Long. GameSwitches and
 * GameFlags are static tables that must be filled before Read or Usage is called, because both
 * consult them. SettingsFileProblem words the message when the configuration cannot be built.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Dunkvale;

/// <summary>
/// Reads the launch options the .NET way: appsettings.json beside the executable, then DUNKVALE_ environment
/// variables, then the command line (later sources win). Bad values are reported as one clear line.
/// </summary>
public static class LaunchOptionsReader
{
    /// <summary>Command-line switches and the configuration keys they set.</summary>
    private static readonly Dictionary<string, string> Switches = new(StringComparer.Ordinal)
    {
        ["--scene"] = "Scene",
        ["--headless"] = "Headless",
        ["--frames"] = "Frames",
        ["--seed"] = "Seed",
        ["--data-dir"] = "DataDir",
        ["--screenshot"] = "Screenshot",
        ["--report"] = "Report",
        ["--width"] = "Width",
        ["--height"] = "Height",
        ["--fullscreen"] = "Fullscreen",
        ["--no-vsync"] = "NoVsync",
        ["--msaa"] = "Msaa",
        ["--list-scenes"] = "ListScenes",
        ["--help"] = "Help",
    };

    /// <summary>
    /// A flag may stand alone and then means "true". "--msaa" is absent from the set, so it needs
    /// an explicit value, as the usage text shows.
    /// </summary>
    private static readonly HashSet<string> Flags = new(StringComparer.Ordinal)
    {
        "--headless", "--fullscreen", "--no-vsync", "--list-scenes", "--help",
    };

    /// <summary>Switches that the game adds (for example "--mode"), mapped to their configuration keys; a key ending
    /// with ':' makes a repeatable NAME=VALUE switch (for example "--option enemies=true" sets "Game:Option:enemies").</summary>
    public static Dictionary<string, string> GameSwitches { get; } = new(StringComparer.Ordinal);
    /// <summary>
    /// Names from GameSwitches that may stand alone. A name put here without a GameSwitches entry
    /// has no configuration key and is rejected as unknown.
    /// </summary>
    public static HashSet<string> GameFlags { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Built anew at each call, so switches added to GameSwitches beforehand appear: a flag as
    /// "[--name]", another switch as "[--name VALUE]".
    /// </summary>
    public static string Usage =>
        "usage: Dunkvale [--scene NAME] [--headless] [--frames N] [--seed N] [--data-dir DIR] [--screenshot FILE]\n" +
        "                [--report FILE] [--width N] [--height N] [--fullscreen] [--no-vsync]\n" +
        "                [--msaa true|false] [--list-scenes]" +
        (GameSwitches.Count > 0 ? "\n                " + string.Join(" ", GameSwitches.Keys.Select(k => GameFlags.Contains(k) ? $"[{k}]" : $"[{k} VALUE]")) : "");

    /// <summary>
    /// A null baseDirectory means the executable's folder, and a null environment means the
    /// variables of the real process; passing both makes the result independent of the machine.
    /// </summary>
    public static LaunchOptions Read(string[] args, string? baseDirectory = null, IDictionary<string, string?>? environment = null)
    {
        // Done before any source is loaded, so a mistyped switch is reported even when
        // appsettings.json is broken too.
        var commandLine = NormalizeCommandLine(args);
        var builder = new ConfigurationBuilder()
            .SetBasePath(baseDirectory ?? AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true, reloadOnChange: false);
        // Both branches strip the prefix and turn "__" into ":", so a setting has the same key
        // whichever one supplies it.
        if (environment is null) builder.AddEnvironmentVariables("DUNKVALE_");
        else builder.AddInMemoryCollection(FromEnvironment(environment));
        builder.AddInMemoryCollection(commandLine);

        IConfiguration config;
        try
        {
            // A missing file is accepted because it is optional; a malformed or unreadable one
            // surfaces here, when the providers load.
            config = builder.Build();
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or IOException)
        {
            throw new LaunchException(SettingsFileProblem(baseDirectory ?? AppContext.BaseDirectory, e));
        }

        // The limits apply to the merged value, so a Width of 100 in appsettings.json is also
        // refused, with a message naming --width. An unset Width or Height falls back to 1280 or
        // 720. Settings keeps each key that has a value, looked up without regard to case,
        // including keys already read into the typed members.
        var options = new LaunchOptions
        {
            Scene = Text(config, "Scene"),
            Headless = Bool(config, "Headless", "--headless"),
            Frames = Long(config, "Frames", "--frames", min: 1),
            Seed = Int(config, "Seed", "--seed", min: int.MinValue),
            DataDir = Text(config, "DataDir"),
            Screenshot = Text(config, "Screenshot"),
            Report = Text(config, "Report"),
            Width = Int(config, "Width", "--width", min: 320) ?? 1280,
            Height = Int(config, "Height", "--height", min: 200) ?? 720,
            Fullscreen = Bool(config, "Fullscreen", "--fullscreen"),
            NoVsync = Bool(config, "NoVsync", "--no-vsync"),
            Msaa = Bool(config, "Msaa", "--msaa"),
            ListScenes = Bool(config, "ListScenes", "--list-scenes"),
            Help = Bool(config, "Help", "--help"),
            Settings = config.AsEnumerable().Where(kv => kv.Value is not null)
                .GroupBy(kv => kv.Key, StringComparer.OrdinalIgnoreCase)
                .ToDictionary(g => g.Key, g => g.Last().Value, StringComparer.OrdinalIgnoreCase),
        };
        // Checked on the merged result, so a screenshot path from one source and Headless from
        // another conflict as well.
        if (options.Headless && options.Screenshot is not null)
            throw new LaunchException("--screenshot needs the window: it cannot be combined with --headless");
        return options;
    }

    /// <summary>Why appsettings.json cannot be read, with the line and position of a syntax error.</summary>
    internal static string SettingsFileProblem(string baseDirectory, Exception e)
    {
        var file = Path.Combine(baseDirectory, "appsettings.json");
        // The configuration library wraps the parser's error in its own exceptions, so the chain
        // is searched for the JsonException that knows the position.
        for (var inner = e; inner is not null; inner = inner.InnerException)
        {
            if (inner is System.Text.Json.JsonException { LineNumber: { } line } json)
            {
                var reason = json.Message;
                // The parser appends its own path and position to the message. The text is cut
                // there because the position is given again below in one-based form; with neither
                // marker found, cut is -1 and the message stays whole.
                int cut = reason.IndexOf(" Path:", StringComparison.Ordinal) is var p && p >= 0 ? p : reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
                if (cut > 0) reason = reason[..cut];
                reason = System.Text.RegularExpressions.Regex.Replace(reason, @"\s*\n\s*", " ");
                return string.Create(CultureInfo.InvariantCulture,
                    $"{file} cannot be read: line {line + 1}, position {(json.BytePositionInLine ?? 0) + 1}: {reason.TrimEnd('.')}");
            }
        }
        // Without a syntax error to locate, the direct cause is added in brackets unless it
        // repeats the outer message.
        var detail = e.InnerException is { } cause && cause.Message != e.Message ? $"{e.Message} ({cause.Message})" : e.Message;
        return $"{file} cannot be read: {detail}";
    }

    /// <summary>
    /// Mirrors the environment provider for a supplied dictionary: "DUNKVALE_Game__Mode" becomes
    /// "Game:Mode", and names without the prefix are dropped.
    /// </summary>
    private static Dictionary<string, string?> FromEnvironment(IDictionary<string, string?> env)
    {
        var result = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (var (key, value) in env)
            if (key.StartsWith("DUNKVALE_", StringComparison.OrdinalIgnoreCase))
                result[key["DUNKVALE_".Length..].Replace("__", ":")] = value;
        return result;
    }

    /// <summary>Turns the arguments into configuration keys, so that flags need no value and unknown switches are caught.</summary>
    private static Dictionary<string, string?> NormalizeCommandLine(string[] args)
    {
        var result = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            string name = arg;
            string? value = null;
            int eq = arg.IndexOf('=');
            // Splits "--name=value" at the first '=', so "--option=enemies=true" leaves
            // "enemies=true" as the value. Requiring eq > 2 keeps "--=x" from being split into an
            // empty name.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }
            // The single | evaluates both lookups, so both out variables are assigned; with || the
            // second could be skipped. If both tables hold the name, the key from Switches wins.
            bool known = Switches.TryGetValue(name, out var key) | GameSwitches.TryGetValue(name, out var gameKey);
            key ??= gameKey;
            if (!known || key is null)
                throw new LaunchException(arg.StartsWith('-') ? $"unknown option {name} (try --help)" : $"unexpected argument '{arg}' (try --help)");

            bool isFlag = Flags.Contains(name) || GameFlags.Contains(name);
            if (value is null)
            {
                if (isFlag)
                {
                    // The next argument is consumed just when it is exactly "true" or "false"; in
                    // "--headless --frames 5" the flag becomes "true" and "--frames" is left for
                    // the next round.
                    value = i + 1 < args.Length && args[i + 1] is "true" or "false" ? args[++i] : "true";
                }
                else
                {
                    // Refusing a following "--" catches a forgotten value, while a single dash
                    // passes, so "--seed -5" works.
                    if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        throw new LaunchException($"{name} needs a value");
                    value = args[++i];
                }
            }
            // A game switch whose key ends with ':' takes NAME=VALUE and may repeat: each sets key + NAME.
            if (key.EndsWith(':'))
            {
                int split = value.IndexOf('=');
                // Zero means an empty name and -1 means no '=' at all; both are refused.
                if (split <= 0) throw new LaunchException($"{name} needs NAME=VALUE, not '{value}'");
                key += value[..split].Trim();
                value = value[(split + 1)..].Trim();
            }
            // Overwrites, so the last of several equal switches wins.
            result[key] = value;
        }
        return result;
    }

    /// <summary>
    /// Blank text counts as unset; other text is returned untrimmed.
    /// </summary>
    private static string? Text(IConfiguration c, string key) => string.IsNullOrWhiteSpace(c[key]) ? null : c[key];

    private static bool Bool(IConfiguration c, string key, string name)
    {
        var v = c[key];
        if (string.IsNullOrWhiteSpace(v)) return false;
        // Accepts any letter case, but "1" and "yes" fail and end in the exception below.
        if (bool.TryParse(v, out var b)) return b;
        throw new LaunchException($"{name} must be true or false, not '{v}'");
    }

    /// <summary>
    /// Returns null for a missing or blank value so the caller can choose a default. A min of
    /// int.MinValue means no lower bound and selects the message that mentions none.
    /// </summary>
    private static int? Int(IConfiguration c, string key, string name, int min)
    {
        var v = c[key];
        if (string.IsNullOrWhiteSpace(v)) return null;
        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min) return n;
        throw new LaunchException(min == int.MinValue ? $"{name} must be a whole number, not '{v}'" : $"{name} must be a whole number of at least {min}, not '{v}'");
    }

    /// <summary>
    /// The 64-bit counterpart of Int; with the min of 1 used for Frames, "0" is refused.
    /// </summary>
    private static long? Long(IConfiguration c, string key, string name, long min)
    {
        var v = c[key];
        if (string.IsNullOrWhiteSpace(v)) return null;
        if (long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min) return n;
        throw new LaunchException($"{name} must be a whole number of at least {min}, not '{v}'");
    }
}
