using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Combat's answers on every court: the close-attack chooser that picks a character's attack clip before "attack"
/// plays, and the arming of the court's obstacle (the rake under the rim in obstacle games).
/// </summary>
public static class CombatCourtExtension
{
    public const string Name = "combat";

    public static void Register() => CourtContext.AddExtension(Name, court =>
    {
        court.Register<ICloseAttackChooser>(CloseAttacks.Instance);
        court.Register<IObstacleArming>(ObstacleArming.Instance);
        // The cheering character celebrates every perfect shot, the player's and the CPU's.
        court.PerfectShotLaunched.Subscribe(Celebrate);
        court.CpuPerfectShotLaunched.Subscribe(Celebrate);
    });

    private static void Celebrate(BasketBall _) => BehaviorNpcCritical.instance?.playAnimationCriticalSuccesful();

    private static void Celebrate(BasketBallAuto _) => BehaviorNpcCritical.instance?.playAnimationCriticalSuccesful();

    private sealed class CloseAttacks : ICloseAttackChooser
    {
        public static readonly CloseAttacks Instance = new();

        public void ChooseCloseAttack(PlayerController attacker) =>
            attacker.GetComponentInChildren<PlayerSwapAttack>(includeInactive: true)?.setCloseAttack();
    }
}

/// <summary>Arms the rake: its attack box deals the rake's damage as a rake trap (for the player and for enemies
/// alike), and the rake's handle swings up on the animator under the box's parent when it is stepped on.</summary>
public sealed class ObstacleArming : IObstacleArming
{
    public static readonly ObstacleArming Instance = new();

    /// <summary>The rake's sting.</summary>
    public const int RakeDamage = 10;

    public void ArmObstacle(SceneObject attackBox)
    {
        attackBox.AddComponent<EnemyAttackBox>(b =>
        {
            b.attackDamage = RakeDamage;
            b.isRake = true;
        });
        if (attackBox.Transform.Parent?.Owner is not { } rake) return;
        var swing = new AnimatorController("rakes");
        var layer = swing.AddLayer("base");
        var lying = layer.AddState("idle", new AnimationClip("idle", 1f, loop: true));
        var up = layer.AddState("attack", new AnimationClip("attack", 0.6f));
        layer.DefaultState = lying;
        up.AddTransition(lying).AtExitTime(1f);
        rake.AddComponent<Animator>(a => a.Controller = swing);
        rake.AddComponent<RakeSwing>();
    }
}
