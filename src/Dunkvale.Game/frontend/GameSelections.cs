using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Writes chosen entries into a <see cref="Selections"/> record the way starting a game does (by default the
/// process-wide one behind <see cref="GameOptions"/>), for the start screen and the quick start alike, so that a game
/// begun either way carries the same selections.
/// </summary>
public static class GameSelections
{
    /// <summary>The character's object name in the court; a "boat" character comes as one of its two looks, drawn
    /// from 1–99 (above 50: "wob1").</summary>
    public static string CourtObjectName(CharacterProfile c)
    {
        if (!c.PlayerDisplayName.Contains("boat", StringComparison.OrdinalIgnoreCase)) return c.PlayerObjectName;
        return GameRandom.Range(1, 100) > 50 ? "wob1" : "wob2";
    }

    public static void WriteCharacter(CharacterProfile c) => WriteCharacter(GameOptions.Current, c);

    public static void WriteCharacter(Selections s, CharacterProfile c)
    {
        s.CharacterId = c.PlayerId;
        s.CharacterDisplayName = c.PlayerDisplayName;
        s.CharacterObjectName = CourtObjectName(c);
    }

    public static void WriteCheerleader(CheerleaderProfile g) => WriteCheerleader(GameOptions.Current, g);

    public static void WriteCheerleader(Selections s, CheerleaderProfile g)
    {
        s.CheerleaderDisplayName = g.CheerleaderDisplayName;
        s.CheerleaderId = g.CheerleaderId;
        s.CheerleaderObjectName = g.CheerleaderObjectName;
    }

    public static void WriteLevel(StartScreenLevelSelected l) => WriteLevel(GameOptions.Current, l);

    public static void WriteLevel(Selections s, StartScreenLevelSelected l)
    {
        s.LevelSelected = l.LevelObjectName;
        s.LevelId = l.LevelId;
        s.LevelDisplayName = l.LevelDisplayName;
        s.LevelRequiresTimeOfDay = l.LevelRequiresTimeOfDay;
        s.LevelRequiresWeather = l.LevelHasWeather;
        s.CustomCamera = l.CustomCamera;
    }

    /// <summary>The mode's id, name and every flag its descriptor carries (the custom time only when above 0).</summary>
    public static void WriteMode(StartScreenModeSelected m) => WriteMode(GameOptions.Current, m);

    public static void WriteMode(Selections s, StartScreenModeSelected m)
    {
        s.GameModeSelectedId = m.ModeId;
        s.GameModeSelectedName = m.ModeDisplayName;
        s.GameModeRequiresCountDown = m.ModeRequiresCountDown;
        s.GameModeRequiresCounter = m.ModeRequiresCounter;
        s.GameModeRequiresShotMarkers3s = m.ModeRequiresShotMarkers3s;
        s.GameModeRequiresShotMarkers4s = m.ModeRequiresShotMarkers4s;
        s.GameModeThreePointContest = m.GameModeThreePointContest;
        s.GameModeFourPointContest = m.GameModeFourPointContest;
        s.GameModeAllPointContest = m.GameModeAllPointContest;
        s.CustomTimer = m.CustomTimer > 0f ? m.CustomTimer : 0f;
        s.GameModeRequiresMoneyBall = m.ModeRequiresMoneyBall;
        s.GameModeRequiresConsecutiveShot = m.ModeRequiresConsecutiveShots;
        s.ArcadeModeEnabled = m.ArcadeModeActive;
        s.EnemiesOnlyEnabled = m.EnemiesOnlyEnabled;
        s.BattleRoyalEnabled = m.IsBattleRoyal;
        s.CageMatchEnabled = m.IsCageMatch;
        s.GameModeRequiresPlayerSurvive = m.GameModeRequiresPlayerSurvive;
    }

    public static void WritePlatform() => WritePlatform(GameOptions.Current);

    /// <summary>A copy of the process-wide record, for a game set up apart from it (a demo, a quick start) that starts
    /// from the player's own values.</summary>
    public static Selections CopyOfCurrent() => GameOptions.Current with { };

    /// <summary>Makes <paramref name="s"/>, built apart, the process-wide record (the quick start, as the start screen
    /// would have left it).</summary>
    public static void HandOver(Selections s) => GameOptions.Replace(s);

    public static void WritePlatform(Selections s)
    {
        s.ApplicationVersion = Platform.ApplicationVersion;
        s.OperatingSystemVersion = Platform.OperatingSystem;
    }

    /// <summary>The daily challenge's options, the same for every player of the day: its hardcore and traffic, no
    /// enemies, sniper or obstacles, normal difficulty (and the invariants).</summary>
    public static void WriteDailyOptions(bool hardcore, bool traffic, bool levelHasTraffic)
    {
        var s = GameOptions.Current;
        s.HardcoreModeEnabled = hardcore;
        s.TrafficEnabled = traffic;
        s.EnemiesEnabled = false;
        s.SniperEnabled = false;
        s.ObstaclesEnabled = false;
        s.DifficultySelected = 1;
        KeepInvariants(s, levelHasTraffic);
    }

    /// <summary>Fighting modes always bring enemies; a court without streets never has traffic.</summary>
    public static void KeepInvariants(bool levelHasTraffic) => KeepInvariants(GameOptions.Current, levelHasTraffic);

    public static void KeepInvariants(Selections s, bool levelHasTraffic)
    {
        if (s.EnemiesOnlyEnabled || s.BattleRoyalEnabled) s.EnemiesEnabled = true;
        if (!levelHasTraffic) s.TrafficEnabled = false;
    }
}
