using System.Runtime.CompilerServices;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The clips and animator graphs of fighting. An enemy stands, walks, attacks (the "attack" state carries the tag
/// "attack" and plays whichever clip its attack chooser put in the "attack" slot), reacts to damage, falls when
/// knocked down, is struck by lightning and disintegrates. The clips call the fighters' animation events.
/// </summary>
internal static class CombatAnimators
{
    public const float TakeDamageLength = 0.5f;
    public const float KnockdownLength = 1f;
    public const float LightningLength = 0.8f;
    public const float DisintegratedLength = 1.5f;
    public const float SpecialFireAt = 0.3f;

    private static readonly Dictionary<string, AnimatorController> Graphs = new(StringComparer.Ordinal);

    /// <summary>The graph of one enemy kind (shared by every enemy of that kind; each gets its own override).</summary>
    public static AnimatorController Enemy(EnemyEntry e)
    {
        lock (Graphs)
        {
            if (Graphs.TryGetValue(e.ObjectName, out var known)) return known;
            var c = BuildEnemy(e);
            Graphs[e.ObjectName] = c;
            return c;
        }
    }

    private static AnimatorController BuildEnemy(EnemyEntry e)
    {
        var c = new AnimatorController("enemy_" + e.ObjectName);
        c.AddBool("walk").AddBool("takeDamage").AddBool("knockdown").AddTrigger("attack");
        var layer = c.AddLayer("base");
        const AnimatorConditionMode on = AnimatorConditionMode.If, off = AnimatorConditionMode.IfNot;

        var idle = layer.AddState("idle", new AnimationClip("idle", 2f, loop: true));
        var walk = layer.AddState("walk", new AnimationClip("walk", 0.7f, loop: true));
        var first = e.CloseAttacks is { Count: > 0 } list ? list[0] : new AttackEntry();
        // The slot's own clip is named "attack", so that the chooser's override finds it by name.
        var attack = layer.AddState("attack", EnemyAttackClip(first, "attack"));
        attack.Tag = EnemyController.AttackTag;
        var takeDamage = layer.AddState("takeDamage", new AnimationClip("takeDamage", TakeDamageLength, loop: true).AddEvent(0f, "playSfxTakeDamage"));
        var knockdown = layer.AddState("knockdown", new AnimationClip("knockdown", KnockdownLength, loop: true).AddEvent(0f, "playSfxKnockedDown"));
        var lightning = layer.AddState("lightning", new AnimationClip("lightning", LightningLength).AddEvent(0f, "playSfxLightningStrike"));
        layer.AddState("disintegrated", new AnimationClip("disintegrated", DisintegratedLength, loop: true).AddEvent(0f, "playSfxGlitch"));
        layer.DefaultState = idle;

        idle.AddTransition(walk).When("walk", on);
        walk.AddTransition(idle).When("walk", off);
        idle.AddTransition(attack).When("attack", on);
        walk.AddTransition(attack).When("attack", on);
        attack.AddTransition(idle).AtExitTime(1f);
        takeDamage.AddTransition(idle).When("takeDamage", off);
        knockdown.AddTransition(idle).When("knockdown", off);
        lightning.AddTransition(idle).AtExitTime(1f);
        return c;
    }

    private sealed record AttackClips(AnimationClip[] Close, AnimationClip? Ranged);

    private static readonly ConditionalWeakTable<EnemyEntry, AttackClips> AttacksByKind = new();

    /// <summary>The close attacks' clips (one plain attack when the kind has none) and the ranged attack's clip of
    /// one enemy kind, made once for the kind: every enemy that joins shares them (its chooser only reads them).</summary>
    public static (AnimationClip[] Close, AnimationClip? Ranged) EnemyAttacks(EnemyEntry e)
    {
        var clips = AttacksByKind.GetValue(e, static kind => new AttackClips(
            (kind.CloseAttacks is { Count: > 0 } list ? list : new List<AttackEntry> { new() }).Select(a => EnemyAttackClip(a)).ToArray(),
            kind.Ranged is { } r ? EnemyRangedClip(r) : null));
        return (clips.Close, clips.Ranged);
    }

    /// <summary>An enemy's close attack: the box's damage and knock-down flag set for this clip, the box on and off, its sound.</summary>
    public static AnimationClip EnemyAttackClip(AttackEntry a, string? name = null)
    {
        var clip = new AnimationClip(name ?? a.Name, Math.Max(0.1f, a.Length))
            .AddEvent(0.01f, "setAttackBoxDamage", a.Damage)
            .AddEvent(0.01f, "setKnockDownAttack", a.KnockDown ? 1 : 0)
            .AddEvent(Within(a.On, a.Length), "enableAttackBox")
            .AddEvent(Within(a.Off, a.Length), "disableAttackBox");
        if (a.Push != 0f) clip.AddEvent(Within(a.On, a.Length), "applyForceToXDirectionFacing", a.Push);
        if (a.Sound.Length > 0) clip.AddEvent(Within(a.On, a.Length), a.Sound);
        return clip;
    }

    /// <summary>An enemy's ranged attack: one projectile at the firing time.</summary>
    public static AnimationClip EnemyRangedClip(RangedEntry r)
    {
        var clip = new AnimationClip(r.Name, Math.Max(0.1f, r.Length));
        float at = Within(r.FireAt, r.Length);
        switch (r.Projectile.ToLowerInvariant())
        {
            case "bullet": clip.AddEvent(at, "instantiateProjectileBullet"); break;
            case "dart": clip.AddEvent(at, "instantiateProjectileDart"); break;
            case "flame": clip.AddEvent(at, "instantiateProjectileFlameThrower"); break;
            default: clip.AddEvent(at, "instantiateProjectileLazer", r.Damage); break;
        }
        if (r.Sound.Length > 0) clip.AddEvent(at, r.Sound);
        return clip;
    }

    /// <summary>A character's close attack: its damage and knock-down set on the box, the box on and off.</summary>
    public static AnimationClip PlayerAttackClip(AttackEntry a)
    {
        var clip = new AnimationClip(a.Name, Math.Max(0.1f, a.Length))
            .AddEvent(0.01f, "setAttackBoxDamage", a.Damage)
            .AddEvent(0.01f, "setKnockDownAttack", a.KnockDown ? 1 : 0)
            .AddEvent(Within(a.On, a.Length), "enableAttackBox")
            .AddEvent(Within(a.Off, a.Length), "disableAttackBox");
        if (a.Push != 0f) clip.AddEvent(Within(a.On, a.Length), "applyForceToXDirectionFacing", a.Push);
        if (a.Sound.Length > 0) clip.AddEvent(Within(a.On, a.Length), a.Sound);
        return clip;
    }

    /// <summary>A character's special move: a projectile (or a burst) fired, or the special box swept round it.</summary>
    public static AnimationClip PlayerSpecialClip(SpecialEntry s)
    {
        var clip = new AnimationClip(s.Name, CourtAnimators.SpecialLength);
        switch (s.Projectile.ToLowerInvariant())
        {
            case "": clip.AddEvent(SpecialFireAt, "enableAttackBoxSpecial").AddEvent(0.9f, "disableAttackBoxSpecial"); break;
            case "automatic": clip.AddEvent(SpecialFireAt, "instantiateProjectileAutomaticBullet", Math.Clamp(s.Count, 1, 30)); break;
            case "bullet": clip.AddEvent(SpecialFireAt, "instantiateProjectileBullet"); break;
            case "molotov": clip.AddEvent(SpecialFireAt, "instantiateProjectileMolotov"); break;
            case "rocket": clip.AddEvent(SpecialFireAt, "instantiateProjectileRocket").AddEvent(0.2f, "applyForceToXDirectionNotFacing", 1.5f); break;
            case "rabbit": clip.AddEvent(SpecialFireAt, "instantiateProjectileRabbit"); break;
            case "cigarette": clip.AddEvent(SpecialFireAt, "instantiateProjectileCigarette"); break;
            default: clip.AddEvent(SpecialFireAt, "instantiateProjectileLazer"); break;
        }
        if (s.Sound.Length > 0) clip.AddEvent(SpecialFireAt, s.Sound);
        return clip;
    }

    private static float Within(float t, float length) => Math.Clamp(t, 0f, Math.Max(0.1f, length) * 0.98f);
}
