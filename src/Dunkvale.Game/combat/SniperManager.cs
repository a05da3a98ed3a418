using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The unseen marksman on the court's sniper point. With the sniper option on it looks every half second whether a
/// shot is under way; if not, it takes one after a random wait of up to four seconds: it aims at where the player's
/// hit box is at that moment, fires the gunshot, and after <see cref="bulletDelay"/> sends a sniper projectile along
/// the aim line (a bullet always, a laser as well when that kind is on). Shots wait while the player is knocked down.
/// With the option off the sniper point switches itself off.
/// </summary>
public sealed class SniperManager : Component
{
    public const string ObjectName = "sniper";
    public const float PollInterval = 0.5f, MaxShootDelay = 4f;
    /// <summary>The launch scales the aim line by this, so a shot covers it in a tenth of a second.</summary>
    public const float FlightScale = 10f;
    /// <summary>The character's child that takes the hits (its "hitbox" child is the guard shown while blocking).</summary>
    public const string PlayerHitboxName = "player_hitbox";
    private const string PollName = "startSniper";

    private static SniperManager? _instance;

    /// <summary>The court's active sniper (none with the option off or once the court is gone).</summary>
    public static SniperManager? instance => _instance is { IsAlive: true } s && s.IsActiveAndEnabled ? s : null;

    public Template? bulletTemplate, laserTemplate, muzzleFlashTemplate;
    /// <summary>The pause between the gunshot and the projectile's creation.</summary>
    public float bulletDelay = 0.3f;

    private SceneObject? playerHitbox;
    private Vector3 hitboxCentre;
    private AudioSource? audioSource;
    private PlayerController? playerController;
    private Vector3 playerPosAtShoot;
    private bool locked;

    public SceneObject? PlayerHitbox => playerHitbox;
    public Vector3 PlayerPosAtShoot { get => playerPosAtShoot; set => playerPosAtShoot = value; }
    public bool Locked => locked;

    /// <summary>Draws the wait before a shot, 0 to 4 seconds (tests script it).</summary>
    internal Func<float, float, float> Draw { get; set; } = GameRandom.Range;

    private static GameLevelManager? Manager => GameLevelManager.instance is { IsAlive: true } m ? m : null;

    protected override void OnCreate() => audioSource = GetComponent<AudioSource>();

    protected override void OnStart()
    {
        if (!InPlay.Setup.Options.Sniper)
        {
            Owner.SetActive(false);
            return;
        }
        _instance = this;
        StartRoutine(TakePlayerWhenPlaced());
        InvokeRepeating(PollName, startSniper, 0f, PollInterval);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    // A wait, not the court's player-found event: the routine takes the player a frame after level set-up placed it,
    // and the first look at it comes half a second later; taking it at once would move the first shot (and every
    // draw after it) earlier, so recorded games would no longer play back the same.
    private IEnumerator<Wait> TakePlayerWhenPlaced()
    {
        yield return Wait.Until(() => Manager?.Player is not null);
        var player = Manager!.Player!;
        playerController = Manager.PlayerController ?? player.GetComponent<PlayerController>();
        playerHitbox = player.FindDeepChild(PlayerHitboxName);
        // The aim is the middle of the hit box's capsule, not the character's feet.
        hitboxCentre = playerHitbox?.GetComponent<CapsuleCollider>()?.Center ?? Vector3.Zero;
    }

    /// <summary>Where a shot aimed now would go: the middle of the player's hit box.</summary>
    public Vector3 AimPoint() => playerHitbox is null ? Vector3.Zero : playerHitbox.Transform.TransformPoint(hitboxCentre);

    /// <summary>The half-second look: schedule one shot unless one is under way or the player is not found yet.</summary>
    public void startSniper()
    {
        if (locked || playerHitbox is null || !SceneObject.IsAlive(playerHitbox)) return;
        locked = true;
        float delay = Draw(0f, MaxShootDelay);
        if (CourtContext.Current is { } court) court.SniperBulletEnabled = true;
        StartRoutine(StartSniperBullet(delay));
        if (InPlay.Setup.Options.SniperLaser) StartRoutine(StartSniperLaser(delay));
    }

    public IEnumerator<Wait> StartSniperBullet(float shootdelay)
    {
        yield return Wait.Until(() => playerController is null || !playerController.KnockedDown);
        foreach (var w in Shoot(shootdelay, bulletTemplate)) yield return w;
    }

    public IEnumerator<Wait> StartSniperLaser(float shootdelay)
    {
        foreach (var w in Shoot(shootdelay, laserTemplate)) yield return w;
    }

    private IEnumerable<Wait> Shoot(float shootdelay, Template? template)
    {
        yield return Wait.ForSeconds(shootdelay);
        if (playerHitbox is null || !SceneObject.IsAlive(playerHitbox))
        {
            locked = false;
            yield break;
        }
        if (Manager?.GameStats is { } stats) stats.SniperShots++;
        playerPosAtShoot = AimPoint();
        var force = playerPosAtShoot - Transform.Position;
        var sound = CourtContext.Current?.Sound;
        audioSource?.PlayOneShot(sound?.shootGun);
        yield return Wait.ForSeconds(bulletDelay);
        Fire(template, force);
        locked = false;
    }

    /// <summary>Creates the projectile on the sniper point, flying to the recorded aim point, and the muzzle flash.</summary>
    private void Fire(Template? template, Vector3 force)
    {
        var from = Transform.Position;
        muzzleFlashTemplate?.InstantiatePooled(from);
        if (template is null) return;
        var dir = force.LengthSquared() > 1e-6f ? Vector3.Normalize(force) : Vector3.UnitX;
        var shot = template.InstantiatePooled(from, Transform.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY));
        if (shot.GetComponentInChildren<EnemyProjectile>(includeInactive: true) is { } p)
        {
            p.sniperProjectile = true;
            p.impactProjectile = true;
            p.projectileForceSniper = force;
            p.sniperAimPoint = playerPosAtShoot;
        }
    }
}
