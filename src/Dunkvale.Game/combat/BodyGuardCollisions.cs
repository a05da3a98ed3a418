using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// What enemies' boxes and obstacles do to a bodyguard, on its hit box (tagged "playerHitbox", so that enemies treat
/// it as they treat the character): a dodge by luck shows nothing; an enemy's box costs half its damage; then one
/// reaction while any health is left, and removal when none is (at exactly 0 both start).
/// </summary>
public sealed class BodyGuardCollisions : Component
{
    public const int DefaultLuck = 10;

    private BodyGuardController? controller;
    private BodyGuardHealth? health;
    private BodyGuardHealthBar? bar;
    public int luck;

    /// <summary>Draws a whole number from the first bound to the second, the upper bound excluded (tests script it).</summary>
    internal Func<int, int, int> Draw { get; set; } = GameRandom.Range;

    protected override void OnStart()
    {
        controller = Transform.Root.Owner.GetComponent<BodyGuardController>();
        health = GetComponent<BodyGuardHealth>();
        bar = Transform.Root.Owner.GetComponent<BodyGuardHealthBar>();
        if (luck == 0) luck = DefaultLuck;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Owner.CompareTag(PlayerCollisions.HitboxTag)) return;
        if (!other.CompareTag(EnemyAttackBox.EnemyTag) && !other.CompareTag(EnemyAttackBox.ObstacleTag)) return;
        if (ReferenceEquals(other.Root, Transform.Root) || controller is null || health is null) return;
        if (luck >= Draw(0, 100)) return;

        var box = other.GetComponent<EnemyAttackBox>();
        if (box is not null) health.Health -= box.attackDamage / 2;
        bar?.setHealthSliderValue();

        if (health.Health >= 0)
        {
            if (box is { knockDownAttack: true, disintegrateAttack: false }) Start(controller.knockedDown());
            else if (box is { disintegrateAttack: true, knockDownAttack: false }) Start(controller.disintegrated());
            else if (box is { isRake: true })
            {
                other.Transform.Parent?.Owner.GetComponentInChildren<Animator>()?.Play("attack");
                Start(controller.takeDamage());
            }
            else Start(controller.takeDamage());
        }
        if (health.Health <= 0 && !health.IsDead)
        {
            health.IsDead = true;
            Start(controller.killEnemy());
        }
    }

    private void Start(IEnumerator<Wait> routine)
    {
        if (controller is { IsAlive: true } c) c.RunRoutine(routine);
    }
}
