/*
 * Turns the command line, the environment, the player's settings file and appsettings.json into
 * one LaunchOptions. Read first maps switches to configuration keys, then stacks the sources so
 * that later ones override earlier ones, and finally converts the merged text through the typed
 * helpers at the bottom. Input it rejects ends in a LaunchException with a message for the user.
 * The switch tables and help descriptions are static and shared, so the game must fill
 * GameSwitches, GameFlags and its descriptions before Read or Usage is called.
 */
using System.Globalization;
using Dunkvale.Engine;
using Dunkvale.Game;
using Microsoft.Extensions.Configuration;

namespace Dunkvale;

/// <summary>
/// Reads the launch options the .NET way: appsettings.json beside the executable, then the player's settings file,
/// then DUNKVALE_ environment variables, then the command line (later sources win). Bad values are reported as one clear line.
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
        ["--settings-file"] = "SettingsFile",
        ["--help"] = "Help",
        ["-h"] = "Help",
        ["--version"] = "Version",
    };

    /// <summary>
    /// Switches that may stand without a value, which then counts as "true". --msaa is not among
    /// them, so it must be given true or false. A name here must also be in Switches, because the
    /// lookup there decides whether it is known.
    /// </summary>
    private static readonly HashSet<string> Flags = new(StringComparer.Ordinal)
    {
        "--headless", "--fullscreen", "--no-vsync", "--list-scenes", "--help", "-h", "--version",
    };

    /// <summary>Each switch with what its value is and what it does, for --help (the game adds its own).</summary>
    private static readonly List<(string Switch, string Value, string Text)> Descriptions = new()
    {
        ("--scene", "NAME", "open this scene first (--list-scenes prints them); the start screen otherwise"),
        ("--headless", "", "run without a window, sound or display (tests, measurements, recordings)"),
        ("--frames", "N", "stop after N frames"),
        ("--seed", "N", "the random seed of the run"),
        ("--data-dir", "DIR", "the folder of the database, the log and the replays"),
        ("--settings-file", "FILE", "the player's settings file (the per-user configuration folder's otherwise)"),
        ("--screenshot", "FILE", "write the last frame as a PNG (window only)"),
        ("--report", "FILE", "write frame figures of the run as JSON"),
        ("--width", "N", "the window's width (at least 320)"),
        ("--height", "N", "the window's height (at least 200)"),
        ("--fullscreen", "", "start in fullscreen (F11 switches)"),
        ("--no-vsync", "", "do not wait for the display nor cap at 60 frames a second"),
        ("--msaa", "true|false", "four-sample anti-aliasing"),
        ("--list-scenes", "", "print the scenes' names and exit"),
        ("-h, --help", "", "print this help and exit"),
        ("--version", "", "print the version and exit"),
    };

    /// <summary>Adds the description of a switch the game brings (shown by --help).</summary>
    public static void Describe(string name, string value, string text)
    {
        // Removing the same name first keeps one help line per switch when it is described twice;
        // the new text goes to the end of the list.
        Descriptions.RemoveAll(d => d.Switch == name);
        Descriptions.Add((name, value, text));
    }

    /// <summary>The largest appsettings.json read: far more than any real one (a larger one is refused with one line).</summary>
    public const long MaxSettingsFileBytes = 256 * 1024;

    /// <summary>Switches that the game adds (for example "--mode"), mapped to their configuration keys; a key ending
    /// with ':' makes a repeatable NAME=VALUE switch (for example "--option enemies=true" sets "Game:Option:enemies").</summary>
    public static Dictionary<string, string> GameSwitches { get; } = new(StringComparer.Ordinal);
    /// <summary>
    /// Those of GameSwitches that need no value. A name listed only here is still refused as
    /// unknown, since parsing looks it up in GameSwitches first.
    /// </summary>
    public static HashSet<string> GameFlags { get; } = new(StringComparer.Ordinal);

    /// <summary>The help: a line per switch, the layers of settings, and the exit codes.</summary>
    public static string Usage
    {
        // Built anew on each read, so switches and descriptions registered since the last one are
        // included.
        get
        {
            var lines = new List<string> { "usage: Dunkvale [options]", "", "options:" };
            // The left column joins switch and value, as in "--frames N", or holds the switch
            // alone when it takes none. Game switches nobody described are added below with an
            // empty text, so they still appear in the help.
            var all = Descriptions.Select(d => (Left: d.Value.Length > 0 ? $"{d.Switch} {d.Value}" : d.Switch, d.Text)).ToList();
            foreach (var name in GameSwitches.Keys.Where(k => Descriptions.All(d => d.Switch != k)))
                all.Add((GameFlags.Contains(name) ? name : name + " VALUE", ""));
            // The longest left column plus two spaces, so that all the texts start in the same
            // column.
            int width = all.Max(a => a.Left.Length) + 2;
            foreach (var (left, text) in all) lines.Add("  " + left.PadRight(width) + text);
            lines.Add("");
            lines.Add("Settings come from appsettings.json beside the program, then the player's settings file, then");
            lines.Add("DUNKVALE_ environment variables (DUNKVALE_Online__ScoreServer=...), then these switches.");
            lines.Add("");
            lines.Add("exit codes: 0 done (a replay played to its end); 1 the --record or --report file could not be written;");
            lines.Add("            2 a bad switch or setting, or no display; 3 the replay diverged; 4 the replay is of another");
            lines.Add("            version; 5 the replay file is damaged, not a file or too large; 6 the replay ended before its");
            lines.Add("            recorded frames; 7 (--verify) the replay is not of the score under check or breaks its rules");
            return string.Join("\n", lines);
        }
    }

    /// <summary>The switch nearest to a mistyped one ("--fulscreen" → "--fullscreen"), or null when none is close.</summary>
    internal static string? Suggest(string name) =>
        SwitchSuggestions.Nearest(name, Switches.Keys.Concat(GameSwitches.Keys), Math.Max(2, name.Length / 4));

    /// <summary>Reads the options. The player's settings file is <paramref name="settingsFile"/>, else --settings-file,
    /// else (for a real start, <paramref name="environment"/> null) the per-user one; tests that pass an environment
    /// and no file read none.</summary>
    public static LaunchOptions Read(string[] args, string? baseDirectory = null, IDictionary<string, string?>? environment = null,
        string? settingsFile = null)
    {
        // Parsed before any file is read: a bad switch stops the launch at once, and the result
        // may name the settings file needed below.
        var commandLine = NormalizeCommandLine(args);
        var directory = baseDirectory ?? AppContext.BaseDirectory;
        CheckSize(Path.Combine(directory, "appsettings.json"));
        var env = environment is null ? null : FromEnvironment(environment);
        // The first match wins: the parameter, the command line, then the environment. With the
        // real environment the last resort is the default path; with a passed one it is null,
        // which keeps the user's own file out of tests. env is non-null in that last branch
        // because it is null only when environment is.
        settingsFile ??= commandLine.TryGetValue("SettingsFile", out var fromArgs) && !string.IsNullOrWhiteSpace(fromArgs) ? fromArgs
            : environment is null ? Environment.GetEnvironmentVariable("DUNKVALE_SETTINGSFILE") is { Length: > 0 } fromEnv ? fromEnv : Platform.DefaultSettingsPath()
            : env!.TryGetValue("SettingsFile", out var fromTestEnv) ? fromTestEnv : null;
        // A problem with the player's file that Read reports is carried on in SettingsProblem
        // instead of stopping the launch here.
        var player = settingsFile is null ? null : PlayerSettingsFile.Read(settingsFile);

        // The order of the Add calls is the precedence: for the same key, the source added last
        // wins. Moving one changes which setting takes effect.
        var builder = new ConfigurationBuilder()
            .SetBasePath(directory)
            .AddJsonFile("appsettings.json", optional: true, reloadOnChange: false);
        if (player is not null) builder.AddInMemoryCollection(player.Values);
        if (env is null) builder.AddEnvironmentVariables("DUNKVALE_");
        else builder.AddInMemoryCollection(env);
        builder.AddInMemoryCollection(commandLine);

        IConfiguration config;
        try
        {
            // Build loads the sources, so a malformed appsettings.json shows up here and becomes a
            // single LaunchException message.
            config = builder.Build();
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or IOException)
        {
            throw new LaunchException(SettingsFileProblem(baseDirectory ?? AppContext.BaseDirectory, e));
        }

        // The helpers check the merged value, whichever source it came from, and their messages
        // name the switch even when a file or variable set it. Width and Height fall back to their
        // defaults only when blank; a bad number throws. For Settings, section nodes without a
        // value are dropped, and keys are grouped without regard to case so that ToDictionary
        // cannot meet a duplicate.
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
            Version = Bool(config, "Version", "--version"),
            SettingsFile = settingsFile,
            PlayerSettings = player?.Values ?? new Dictionary<string, string?>(),
            SettingsProblem = player?.Problem,
            Settings = config.AsEnumerable().Where(kv => kv.Value is not null)
                .GroupBy(kv => kv.Key, StringComparer.OrdinalIgnoreCase)
                .ToDictionary(g => g.Key, g => g.Last().Value, StringComparer.OrdinalIgnoreCase),
        };
        // Checked on the merged options, so the clash is also caught when, say, a variable sets
        // Headless and the command line gives --screenshot.
        if (options.Headless && options.Screenshot is not null)
            throw new LaunchException("--screenshot needs the window: it cannot be combined with --headless");
        return options;
    }

    /// <summary>
    /// Refuses an oversized file before the configuration builder parses it. A missing file counts
    /// as 0 bytes and passes, as does one of exactly the limit; if the size cannot be read, the
    /// check ends without an error.
    /// </summary>
    private static void CheckSize(string file)
    {
        long length;
        try { length = new FileInfo(file).Exists ? new FileInfo(file).Length : 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        if (length > MaxSettingsFileBytes)
            throw new LaunchException($"{file} is {length} bytes, more than the {MaxSettingsFileBytes} a settings file may have; it is not read");
    }

    /// <summary>Why appsettings.json cannot be read, with the line and position of a syntax error.</summary>
    internal static string SettingsFileProblem(string baseDirectory, Exception e)
    {
        var file = Path.Combine(baseDirectory, "appsettings.json");
        // The syntax error may be wrapped in other exceptions, so the chain is walked until a
        // JsonException with a line number turns up.
        for (var inner = e; inner is not null; inner = inner.InnerException)
        {
            if (inner is System.Text.Json.JsonException { LineNumber: { } line } json)
            {
                var reason = json.Message;
                int cut = reason.IndexOf(" Path:", StringComparison.Ordinal) is var p && p >= 0 ? p : reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
                if (cut > 0) reason = reason[..cut];
                // Line breaks are folded into spaces because the message must stay on one line.
                reason = System.Text.RegularExpressions.Regex.Replace(reason, @"\s*\n\s*", " ");
                return string.Create(CultureInfo.InvariantCulture,
                    $"{file} cannot be read: line {line + 1}, position {(json.BytePositionInLine ?? 0) + 1}: {reason.TrimEnd('.')}");
            }
        }
        // Without a JSON position, the exception's message is used, with its direct cause in
        // brackets when that says something different.
        var detail = e.InnerException is { } cause && cause.Message != e.Message ? $"{e.Message} ({cause.Message})" : e.Message;
        return $"{file} cannot be read: {detail}";
    }

    /// <summary>
    /// Gives a passed-in environment the key form the real one gets from AddEnvironmentVariables:
    /// the prefix is dropped and "__" becomes ":", so DUNKVALE_Online__ScoreServer sets
    /// "Online:ScoreServer". Variables without the prefix are ignored.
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
        // Keys ignore case as configuration keys do, and a repeated switch overwrites its earlier
        // value: "--width 800 --width 900" leaves 900.
        var result = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            string name = arg;
            string? value = null;
            int eq = arg.IndexOf('=');
            // Only the first '=' splits, so "--option=enemies=true" gives the name "--option" and
            // the value "enemies=true". Requiring eq > 2 leaves an argument such as "--=x" whole,
            // to be refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }
            // The single | runs both lookups, so both out variables are assigned. If both tables
            // hold the name, the built-in key wins.
            bool known = Switches.TryGetValue(name, out var key) | GameSwitches.TryGetValue(name, out var gameKey);
            key ??= gameKey;
            if (!known || key is null)
                throw new LaunchException(!arg.StartsWith('-') ? $"unexpected argument '{arg}' (try --help)"
                    : Suggest(name) is { } near ? $"unknown option {name}: did you mean {near}? (try --help)"
                    : $"unknown option {name} (try --help)");

            bool isFlag = Flags.Contains(name) || GameFlags.Contains(name);
            if (value is null)
            {
                if (isFlag)
                {
                    // A flag takes the next argument only when it is exactly "true" or "false" in
                    // lower case. "--headless false" uses up both arguments, while "--headless
                    // --seed 5" sets true and leaves --seed for the next round.
                    value = i + 1 < args.Length && args[i + 1] is "true" or "false" ? args[++i] : "true";
                }
                else
                {
                    // Another switch in the value's place means the value was forgotten. A single
                    // dash is allowed, so "--seed -5" works; a value that begins with two dashes
                    // has to be joined with '='.
                    if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        throw new LaunchException($"{name} needs a value");
                    value = args[++i];
                }
            }
            // A game switch whose key ends with ':' takes NAME=VALUE and may repeat: each sets key + NAME.
            if (key.EndsWith(':'))
            {
                // Zero is refused along with -1, so "=true", which has no name, fails like
                // "enemies" without '='. Later '=' signs stay in the value.
                int split = value.IndexOf('=');
                if (split <= 0) throw new LaunchException($"{name} needs NAME=VALUE, not '{value}'");
                key += value[..split].Trim();
                value = value[(split + 1)..].Trim();
            }
            result[key] = value;
        }
        return result;
    }

    /// <summary>
    /// Blank text counts as not set, so callers need to test only for null.
    /// </summary>
    private static string? Text(IConfiguration c, string key) => string.IsNullOrWhiteSpace(c[key]) ? null : c[key];

    /// <summary>
    /// Blank means false. TryParse ignores case, so "True" from a file or variable is accepted, but
    /// "1" and "yes" are refused.
    /// </summary>
    private static bool Bool(IConfiguration c, string key, string name)
    {
        var v = c[key];
        if (string.IsNullOrWhiteSpace(v)) return false;
        if (bool.TryParse(v, out var b)) return b;
        throw new LaunchException($"{name} must be true or false, not '{v}'");
    }

    /// <summary>
    /// Null means not set and leaves the default to the caller. Text that is no number, overflows
    /// int or lies below min throws: a width of 319 is refused, 320 passes. The invariant culture
    /// keeps parsing the same on every machine. Passing int.MinValue means no lower bound, and the
    /// message then names none.
    /// </summary>
    private static int? Int(IConfiguration c, string key, string name, int min)
    {
        var v = c[key];
        if (string.IsNullOrWhiteSpace(v)) return null;
        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min) return n;
        throw new LaunchException(min == int.MinValue ? $"{name} must be a whole number, not '{v}'" : $"{name} must be a whole number of at least {min}, not '{v}'");
    }

    /// <summary>
    /// Follows the same rules as Int over the range of long, but its message names the minimum in
    /// every case: "--frames 0" is refused with "at least 1".
    /// </summary>
    private static long? Long(IConfiguration c, string key, string name, long min)
    {
        var v = c[key];
        if (string.IsNullOrWhiteSpace(v)) return null;
        if (long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min) return n;
        throw new LaunchException($"{name} must be a whole number of at least {min}, not '{v}'");
    }
}
