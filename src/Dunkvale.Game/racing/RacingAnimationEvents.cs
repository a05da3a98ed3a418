/*
 * Turns animation events and trigger contacts into effects on three different targets. The sound
 * methods each pick a clip from the bank and pass it, with the bank member's name, to Play, which
 * notes the name and plays the clip. Bank and audio source are looked up on first need and then
 * kept in their public properties, so values set beforehand take precedence. The kinematic pair
 * acts on the current race's vehicle, not on this object, while contacts set triggers on an
 * animator found from this object down.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The racing scene's animation events: making the vehicle's body kinematic or simulated, the hanger and robot
/// reactions to contacts, and one sound of the court's sound bank per event, played once on the authored source.
/// </summary>
public sealed class RacingAnimationEvents : Component
{
    public const string HangerTag = "hanger";
    public const string MegaRobotName = "mega_robot";

    /// <summary>The authored source the sounds play on (the object's own when left empty).</summary>
    public AudioSource? AudioSource { get; set; }

    /// <summary>The sound bank the clips come from (the scene's when left empty).</summary>
    public SFXBB? SoundBank { get; set; }

    /// <summary>The name of the last clip played (null before the first).</summary>
    public string? LastClip { get; private set; }

    /// <summary>
    /// A found bank is kept in SoundBank; a search that finds none stores null, so the next sound
    /// event searches the scene again.
    /// </summary>
    private SFXBB? Bank => SoundBank ??= SceneObject.FindObjectOfType<SFXBB>();

    public void enableRigidBodyIsKinematic() => SetKinematic(true);
    public void disableRigidBodyIsKinematic() => SetKinematic(false);

    private static void SetKinematic(bool kinematic)
    {
        // Without a running race, a vehicle or a body, the pattern fails and the event does
        // nothing.
        if (RacingGameManager.instance?.PlayerController?.RigidBody is { } body) body.IsKinematic = kinematic;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Both tags must match: this object is the hanger and the collider entering it is the
        // ball.
        if (Owner.CompareTag(HangerTag) && other.CompareTag(GameLevelManager.BasketballTag))
            GetComponentInChildren<Animator>(includeInactive: true)?.SetTrigger("hit");
        // The robot is recognised by its parent's name, case-sensitively and as a substring, so
        // "mega_robot_2" matches and "Mega_Robot" does not. This check is independent of the
        // hanger's.
        if (Transform.Parent?.Owner.Name.Contains(MegaRobotName, StringComparison.Ordinal) == true && other.CompareTag(BasketBall.PlayerHitboxTag))
            GetComponentInChildren<Animator>(includeInactive: true)?.SetTrigger("attack");
    }

    public void playSfxBasketballHitRim() => Play(Bank?.basketballHitRim, nameof(SFXBB.basketballHitRim));
    public void playSfxBasketballDribbling() => Play(Bank?.basketballBounce, nameof(SFXBB.basketballBounce));
    public void playSfxAlienWalking() => Play(Bank?.alien_walk, nameof(SFXBB.alien_walk));
    public void playSfxGameChanger() => Play(Bank?.gamechanger, nameof(SFXBB.gamechanger));
    public void playSfxCameraFlash() => Play(Bank?.cameraFlash, nameof(SFXBB.cameraFlash));
    public void playSfxWerewolfHowl() => Play(Bank?.werewolfHowl, nameof(SFXBB.werewolfHowl));
    public void playSfxWorkerParasite() => Play(Bank?.worker_parasite, nameof(SFXBB.worker_parasite));
    public void playSfxAirHorn() => Play(Bank?.airhorn, nameof(SFXBB.airhorn));
    public void playSfxLightningStrike() => Play(Bank?.lightningStrike, nameof(SFXBB.lightningStrike));
    public void playSfxRimShot() => Play(Bank?.rimShot, nameof(SFXBB.rimShot));
    public void playSfxKnockedDown() => Play(Bank?.knockedDown, nameof(SFXBB.knockedDown));
    /// <summary>
    /// Shares the knocked-down clip, so LastClip reads "knockedDown" after either event.
    /// </summary>
    public void playSfxTakeDamage() => Play(Bank?.knockedDown, nameof(SFXBB.knockedDown));
    public void playSfxSkateGrind() => Play(Bank?.skateGrind, nameof(SFXBB.skateGrind));
    public void playSfxGlitch() => Play(Bank?.glitch, nameof(SFXBB.glitch));
    /// <summary>
    /// The smoke uses the turnIntoBat clip, and LastClip reports that name.
    /// </summary>
    public void playSfxCloudOfSmoke() => Play(Bank?.turnIntoBat, nameof(SFXBB.turnIntoBat));
    public void playSfxAirGuitar() => Play(Bank?.airGuitar, nameof(SFXBB.airGuitar));
    public void playSfxChainRattle() => Play(Bank?.chainRattle, nameof(SFXBB.chainRattle));
    public void playSfxDeathRay() => Play(Bank?.deathRay, nameof(SFXBB.deathRay));
    public void playSfxProbeDroidCritical() => Play(Bank?.probeCritical, nameof(SFXBB.probeCritical));
    public void playSfxVampireHiss() => Play(Bank?.vampireHiss, nameof(SFXBB.vampireHiss));
    public void playSfxHitMetalBang() => Play(Bank?.metalBang, nameof(SFXBB.metalBang));
    public void playSfxStoneCold() => Play(Bank?.stoneCold, nameof(SFXBB.stoneCold));
    public void playSfxChopWood() => Play(Bank?.chopWood, nameof(SFXBB.chopWood));
    public void playSfxShootGun() => Play(Bank?.shootGun, nameof(SFXBB.shootGun));
    public void playSfxShotgunRack() => Play(Bank?.shotgunRack, nameof(SFXBB.shotgunRack));
    public void playSfxProjectileRocket() => Play(Bank?.projectileRocket, nameof(SFXBB.projectileRocket));
    public void playSfxWhipCrack() => Play(Bank?.whipCrack, nameof(SFXBB.whipCrack));
    public void playSfxAK47() => Play(Bank?.shootAutomaticAK47, nameof(SFXBB.shootAutomaticAK47));

    private void Play(AudioClip? clip, string name)
    {
        // Set before the null check, so LastClip names the latest clip requested even when the
        // bank or the clip is missing and nothing sounds.
        LastClip = name;
        if (clip is null) return;
        // Reached only with a real clip: the assigned source wins, then one already on this
        // object, then a newly added one, which is kept for later sounds.
        var source = AudioSource ??= GetComponent<AudioSource>() ?? Owner.AddComponent<AudioSource>();
        source.PlayOneShot(clip);
    }
}
