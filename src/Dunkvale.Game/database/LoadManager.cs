using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The loader of the loading scene "level_00_loading": once the database reports itself created it makes sure the
/// two profile tables exist and hold rows (rebuilding and seeding them from the default profile templates when they
/// are new), adds characters the game gained since, and builds the four start-screen lists that
/// <see cref="LoadedData"/> takes over. When the holder has them it opens the start scene — or, for a quick start
/// (<see cref="QuickStart"/>), the court that was asked for, with the selections filled in.
/// <para>
/// When the database cannot be used, the lists are built from the templates alone (the default profiles), so that
/// the game still starts at once; nothing is stored in such a run.
/// </para>
/// </summary>
public sealed class LoadManager : Component
{
#pragma warning disable CA2211 // the game reaches the loader through this, as through every singleton
    public static LoadManager? instance { get; private set; }
#pragma warning restore CA2211

    public const string SceneName = "level_00_loading";
    public const string StartSceneName = "level_00_start";

    /// <summary>The line written as the loader opens the start screen, followed by the time since the process
    /// started (the start-up measurement waits for it).</summary>
    public const string StartScreenOpensLine = "loading: the game data are ready; the start screen opens, ";
    public const string StartScreenOpensAgainLine = "loading: the game data are ready; the start screen opens again";

    /// <summary>The line written when the start screen's first frame has been presented in the window, followed by
    /// the time since the process started: the start-up as a player sees it.</summary>
    public const string StartScreenShownLine = "start screen: its first frame is shown, ";

    public const string MenuCharactersFolder = "Prefabs/menu_start/player_selected_objects";
    public const string DefaultCharactersFolder = "Prefabs/menu_start/default_shooter_profiles";
    public const string DefaultCharacterPrefix = "Prefabs/menu_start/default_shooter_profiles/player_selected_";
    public const string DefaultCheerleadersFolder = "Prefabs/menu_start/cheerleader_default_objects";
    public const string MenuCheerleadersFolder = "Prefabs/menu_start/cheerleader_selected_object";
    public const string LevelsFolder = "Prefabs/menu_start/level_selected_objects";
    public const string ModesFolder = "Prefabs/menu_start/mode_selected_objects";

    public List<CharacterProfile>? playerSelectedData { get; private set; }
    public List<CheerleaderProfile>? cheerleaderSelectedData { get; private set; }
    public List<StartScreenLevelSelected>? levelSelectedData { get; private set; }
    public List<StartScreenModeSelected>? modeSelectedData { get; private set; }

    public bool CharacterProfileTableExists { get; private set; }
    public bool CharacterProfileTableCreated { get; private set; }
    public bool CheerleaderProfileTableExists { get; private set; }
    public bool CheerleaderProfileTableCreated { get; private set; }

    public bool playerDataLoaded { get; private set; }
    public bool cheerleaderDataLoaded { get; private set; }
    public bool levelDataLoaded { get; private set; }
    public bool modeDataLoaded { get; private set; }

    private bool _handedOver;
    private bool _reportedMissingStartScene;

    protected override void OnCreate()
    {
        instance = this;
        LoadAllData();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void LoadAllData()
    {
        StartRoutine(verifyCharacterProfileTable());
        StartRoutine(verifyCheerleaderProfileTable());
        StartRoutine(LoadGameData());
    }

    protected override void OnUpdate()
    {
        if (_handedOver || LoadedData.instance is not { DataLoaded: true }) return;
        if (QuickStart.TryHandOver())
        {
            _handedOver = true;
            return;
        }
        if (Scenes.Exists(StartSceneName))
        {
            _handedOver = Scenes.Load(StartSceneName);
            // The time since the process started is a start-up figure: the first opening says it, a return does not.
            if (_handedOver)
            {
                Log.Write(StartupClock.FirstStartScreen() ? StartScreenOpensLine + StartupClock.SinceProcessStart() : StartScreenOpensAgainLine);
                StartupClock.OnFirstPresented(StartSceneName, StartScreenShownLine);
            }
            return;
        }
        if (_reportedMissingStartScene) return;
        _reportedMissingStartScene = true;
        Log.Write($"loading: the game data are ready, but there is no start scene '{StartSceneName}' to open; staying here");
    }

    // ----- database readiness -----

    private static bool DatabaseReadyOrUnusable() =>
        DBConnector.instance is { } c && (c.DatabaseCreated || c.DatabaseUnavailable);

    private static bool DatabaseUsable() =>
        DBConnector.instance is { DatabaseCreated: true, DatabaseBroken: false } && DBHelper.instance is not null;

    // ----- table checks -----

    public IEnumerator<Wait> verifyCharacterProfileTable()
    {
        yield return Wait.Until(DatabaseReadyOrUnusable);
        if (!DatabaseUsable()) yield break;
        if (CheckTable(DatabaseSchema.CharacterProfile, c => c.CreateTableCharacterProfile()))
            CharacterProfileTableCreated = true;
        else
            CharacterProfileTableExists = true;
    }

    public IEnumerator<Wait> verifyCheerleaderProfileTable()
    {
        yield return Wait.Until(DatabaseReadyOrUnusable);
        if (!DatabaseUsable()) yield break;
        if (CheckTable(DatabaseSchema.CheerleaderProfile, c => c.CreateTableCheerleaderProfile()))
            CheerleaderProfileTableCreated = true;
        else
            CheerleaderProfileTableExists = true;
    }

    /// <summary>True when the table is missing or empty: then its drop and its rebuild are started, in that order.</summary>
    private static bool CheckTable(string table, Func<DBConnector, IEnumerator<Wait>> create)
    {
        var connector = DBConnector.instance!;
        if (connector.tableExists(table) && !DBHelper.instance!.isTableEmpty(table)) return false;
        connector.StartRoutine(connector.dropDatabaseTable(table));
        connector.StartRoutine(create(connector));
        return true;
    }

    // ----- the data step -----

    public IEnumerator<Wait> LoadGameData()
    {
        yield return Wait.Until(DatabaseReadyOrUnusable);
        // Started after both table checks, this resumes after them in the same frame: their flags are set.
        if (!DatabaseUsable())
        {
            Log.Write("loading: the database cannot be used; the lists come from the game's default profiles");
            if (!LoadDefaultCharacters() || !LoadDefaultCheerleaders()) yield break;
            LoadLevelsAndModes();
            yield break;
        }

        var db = DBHelper.instance!;
        if (CharacterProfileTableCreated && !CharacterProfileTableExists)
        {
            if (!LoadDefaultCharacters()) yield break;
            db.StartRoutine(db.InsertCharacterProfile(playerSelectedData!));
        }
        else if (CharacterProfileTableExists && !CharacterProfileTableCreated)
        {
            if (!LoadMergedCharacters(db)) yield break;
        }

        if (CheerleaderProfileTableCreated && !CheerleaderProfileTableExists)
        {
            if (!LoadDefaultCheerleaders()) yield break;
            db.StartRoutine(db.InsertCheerleaderProfile(cheerleaderSelectedData!));
        }
        else if (CheerleaderProfileTableExists && !CheerleaderProfileTableCreated)
        {
            if (!LoadMenuCheerleaders()) yield break;
        }

        LoadLevelsAndModes();
    }

    private bool LoadDefaultCharacters()
    {
        var list = ComponentsOf<CharacterProfile>(DefaultCharactersFolder, p => p.PlayerId);
        if (list is null) return false;
        playerSelectedData = list;
        playerDataLoaded = true;
        return true;
    }

    private bool LoadDefaultCheerleaders()
    {
        var list = ComponentsOf<CheerleaderProfile>(DefaultCheerleadersFolder, p => p.CheerleaderId);
        if (list is null) return false;
        cheerleaderSelectedData = list;
        cheerleaderDataLoaded = true;
        return true;
    }

    private bool LoadMenuCheerleaders()
    {
        var list = ComponentsOf<CheerleaderProfile>(MenuCheerleadersFolder, p => p.CheerleaderId);
        if (list is null) return false;
        cheerleaderSelectedData = list;
        cheerleaderDataLoaded = true;
        return true;
    }

    /// <summary>
    /// The menu templates' characters with their stored progress copied in (the jump force stays the template's).
    /// A character the table lacks gets its default profile stored as a new row and is listed as its menu template.
    /// </summary>
    private bool LoadMergedCharacters(DBHelper db)
    {
        var stored = db.getCharacterProfileStats();
        var menu = ComponentsOf<CharacterProfile>(MenuCharactersFolder, p => p.PlayerId);
        if (menu is null) return false;
        foreach (var profile in menu)
        {
            var match = stored.FirstOrDefault(s => s.PlayerId == profile.PlayerId);
            if (match is null)
            {
                var defaultTemplate = Templates.Load(DefaultCharacterPrefix + profile.PlayerObjectName);
                var defaults = defaultTemplate?.GetComponent<CharacterProfile>();
                if (defaults is null)
                {
                    Log.Error($"the new character '{profile.PlayerObjectName}' has no default profile template " +
                              $"'{DefaultCharacterPrefix}{profile.PlayerObjectName}' with a CharacterProfile");
                    return false;
                }
                db.StartRoutine(InsertWhenFree(db, defaults));
                Log.Write($"loading: new character '{profile.PlayerObjectName}' (id {profile.PlayerId}) joins the table");
                continue; // its own values stand
            }
            CopyStoredProgress(match, profile);
        }
        playerSelectedData = menu;
        playerDataLoaded = true;
        return true;
    }

    private static IEnumerator<Wait> InsertWhenFree(DBHelper db, CharacterProfile profile)
    {
        yield return db.UntilFree();
        db.InsertCharacterProfile(profile);
    }

    private static void CopyStoredProgress(CharacterProfile stored, CharacterProfile into)
    {
        into.Accuracy2Pt = stored.Accuracy2Pt;
        into.Accuracy3Pt = stored.Accuracy3Pt;
        into.Accuracy4Pt = stored.Accuracy4Pt;
        into.Accuracy7Pt = stored.Accuracy7Pt;
        into.Speed = stored.Speed;
        into.RunSpeed = stored.RunSpeed;
        into.RunSpeedHasBall = stored.RunSpeedHasBall;
        into.Luck = stored.Luck;
        into.ShootAngle = stored.ShootAngle;
        into.Experience = stored.Experience;
        into.Level = stored.Level;
        into.PointsAvailable = stored.PointsAvailable;
        into.PointsUsed = stored.PointsUsed;
        into.Range = stored.Range;
        into.Release = stored.Release;
        into.IsLocked = stored.IsLocked;
    }

    private void LoadLevelsAndModes()
    {
        var levels = ComponentsOf<StartScreenLevelSelected>(LevelsFolder, l => l.LevelId);
        if (levels is not null)
        {
            levelSelectedData = levels;
            levelDataLoaded = true;
        }
        var modes = ComponentsOf<StartScreenModeSelected>(ModesFolder, m => m.ModeId);
        if (modes is not null)
        {
            modeSelectedData = modes;
            modeDataLoaded = true;
        }
    }

    /// <summary>
    /// The component of every template in the folder, sorted by id; null (logged) when a template lacks it or two
    /// share an id: such data is an error of the game's content, and the list is then not complete.
    /// </summary>
    internal static List<T>? ComponentsOf<T>(string folder, Func<T, int> id) where T : class
    {
        var result = new List<T>();
        foreach (var template in Templates.LoadAll(folder))
        {
            var component = template.GetComponent<T>();
            if (component is null)
            {
                Log.Error($"the template '{template.Path}' has no {typeof(T).Name}");
                return null;
            }
            result.Add(component);
        }
        var duplicate = result.GroupBy(id).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null)
        {
            Log.Error($"two templates under '{folder}' share the id {duplicate.Key}");
            return null;
        }
        result.Sort((a, b) => id(a).CompareTo(id(b)));
        return result;
    }
}
