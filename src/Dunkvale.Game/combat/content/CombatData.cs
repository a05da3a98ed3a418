using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

// The authored fighting data as content/data/enemies.json holds it (docs/combat.md describes every member).
// Members missing from the file keep these defaults.

internal sealed record FigurePaint(string Skin = "#d9a066", string Shirt = "#777777", string Shorts = "#333333",
    string Hair = "#222222", string Shoes = "#ffffff");

internal sealed record PropEntry(string Shape = "box", float[]? At = null, float[]? Size = null, string Color = "#888888");

/// <summary>One attack clip: the box is on from <see cref="On"/> to <see cref="Off"/> seconds into it.</summary>
internal sealed record AttackEntry(string Name = "attack", float Length = 0.5f, float On = 0.15f, float Off = 0.35f,
    float Reach = 0.45f, int Damage = 10, bool KnockDown = false, string Sound = "", float Push = 0f);

internal sealed record RangedEntry(string Name = "ranged", string Projectile = "laser", int Damage = 8, float Min = 2f, float Max = 4.5f,
    float Length = 0.7f, float FireAt = 0.3f, string Sound = "");

internal sealed record EnemyEntry(
    int Id, string ObjectName = "", string DisplayName = "", string Kind = "minion", float Height = 1f, float KnockDownTime = 1f,
    int Luck = 0, FigurePaint? Colors = null, List<PropEntry>? Props = null, List<AttackEntry>? CloseAttacks = null,
    RangedEntry? Ranged = null)
{
    public bool IsBoss => string.Equals(Kind, "boss", StringComparison.OrdinalIgnoreCase);
}

internal sealed record SpecialEntry(string Name = "special", string Projectile = "", int Count = 5, int Damage = 25,
    bool KnockDown = true, string Sound = "");

internal sealed record FighterEntry(List<AttackEntry>? CloseAttacks = null, SpecialEntry? Special = null);

internal sealed record CombatCourtEntry(List<float[]>? SpawnPoints = null, float[]? BattleRoyalSpawn = null,
    List<BodyGuardPlacement>? BodyGuards = null);

/// <summary>A bodyguard placed on a court: which kind, where, in which modes (none listed: every mode), and whether
/// it also stands by the player in hardcore games.</summary>
internal sealed record BodyGuardPlacement(string Kind = "", float[]? At = null, List<int>? Modes = null, bool Hardcore = true);

internal sealed record EnemiesFile(List<EnemyEntry>? Enemies, Dictionary<string, FighterEntry>? Fighters,
    Dictionary<string, CombatCourtEntry>? Courts, List<EnemyEntry>? BodyGuards = null);

internal static class CombatDataReading
{
    public static Vector3 Point(float[]? xz, float y = 0f) =>
        xz is { Length: >= 2 } && float.IsFinite(xz[0]) && float.IsFinite(xz[1]) ? new Vector3(xz[0], y, xz[1]) : Vector3.Zero;

    public static Vector3 Vector(float[]? v, Vector3 fallback) =>
        v is { Length: >= 3 } && v.All(float.IsFinite) ? new Vector3(v[0], v[1], v[2]) : fallback;

    public static Color Colour(string? hex, Color fallback) => Color.FromHex(hex ?? "") ?? fallback;

    public static ShapeKind Shape(string? name) => (name ?? "").ToLowerInvariant() switch
    {
        "sphere" => ShapeKind.Sphere,
        "capsule" => ShapeKind.Capsule,
        "cylinder" => ShapeKind.Cylinder,
        _ => ShapeKind.Box,
    };
}
