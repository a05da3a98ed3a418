using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The player's hit box turning contacts into effects, in this order: a fall-out zone puts the character back at its
/// spawn point; a dunk zone reached in the air with the ball plays the dunk; the ground ends an in-air dunk; and a
/// hit from an enemy, an obstacle or another fighter is dodged by luck, blocked, or costs health and brings a
/// reaction (a knock-down, a damage reaction, a rake that swings up). Every hit that lands drops the ball.
/// </summary>
public sealed class PlayerCollisions : Component
{
    public const string HitboxTag = "playerHitbox";
    public const string FallRespawnerTag = "fallRespawner";
    public const string SnakeName = "snake";
    public const string Dodged = "dodged";
    public const int DodgeRollMax = 99;

    private PlayerController? playerController;
    private PlayerHealth? playerHealth;
    private bool playerCanBeKnockedDown;

    /// <summary>Configured on the character: knock-down hits knock it down (otherwise they count as ordinary hits).</summary>
    public bool PlayerCanBeKnockedDown { get => playerCanBeKnockedDown; set => playerCanBeKnockedDown = value; }

    /// <summary>Draws a whole number from the first bound to the second, the upper bound excluded (tests script it).</summary>
    internal Func<int, int, int> Draw { get; set; } = GameRandom.Range;

    private static GameLevelManager? Manager => GameLevelManager.instance is { IsAlive: true } m ? m : null;
    private PlayerController? Controller => playerController ??= Manager?.PlayerController;
    private PlayerHealth? Health => playerHealth ??= Manager?.Player?.GetComponentInChildren<PlayerHealth>(includeInactive: true);
    private static PlayerHealthBar? Bar => PlayerHealthBar.instance is { IsAlive: true } bar ? bar : null;

    private CourtContext? _court;

    // Level set-up places the player as the court starts: its parts are taken once it says so (or now, when it has).
    protected override void OnStart()
    {
        _court = CourtContext.Current;
        if (_court?.Player is { } placed) TakeParts(placed);
        else _court?.PlayerFound.Subscribe(TakeParts);
    }

    protected override void OnDestroy() => _court?.PlayerFound.Unsubscribe(TakeParts);

    private void TakeParts(SceneObject player)
    {
        _court?.PlayerFound.Unsubscribe(TakeParts);
        playerController = Manager?.PlayerController ?? player.GetComponent<PlayerController>();
        playerHealth = player.GetComponentInChildren<PlayerHealth>(includeInactive: true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Owner.CompareTag(HitboxTag) || Controller is not { } player) return;

        if (other.CompareTag(FallRespawnerTag))
        {
            Respawn(player);
            return;
        }

        if (!(InPlay.Setup.Mode.BattleRoyal && InPlay.Setup.Mode.CageMatch && InPlay.Setup.Mode.EnemiesOnly) &&
            player.InAir && !player.IsPlaying(player.dunkState) && player.hasBasketball &&
            other.Owner.Name is PlayerDunk.LeftPointName or PlayerDunk.RightPointName)
        {
            PlayerDunk.instance?.StartDunkSequence();
            return;
        }

        if (other.CompareTag(BasketBall.GroundTag) && player.IsPlaying(player.inAirDunkState))
        {
            player.SetPlayerAnim("jump", false);
            return;
        }

        if (other.CompareTag(EnemyAttackBox.EnemyTag) || other.CompareTag(EnemyAttackBox.ObstacleTag) || other.CompareTag(PlayerAttackBox.BoxTag))
            TakeHit(player, other);
    }

    /// <summary>Back at the spawn point, at rest (a long fall's speed is not carried onto the court).</summary>
    private static void Respawn(PlayerController player)
    {
        if (Manager?.PlayerSpawnLocation is not { } spawn) return;
        var body = Manager.Player ?? player.Owner;
        body.Transform.Position = spawn.Transform.Position;
        player.RigidBody?.Stop();
    }

    private void TakeHit(PlayerController player, Collider other)
    {
        if (player.KnockedDown || player.TakeDamage || player.InGrace) return;
        bool hurts = InPlay.EnemiesEnabled || InPlay.Setup.Options.Traffic || InPlay.Setup.Options.Obstacles || InPlay.Setup.Options.Sniper ||
            other.Root.Name.Contains(SnakeName, StringComparison.Ordinal);
        if (!hurts) return;

        if (rollForPlayerEvadeAttackChance(DodgeRollMax))
        {
            Bar?.DisplayCustomMessageOnDamageDisplay(Dodged);
            return;
        }

        int damage = 0;
        bool knockDown = false, rake = false;
        EnemyAttackBox? enemyBox = null;
        if (other.CompareTag(PlayerAttackBox.BoxTag))
        {
            if (other.GetComponent<PlayerAttackBox>() is { } box) (damage, knockDown) = (box.attackDamage, box.knockDownAttack);
        }
        else if (other.GetComponent<EnemyAttackBox>() is { } box)
        {
            enemyBox = box;
            (damage, knockDown, rake) = (box.attackDamage, box.knockDownAttack, box.isRake);
        }

        var health = Health;
        if (!player.IsPlaying(player.blockState))
        {
            if (health is not null) health.Health -= damage; // the health bar shows it (the court's damage event)
            (Manager?.Player ?? player.Owner).GetComponent<HitFlash>()?.Flash(HitFlash.PlayerHit);
            if (knockDown && playerCanBeKnockedDown)
            {
                playerKnockedDown();
            }
            else if (rake)
            {
                Log.Write("stepped on rake");
                playerStepOnRake(other);
            }
            else
            {
                playerTakeDamage();
            }
            return;
        }

        // Blocked: health is untouched; only an enemy's or an obstacle's box costs block, without a floor.
        if (SFXBB.instance is { IsAlive: true } sounds) sounds.playSFX(sounds.blocked);
        if (enemyBox is not null && health is not null)
        {
            health.Block -= enemyBox.attackDamage;
            Bar?.setBlockSliderValue();
        }
    }

    /// <summary>Whether a hit is dodged: a whole number drawn from 1 to <paramref name="maxPercent"/> (inclusive) is at
    /// most the character's luck. Luck 0 dodges nothing; luck 99 or more dodges everything.</summary>
    public bool rollForPlayerEvadeAttackChance(int maxPercent)
    {
        int luck = Manager?.CharacterProfile?.Luck ?? Controller?.CharacterProfile?.Luck ?? 0;
        return luck >= Draw(1, maxPercent + 1);
    }

    public void playerTakeDamage()
    {
        if (Controller is not { } player) return;
        player.TakeDamage = true;
        player.KnockedDown = false;
        DropBall(player);
    }

    public void playerKnockedDown()
    {
        if (Controller is not { } player) return;
        player.TakeDamage = false;
        player.KnockedDown = true;
        DropBall(player);
    }

    /// <summary>The rake swings up (its "attack" plays), then the damage reaction.</summary>
    public void playerStepOnRake(Collider other)
    {
        other.Transform.Parent?.Owner.GetComponentInChildren<Animator>()?.Play("attack");
        playerTakeDamage();
    }

    private static void DropBall(PlayerController player)
    {
        player.hasBasketball = false;
        player.SetPlayerAnim("hasBasketball", false);
    }
}
