using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// Registers the fighting templates from content/data/enemies.json: one per enemy kind (minions and bosses in their
/// folders), the projectiles and impacts; and keeps the file's fighters and court spawn layouts for the character
/// templates and the court builder. A missing or broken file leaves the courts without enemies (logged).
/// </summary>
public static class CombatTemplates
{
    public const string EnemiesFile = "enemies.json";
    public const string DefaultFighter = "default";
    public const string DefaultCourt = "default";

    private static EnemiesFile? _data;

    internal static EnemiesFile Data => _data ?? new EnemiesFile(null, null, null);

    public static IReadOnlyList<string> Register(string? dataFolder = null)
    {
        var folder = dataFolder ?? MenuTemplates.DefaultDataFolder;
        _data = MenuTemplates.Read<EnemiesFile>(folder, EnemiesFile);
        var paths = new List<string>();
        foreach (var e in MenuTemplates.Entries(_data?.Enemies, EnemiesFile, e => e.Id, e => e.ObjectName))
        {
            var entry = e;
            var path = EnemyTemplate.PathOf(entry);
            Templates.Register(path, () => EnemyTemplate.Build(entry));
            paths.Add(path);
        }
        foreach (var e in MenuTemplates.Entries(_data?.BodyGuards, EnemiesFile, e => e.Id, e => e.ObjectName))
        {
            var entry = e;
            var path = EnemyTemplate.BodyGuardPathOf(entry);
            Templates.Register(path, () => EnemyTemplate.BuildBodyGuard(entry));
            paths.Add(path);
        }
        paths.AddRange(ProjectileTemplates.Register());
        paths.AddRange(NpcTemplates.Register());
        return paths;
    }

    /// <summary>The fighting kit of the character <paramref name="objectName"/>: its own, else the default one.</summary>
    internal static FighterEntry FighterFor(string objectName)
    {
        var fighters = Data.Fighters;
        var fallback = fighters?.GetValueOrDefault(DefaultFighter) ?? new FighterEntry();
        var own = fighters?.GetValueOrDefault(objectName);
        return new FighterEntry(own?.CloseAttacks is { Count: > 0 } close ? close : fallback.CloseAttacks,
            own?.Special ?? fallback.Special);
    }

    /// <summary>Where enemies appear on the court <paramref name="sceneName"/>.</summary>
    internal static CombatCourtEntry CourtFor(string sceneName)
    {
        var courts = Data.Courts;
        return courts?.GetValueOrDefault(sceneName) ?? courts?.GetValueOrDefault(DefaultCourt) ?? new CombatCourtEntry();
    }
}
