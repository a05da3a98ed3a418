using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// What makes a character template fight: its close attacks in the attack chooser and in the animator's "attack"
/// slot, its special move in the "special" slot, the guard shown in the "block" slot, the clips' event receiver, and
/// the children the clips switch: "attackBox" in front, "attackBoxSpecial" round it, "projectileSpawn" at the hands and
/// the guard "hitbox" (the hits themselves are taken by "player_hitbox").
/// </summary>
internal static class FighterKit
{
    public static readonly Vector3 ProjectileSpawnPoint = new(0.45f, 0.65f, 0f);

    public static void Equip(SceneObject root, string objectName)
    {
        var kit = CombatTemplates.FighterFor(objectName);
        var attacks = (kit.CloseAttacks is { Count: > 0 } list ? list : new List<AttackEntry> { new() })
            .Select(CombatAnimators.PlayerAttackClip).ToArray();
        var special = kit.Special ?? new SpecialEntry();

        if (root.GetComponent<Animator>() is { Controller: { } controller } anim)
        {
            var overrides = new AnimatorOverrideController(controller.Graph);
            overrides["attack"] = attacks[0];
            overrides["special"] = CombatAnimators.PlayerSpecialClip(special);
            overrides["block"] = new AnimationClip("guard", 1f, loop: true).AddEvent(0.02f, "enableHitBox");
            anim.Controller = overrides;
        }
        root.AddComponent<PlayerAnimationEvents>();
        root.AddComponent<PlayerSwapAttack>(s => s.closeAttacks = attacks);

        var first = kit.CloseAttacks?.FirstOrDefault() ?? new AttackEntry(Damage: 15);
        var box = Child(root, PlayerAnimationEvents.AttackBoxName, new Vector3(0.38f, 0.6f, 0f), CombatLayers.PlayerAttack);
        box.Tag = PlayerAttackBox.BoxTag;
        box.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(0.45f, 0.5f, 0.5f);
        });
        box.AddComponent<PlayerAttackBox>(b =>
        {
            b.attackDamage = first.Damage;
            b.knockDownAttack = first.KnockDown;
        });

        var sweep = Child(root, PlayerAnimationEvents.AttackBoxSpecialName, new Vector3(0f, 0.55f, 0f), CombatLayers.PlayerAttack);
        sweep.Tag = PlayerAttackBox.BoxTag;
        sweep.AddComponent<SphereCollider>(s =>
        {
            s.IsTrigger = true;
            s.Radius = 0.95f;
        });
        sweep.AddComponent<PlayerAttackBox>(b =>
        {
            b.attackDamage = special.Damage;
            b.knockDownAttack = special.KnockDown;
        });
        sweep.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Torus;
            r.Size = new Vector3(1.9f, 0f, 1.9f);
            r.RingWidth = 0.06f;
            r.Color = new Color(1f, 0.8f, 0.2f, 0.8f);
        });

        Child(root, PlayerAnimationEvents.ProjectileSpawnName, ProjectileSpawnPoint, root.Layer);

        var guard = Child(root, PlayerAnimationEvents.HitBoxName, new Vector3(0.24f, 0.6f, 0f), root.Layer);
        guard.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Box;
            r.Size = new Vector3(0.03f, 0.55f, 0.45f);
            r.Color = new Color(0.4f, 0.7f, 1f, 0.45f);
        });
        guard.SetActive(false);
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 local, int layer)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        obj.Transform.LocalPosition = local;
        return obj;
    }
}
