using System.Text.Json;
using System.Text.RegularExpressions;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// Registers the menu templates the loader reads, from the JSON files in content/data: for every character a menu
/// template and a default-profile template (each carrying a <see cref="CharacterProfile"/>), for every cheerleader a
/// default and a menu template (<see cref="CheerleaderProfile"/>), for every court a <see cref="StartScreenLevelSelected"/>
/// and for every mode a <see cref="StartScreenModeSelected"/>. A file that cannot be read, or an entry that breaks
/// the rules (a missing or repeated id, an object name that is not lower-case letters, digits and "_"), is reported
/// in the log and left out.
/// </summary>
public static partial class MenuTemplates
{
    public const string CharactersFile = "characters.json";
    public const string CheerleadersFile = "cheerleaders.json";
    public const string CourtsFile = "courts.json";
    public const string ModesFile = "modes.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>content/data beside the game's assembly.</summary>
    public static string DefaultDataFolder => Path.Combine(AppContext.BaseDirectory, "content", "data");

    /// <summary>The folder the templates were last registered from (the start screen reads its tips there too).</summary>
    public static string DataFolder { get; private set; } = DefaultDataFolder;

    /// <summary>Registers the templates of the files in <paramref name="dataFolder"/>; returns their paths.</summary>
    public static IReadOnlyList<string> Register(string? dataFolder = null)
    {
        var folder = dataFolder ?? DefaultDataFolder;
        DataFolder = folder;
        var paths = new List<string>();
        CourtNames.Clear();
        CourtNameOrder.Clear();
        foreach (var c in Entries(Read<CharactersFile>(folder, CharactersFile)?.Characters, CharactersFile, e => e.Id, e => e.ObjectName))
        {
            CourtNames[c.ObjectName] = CourtNamesOf(c);
            CourtNameOrder.Add(c.ObjectName);
            var name = "player_selected_" + c.ObjectName;
            paths.Add(Add(LoadManager.MenuCharactersFolder + "/" + name, () => Character(name, c)));
            paths.Add(Add(LoadManager.DefaultCharactersFolder + "/" + name, () => Character(name, c)));
        }
        foreach (var c in Entries(Read<CheerleadersFile>(folder, CheerleadersFile)?.Cheerleaders, CheerleadersFile, e => e.Id, e => e.ObjectName))
        {
            paths.Add(Add(LoadManager.DefaultCheerleadersFolder + "/cheerleader_" + c.ObjectName, () => Cheerleader("cheerleader_" + c.ObjectName, c)));
            paths.Add(Add(LoadManager.MenuCheerleadersFolder + "/cheerleader_selected_" + c.ObjectName, () => Cheerleader("cheerleader_selected_" + c.ObjectName, c)));
        }
        foreach (var l in Entries(Read<CourtsFile>(folder, CourtsFile)?.Courts, CourtsFile, e => e.Id, e => e.ObjectName))
            paths.Add(Add(LoadManager.LevelsFolder + "/level_selected_" + l.ObjectName, () => Court("level_selected_" + l.ObjectName, l)));
        ModeDescription.Clear();
        foreach (var m in Entries(Read<ModesFile>(folder, ModesFile)?.Modes, ModesFile, e => e.Id, e => e.ObjectName))
        {
            if (!DatabaseSchema.HighScoresColumns.Contains(m.HighScoreField))
                Log.Error($"{ModesFile}: the mode {m.Id} is ranked by '{m.HighScoreField}', which is not a HighScores column");
            if (!ModeKinds.All.Contains(m.Kind))
                Log.Error($"{ModesFile}: the mode {m.Id} has the kind '{m.Kind}', which is none of {string.Join(", ", ModeKinds.All)}; it plays by no rules of its own");
            ModeDescription.Add(new ModeDescription(m.Id, m.Kind, m.Zone, m.Best, m.HighScoreField, m.KeepsRecord, m.Arcade, m.MoneyBall, m.PlayerMustSurvive));
            paths.Add(Add(LoadManager.ModesFolder + "/mode_selected_" + m.ObjectName, () => Mode("mode_selected_" + m.ObjectName, m)));
        }
        return paths;
    }

    private static readonly Dictionary<string, IReadOnlyList<string>> CourtNames = new(StringComparer.Ordinal);
    private static readonly List<string> CourtNameOrder = new();

    /// <summary>
    /// The object names a character enters a court as (its "courtObjectNames", else its own object name); the
    /// court's figure templates are "player_" + each. Empty for an unknown character.
    /// </summary>
    public static IReadOnlyList<string> CourtObjectNames(string characterObjectName) =>
        CourtNames.TryGetValue(characterObjectName, out var names) ? names : Array.Empty<string>();

    /// <summary>Every object name some character enters a court as, in the order of the file.</summary>
    public static IReadOnlyList<string> AllCourtObjectNames => CourtNameOrder.SelectMany(c => CourtNames[c]).Distinct().ToList();

    private static IReadOnlyList<string> CourtNamesOf(CharacterEntry c)
    {
        var names = (c.CourtObjectNames ?? new List<string>()).Where(n =>
        {
            if (n is not null && ObjectName().IsMatch(n)) return true;
            Log.Error($"{CharactersFile}: the court object name '{n}' of id {c.Id} is not usable (lower-case letters, digits, '_'); it is left out");
            return false;
        }).Distinct().ToList();
        return names.Count > 0 ? names : new[] { c.ObjectName };
    }

    private static string Add(string path, Func<SceneObject> build)
    {
        Templates.Register(path, build);
        return path;
    }

    /// <summary>
    /// The content of a game-data file, or null when it cannot be read, is not valid JSON or holds just null. Several
    /// parts of the game read the same file; a problem with it is logged once, by whichever reads it first.
    /// </summary>
    internal static T? Read<T>(string folder, string file) where T : class
    {
        var path = Path.Combine(folder, file);
        try
        {
            var content = JsonSerializer.Deserialize<T>(File.ReadAllText(path), Json);
            if (content is null) ReportOnce(path, $"the game data '{path}' holds null instead of its entries; it is not used");
            return content;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            ReportOnce(path, $"the game data '{path}' cannot be read: {e.Message}");
            return null;
        }
    }

    private static readonly HashSet<string> ReportedProblems = new(StringComparer.Ordinal);

    private static void ReportOnce(string path, string problem)
    {
        lock (ReportedProblems)
            if (!ReportedProblems.Add(path + "\n" + problem)) return;
        Log.Error(problem);
    }

    /// <summary>The entries with a positive, unique id and a usable object name (the others logged, unless
    /// <paramref name="report"/> is false: a second reader of the same file leaves the report to the first).</summary>
    internal static IEnumerable<T> Entries<T>(List<T>? entries, string file, Func<T, int> id, Func<T, string> objectName, bool report = true)
    {
        if (entries is null) yield break;
        var ids = new HashSet<int>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in entries)
        {
            if (e is null) continue;
            if (id(e) <= 0 || !ids.Add(id(e)))
            {
                if (report) Log.Error($"{file}: the id {id(e)} is missing or used twice; that entry is left out");
            }
            else if (!ObjectName().IsMatch(objectName(e)) || !names.Add(objectName(e)))
            {
                if (report) Log.Error($"{file}: the object name '{objectName(e)}' of id {id(e)} is not usable (lower-case letters, digits, '_'; unique); that entry is left out");
            }
            else
                yield return e;
        }
    }

    private static SceneObject Character(string name, CharacterEntry c)
    {
        var root = new SceneObject(name);
        root.AddComponent<CharacterProfile>(p =>
        {
            ProfilesFromData.Fill(p, c);
            p.PlayerPortrait = Portraits.Draw(c.ObjectName, c.Portrait);
            p.ShooterProfileTemplateName = name;
        });
        return root;
    }

    private static SceneObject Cheerleader(string name, CheerleaderEntry c)
    {
        var root = new SceneObject(name);
        root.AddComponent<CheerleaderProfile>(p =>
        {
            ProfilesFromData.Fill(p, c);
            p.CheerleaderPortrait = Portraits.Draw(c.ObjectName, c.Portrait);
        });
        return root;
    }

    private static SceneObject Court(string name, CourtEntry l)
    {
        var root = new SceneObject(name);
        root.AddComponent<StartScreenLevelSelected>(d =>
        {
            d.LevelId = l.Id;
            d.LevelDisplayName = l.DisplayName.Length > 0 ? l.DisplayName : l.ObjectName;
            d.LevelObjectName = l.ObjectName;
            d.LevelDescription = l.Description;
            d.LevelRequiresTimeOfDay = l.TimeOfDay;
            d.LevelHasTraffic = l.Traffic;
            d.LevelHasWeather = l.Weather;
            d.CustomCamera = l.CustomCamera;
            d.SetKinds(l.Fighting, l.Shooting, l.BattleRoyal, l.CageMatch);
            d.SetRacing(l.Racing);
        });
        return root;
    }

    private static SceneObject Mode(string name, ModeEntry m)
    {
        var root = new SceneObject(name);
        root.AddComponent<StartScreenModeSelected>(d =>
        {
            d.ModeId = m.Id;
            d.ModeDisplayName = m.DisplayName.Length > 0 ? m.DisplayName : m.ObjectName;
            d.ModeObjectName = m.ObjectName;
            d.ModeDescription = m.Description;
            d.ModeRequiresCounter = m.Counter;
            d.ModeRequiresCountDown = m.CountDown;
            d.ModeRequiresShotMarkers3s = m.ShotMarkers3s;
            d.ModeRequiresShotMarkers4s = m.ShotMarkers4s;
            d.GameModeThreePointContest = m.ThreePointContest;
            d.GameModeFourPointContest = m.FourPointContest;
            d.GameModeAllPointContest = m.AllPointContest;
            d.CustomTimer = Math.Max(0f, m.CustomTimer);
            d.ModeRequiresMoneyBall = m.MoneyBall;
            d.ModeRequiresConsecutiveShots = m.ConsecutiveShots;
            d.HighScoreField = m.HighScoreField;
            d.ArcadeModeActive = m.Arcade;
            d.SetFightingKinds(m.EnemiesOnly, m.BattleRoyal, m.CageMatch, m.PlayerMustSurvive);
            d.SetRace(m.Race);
        });
        return root;
    }

    [GeneratedRegex("^[a-z0-9_]{1,48}$")]
    private static partial Regex ObjectName();
}
