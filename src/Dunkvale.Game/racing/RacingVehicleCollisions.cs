using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The vehicle's hit box ("playerHitbox"): an object tagged "obstacle" that it runs into knocks the vehicle down,
/// unless a knock-down or damage reaction is already under way. The other reactions are here for the obstacles that
/// may want them, but only the knock-down is wired to a contact.
/// </summary>
public sealed class RacingVehicleCollisions : Component
{
    public const string ObstacleTag = "obstacle";
    public const string DodgedText = "dodged";

    private RacingVehicleController? playerState;
    private bool locked;
    private bool playerCanBeKnockedDown = true;

    public RacingVehicleController? PlayerState => playerState;
    public bool Locked => locked;
    public bool PlayerCanBeKnockedDown { get => playerCanBeKnockedDown; set => playerCanBeKnockedDown = value; }

    protected override void OnStart() => StartRoutine(TakeController());

    private IEnumerator<Wait> TakeController()
    {
        yield return Wait.Until(() => RacingGameManager.instance?.PlayerController is not null || !IsAlive);
        playerState = RacingGameManager.instance?.PlayerController;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (playerState is not { } vehicle || !Owner.CompareTag(BasketBall.PlayerHitboxTag) || !other.CompareTag(ObstacleTag)) return;
        if (vehicle.KnockedDown || vehicle.TakeDamage || locked || !playerCanBeKnockedDown) return;
        locked = true;
        Log.Write("player knockdown ");
        playerKnockedDown();
        locked = false;
    }

    public void playerKnockedDown()
    {
        if (playerState is null) return;
        playerState.KnockedDown = true;
        playerState.TakeDamage = false;
    }

    public void playerTakeDamage()
    {
        if (playerState is null) return;
        playerState.TakeDamage = true;
        playerState.KnockedDown = false;
    }

    /// <summary>The rake under <paramref name="other"/>'s parent swings up ("attack") and the vehicle reacts to it.</summary>
    public void playerStepOnRake(Collider other)
    {
        other.Transform.Parent?.Owner.GetComponentInChildren<Animator>(includeInactive: true)?.Play("attack");
        playerTakeDamage();
    }

    /// <summary>Draws 1 to 99; at or below <paramref name="maxPercent"/> the hit is dodged ("dodged" shows).</summary>
    public bool rollForPlayerEvadeAttackChance(int maxPercent)
    {
        int roll = GameRandom.Range(1, 100);
        if (roll > maxPercent) return false;
        if (playerState?.DamageDisplayValueText is { } text) text.Content = DodgedText;
        return true;
    }
}
