namespace Dunkvale.Game;

/// <summary>
/// The game the start screen's demo plays: a shooting mode with a clock (so the demo ends by itself), on a court
/// that serves it and whose scene exists, with a shooter and a cheerleader, all drawn at random from the loaded
/// lists. The demo's selections are written into a record of their own (<see cref="WriteInto"/>), never into the
/// player's.
/// </summary>
public sealed record DemoGame(StartScreenLevelSelected Level, StartScreenModeSelected Mode, CharacterProfile Character,
    CheerleaderProfile Cheerleader)
{
    public string Scene => StartManager.CourtSceneName(Level);

    /// <summary>A mode the demo plays: shooting against the clock — no fighting, race, arcade or free play.</summary>
    public static bool ModeFits(StartScreenModeSelected mode) =>
        mode.ModeRequiresCountDown && !mode.EnemiesOnlyEnabled && !mode.IsBattleRoyal && !mode.IsCageMatch && !mode.IsRace &&
        !mode.ArcadeModeActive;

    /// <summary>A random demo game from <paramref name="data"/>'s lists, or null when they hold none (no fitting mode,
    /// no court scene for it, no shooter or no cheerleader).</summary>
    public static DemoGame? Choose(LoadedData data, Random random, Func<string, bool> sceneExists)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(random);
        if (data.LevelSelectedData is not { } levels || data.ModeSelectedData is not { } modes ||
            data.PlayerSelectedData is not { } characters || data.CheerleaderSelectedData is not { Count: > 0 } cheerleaders)
            return null;

        var pairs = new List<(StartScreenLevelSelected Level, StartScreenModeSelected Mode)>();
        foreach (var level in levels)
        {
            if (!sceneExists(StartManager.CourtSceneName(level))) continue;
            foreach (var m in modes)
                if (ModeFits(m) && StartScreenRules.LevelAllowed(level, m)) pairs.Add((level, m));
        }
        var shooters = characters.FindAll(c => c.IsShooter && !c.IsLocked);
        if (shooters.Count == 0) shooters = characters.FindAll(c => c.IsShooter);
        if (pairs.Count == 0 || shooters.Count == 0) return null;

        // A court first, then one of its modes: every court shows up as often, however many modes it serves.
        var courts = pairs.Select(p => p.Level).Distinct().ToList();
        var court = courts[random.Next(courts.Count)];
        var courtModes = pairs.FindAll(p => ReferenceEquals(p.Level, court));
        var mode = courtModes[random.Next(courtModes.Count)].Mode;
        return new DemoGame(court, mode, shooters[random.Next(shooters.Count)], cheerleaders[random.Next(cheerleaders.Count)]);
    }

    /// <summary>
    /// Writes this game into <paramref name="s"/> as starting it from the start screen would, with the options a
    /// demo plays with (traffic where the court has streets, everything else off, normal difficulty), and marks it
    /// as a game that stores nothing.
    /// </summary>
    public void WriteInto(Selections s)
    {
        ArgumentNullException.ThrowIfNull(s);
        s.GameModeHasBeenSelected = true;
        GameSelections.WriteCharacter(s, Character);
        GameSelections.WriteLevel(s, Level);
        GameSelections.WriteMode(s, Mode);
        GameSelections.WriteCheerleader(s, Cheerleader);
        GameSelections.WritePlatform(s);
        s.TrafficEnabled = Level.LevelHasTraffic;
        s.EnemiesEnabled = false;
        s.HardcoreModeEnabled = false;
        s.SniperEnabled = false;
        s.ObstaclesEnabled = false;
        s.DifficultySelected = 1;
        GameSelections.KeepInvariants(s, Level.LevelHasTraffic);
        s.StoresNothing = true;
    }

    public override string ToString() =>
        $"'{Scene}', mode {Mode.ModeId} ({Mode.ModeDisplayName}), character '{Character.PlayerObjectName}', cheerleader '{Cheerleader.CheerleaderObjectName}'";
}
