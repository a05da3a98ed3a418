using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The player's three pools in a game with combat: health (lost to hits, regained slowly and by defeating enemies),
/// block (spent by blocked hits, regained quickly) and special (emptied by the special move, refilled in a few
/// seconds). Each pool below its maximum regains one point per tick; ticks wait in game time, so a paused game
/// regains nothing. Nothing regenerates and death is not detected unless enemies, the sniper or obstacles are on.
/// Death is one-way: <see cref="IsDead"/> stays set even if health rises again.
/// </summary>
public sealed class PlayerHealth : Component
{
    public const float BlockSecondsPerPoint = 0.5f;
    public const float HealthSecondsPerPoint = 2f;
    public const float SpecialSecondsPerPoint = 0.04f;

    private float health;
    private int maxHealth = 100;
    private float block;
    private int maxBlock = 30;
    private float special;
    private int maxSpecial = 100;
    private float regenerateBlockRate;
    private float regenerateHealthRate;
    private float regenerateSpecialRate;
    private bool isDead;
    private bool regenerateBlock, regenerateHealth, regenerateSpecial;
    private PlayerController? playerController;

    /// <summary>Health now; a fall raises the court's <see cref="CourtContext.PlayerDamaged"/>.</summary>
    public float Health
    {
        get => health;
        set
        {
            float before = health;
            health = value;
            if (value < before && CourtContext.Current is { } court) court.PlayerDamaged.Raise(new PlayerDamage(this, before - value, value));
        }
    }
    public int MaxHealth { get => maxHealth; set => maxHealth = value; }
    public float Block { get => block; set => block = value; }
    public int MaxBlock { get => maxBlock; set => maxBlock = value; }
    public float Special { get => special; set => special = value; }
    public int MaxSpecial { get => maxSpecial; set => maxSpecial = value; }

    /// <summary>The player is dead: set once health reaches 0 or less, never cleared. The game rules end the game on it.</summary>
    public bool IsDead
    {
        get => isDead;
        set
        {
            bool died = value && !isDead;
            isDead = value;
            if (died && CourtContext.Current is { } court) court.PlayerDied.Raise(this);
        }
    }

    /// <summary>Seconds of game time per point regained.</summary>
    public float RegenerateBlockRate => regenerateBlockRate;
    public float RegenerateHealthRate => regenerateHealthRate;
    public float RegenerateSpecialRate => regenerateSpecialRate;

    /// <summary>A regeneration tick of that pool is running.</summary>
    public bool RegeneratingBlock => regenerateBlock;
    public bool RegeneratingHealth => regenerateHealth;
    public bool RegeneratingSpecial => regenerateSpecial;

    public PlayerController? PlayerController => playerController;

    /// <summary>Enemies, the sniper or obstacles: the options under which the pools live.</summary>
    public static bool PoolsLive => InPlay.EnemiesEnabled || InPlay.Setup.Options.Sniper || InPlay.Setup.Options.Obstacles;

    protected override void OnCreate()
    {
        health = maxHealth;
        block = maxBlock;
        special = maxSpecial;
    }

    protected override void OnStart()
    {
        playerController = GameLevelManager.instance?.PlayerController ?? GetComponentInParent<PlayerController>();
        regenerateBlockRate = BlockSecondsPerPoint;
        regenerateHealthRate = HealthSecondsPerPoint;
        regenerateSpecialRate = SpecialSecondsPerPoint;
    }

    protected override void OnUpdate()
    {
        if (!PoolsLive) return;
        if (health <= 0f && !isDead) IsDead = true;
        if (health > maxHealth) health = maxHealth;
        if (block < maxBlock && !regenerateBlock) RunRoutine((blockTick ??= new DelayedAction(() => regenerateBlock = true, () => regenerateBlockRate, RegainBlock)).Restart());
        if (health < maxHealth && !regenerateHealth) RunRoutine((healthTick ??= new DelayedAction(() => regenerateHealth = true, () => regenerateHealthRate, RegainHealth)).Restart());
        if (special < maxSpecial && !regenerateSpecial) RunRoutine((specialTick ??= new DelayedAction(() => regenerateSpecial = true, () => regenerateSpecialRate, RegainSpecial)).Restart());
    }

    // One tick of a pool: the flag is raised, the tick waits its rate in game time, then one point comes back.
    // The three ticks are made once and started again (a tick of a few hundredths of a second must not allocate).
    private DelayedAction? blockTick, healthTick, specialTick;

    private void RegainBlock()
    {
        block = MathF.Min(block + 1f, MathF.Max(block, maxBlock));
        Bar?.setBlockSliderValue();
        regenerateBlock = false;
    }

    private void RegainHealth()
    {
        health += 1f;
        Bar?.setHealthSliderValue();
        regenerateHealth = false;
    }

    private void RegainSpecial()
    {
        special = MathF.Min(special + 1f, MathF.Max(special, maxSpecial));
        Bar?.setSpecialSliderValue();
        regenerateSpecial = false;
    }

    private static PlayerHealthBar? Bar => PlayerHealthBar.instance is { IsAlive: true } bar ? bar : null;
}
