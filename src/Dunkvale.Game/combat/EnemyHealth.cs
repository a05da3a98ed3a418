using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>An enemy's health pool, on its hit box: 150 for a boss, 50 for anyone else, a quarter more in hardcore.</summary>
public sealed class EnemyHealth : Component
{
    public const int BossHealth = 150;
    public const int MinionHealth = 50;

    private int health;
    private int maxEnemyHealth;
    private EnemyController? enemyController;
    private bool isDead;

    public int Health { get => health; set => health = value; }
    public int MaxEnemyHealth { get => maxEnemyHealth; set => maxEnemyHealth = value; }
    public EnemyController? EnemyController { get => enemyController; set => enemyController = value; }
    public bool IsDead { get => isDead; set => isDead = value; }

    protected override void OnStart()
    {
        enemyController = Transform.Root.Owner.GetComponent<EnemyController>();
        if (enemyController is null) return;
        maxEnemyHealth = MaximumFor(enemyController.IsBoss && !enemyController.IsMinion, InPlay.Setup.Options.Hardcore);
        health = maxEnemyHealth;
        // The bar may have started first: it takes the range now.
        (Transform.Parent?.Owner ?? Owner).GetComponent<EnemyHealthBar>()?.setHealthSliderValue();
    }

    /// <summary>150 or 50, plus a quarter in hardcore mode (whole-number division: 187, 62).</summary>
    public static int MaximumFor(bool boss, bool hardcore)
    {
        int max = boss ? BossHealth : MinionHealth;
        return hardcore ? max + max / 4 : max;
    }
}
