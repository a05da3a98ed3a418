/*
 * Fills the bodyguard's health to its maximum at start, then has the health bar updated. Later
 * changes come from outside: BodyGuardCollisions subtracts damage, which can take health below 0,
 * and raises IsDead itself so that killEnemy starts only once.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>A bodyguard's health pool, on its hit box: 100, or 125 in hardcore mode.</summary>
public sealed class BodyGuardHealth : Component
{
    public const int Maximum = 100, HardcoreMaximum = 125;

    public int health;
    private int maxBodyGuardHealth;
    private bool isDead;
    private BodyGuardController? controller;

    public int Health { get => health; set => health = value; }
    public int MaxEnemyHealth { get => maxBodyGuardHealth; set => maxBodyGuardHealth = value; }
    public bool IsDead { get => isDead; set => isDead = value; }
    public BodyGuardController? Controller => controller;

    protected override void OnStart()
    {
        maxBodyGuardHealth = InPlay.Setup.Options.Hardcore ? HardcoreMaximum : Maximum;
        // Overwrites a health value configured beforehand.
        health = maxBodyGuardHealth;
        controller = Transform.Root.Owner.GetComponent<BodyGuardController>();
        Transform.Root.Owner.GetComponent<BodyGuardHealthBar>()?.setHealthSliderValue();
    }
}
