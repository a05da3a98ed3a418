using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// What boxes do to an enemy, on its hit box, in this order: a dodge by luck; a player's box deals its damage, another
/// enemy's box half of it (a rake its whole damage); then one reaction, or death. A hit during a running reaction deals
/// nothing but restarts a reaction. Only a killing blow from a player's box rewards the player and counts a kill.
/// </summary>
public sealed class EnemyCollisions : Component
{
    public const string HitboxTag = "enemyHitbox";
    public const string EnemyProjectileTag = "enemyProjectile";
    public const string Dodged = "dodged";
    public const int BossLuck = 10, MinionLuck = 5;
    public const int BossKillHealth = 5, MinionKillHealth = 2;

    private EnemyController? enemyController;
    private EnemyHealthBar? enemyHealthBar;
    private EnemyHealth? enemyHealth;
    public int luck;

    public EnemyController? EnemyController => enemyController;

    /// <summary>Draws a whole number from the first bound to the second, the upper bound excluded (tests seed it).</summary>
    internal Func<int, int, int> Draw { get; set; } = GameRandom.Range;

    protected override void OnStart()
    {
        enemyController = Transform.Root.Owner.GetComponent<EnemyController>();
        enemyHealthBar = (Transform.Parent?.Owner ?? Owner).GetComponentInChildren<EnemyHealthBar>(includeInactive: true)
            ?? Transform.Root.Owner.GetComponent<EnemyHealthBar>();
        enemyHealth = GetComponent<EnemyHealth>();
        if (luck == 0 && enemyController is { } c)
        {
            if (c.isBoss) luck = BossLuck;
            if (c.isMinion) luck = MinionLuck;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Owner.CompareTag(HitboxTag) || other.Root.CompareTag(EnemyProjectileTag)) return;
        bool playerBox = other.CompareTag(PlayerAttackBox.BoxTag);
        if (!playerBox && !other.CompareTag(EnemyAttackBox.EnemyTag) && !other.CompareTag(EnemyAttackBox.ObstacleTag)) return;
        if (enemyHealth is null || enemyHealthBar is null || enemyController is null) return;
        // An enemy's own attack box never hurts it.
        if (ReferenceEquals(other.Root, Transform.Root)) return;
        TakeHit(other, playerBox);
    }

    /// <summary>The shared dodge roll: a whole number from 0 to 99, dodged when the luck is at least that number.</summary>
    public bool RollDodge() => luck >= Draw(0, 100);

    private void TakeHit(Collider other, bool playerBox)
    {
        var controller = enemyController!;
        var health = enemyHealth!;
        var bar = enemyHealthBar!;
        if (RollDodge())
        {
            bar.DisplayCustomMessageOnDamageDisplay(Dodged);
            return;
        }

        PlayerAttackBox? player = playerBox ? other.GetComponent<PlayerAttackBox>() : null;
        EnemyAttackBox? enemy = playerBox ? null : other.GetComponent<EnemyAttackBox>();
        bool reacting = controller.stateKnockDown;
        if (player is not null && !reacting)
        {
            health.Health -= player.attackDamage;
            bar.DisplayCustomMessageOnDamageDisplay(DamageText.Minus(player.attackDamage));
            ShowPlayersBlow();
        }
        else if (enemy is not null && !reacting)
        {
            if (enemy.isRake)
            {
                health.Health -= enemy.attackDamage;
                bar.DisplayCustomMessageOnDamageDisplay(DamageText.Minus(enemy.attackDamage));
            }
            else
            {
                // Half of it, rounded towards zero, while the text shows the half as it is (15 shows 7.5, removes 7).
                health.Health -= enemy.attackDamage / 2;
                bar.DisplayCustomMessageOnDamageDisplay(DamageText.MinusHalf(enemy.attackDamage));
            }
        }
        bar.setHealthSliderValue();

        if (health.Health > 0)
        {
            StartReaction(controller, player, enemy, other);
            return;
        }
        if (!health.IsDead) enemyIsDead(player);
    }

    /// <summary>A blow of the player's that lands shows: the enemy lights up and the hit sounds.</summary>
    private void ShowPlayersBlow()
    {
        Transform.Root.Owner.GetComponent<HitFlash>()?.Flash(HitFlash.EnemyHit);
        if (SFXBB.instance is { IsAlive: true } sounds) sounds.playSFX(sounds.impactFabric);
    }

    private void StartReaction(EnemyController controller, PlayerAttackBox? player, EnemyAttackBox? enemy, Collider other)
    {
        if (player is { knockDownAttack: true, disintegrateAttack: false }) enemyKnockedDown();
        else if (player is { disintegrateAttack: true, knockDownAttack: false }) enemyDisintegrated();
        else if (enemy is { knockDownAttack: true, disintegrateAttack: false }) enemyKnockedDown();
        else if (enemy is { disintegrateAttack: true, knockDownAttack: false }) enemyDisintegrated();
        else if (enemy is { isRake: true }) enemyStepOnRake(other);
        else enemyTakeDamage();
    }

    public void enemyKnockedDown() => StartOnEnemy(enemyController?.knockedDown());

    public void enemyDisintegrated() => StartOnEnemy(enemyController?.disintegrated());

    public void enemyTakeDamage() => StartOnEnemy(enemyController?.takeDamage());

    /// <summary>The rake swings up (its "attack" plays), then a damage reaction.</summary>
    public void enemyStepOnRake(Collider other)
    {
        other.Transform.Parent?.Owner.GetComponentInChildren<Animator>()?.Play("attack");
        enemyTakeDamage();
    }

    private void StartOnEnemy(IEnumerator<Wait>? routine)
    {
        if (routine is not null && enemyController is { IsAlive: true } c) c.RunRoutine(routine);
    }

    /// <summary>Death: only a player's box rewards the player (+5 health for a boss, +2 for a minion) and counts the
    /// kill; the enemy is removed in every case.</summary>
    public void enemyIsDead(PlayerAttackBox? playerAttackBox)
    {
        if (enemyHealth is not null) enemyHealth.IsDead = true;
        if (playerAttackBox is not null && enemyController is { } c)
            EnemyRewards.Reward(c.CountsAsBoss, c.CountsAsBoss ? BossKillHealth : MinionKillHealth);
        if (enemyController is { IsAlive: true } controller) controller.RunRoutine(controller.killEnemy());
    }
}
