using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The sound events that the player's and the enemies' clips both call, by name, each playing the same clip on the
/// fighter's own audio source. The events that differ between them (the knock-down and damage sounds, the player's
/// own weapons) stay in <see cref="PlayerAnimationEvents"/> and <see cref="EnemyAnimationEvents"/>.
/// </summary>
public abstract class FighterSoundEvents : Component
{
    /// <summary>The fighter's audio source, taken at its start.</summary>
    protected AudioSource? audioSource;

    protected void Sfx(Func<SFXBB, AudioClip?> clip) => CombatSounds.Play(audioSource, clip);

    public void playSfxBasketballDribbling() => Sfx(b => b.basketballBounce);
    public void playSfxAlienWalking() => Sfx(b => b.alien_walk);
    public void playSfxGameChanger() => Sfx(b => b.gamechanger);
    public void playSfxCameraFlash() => Sfx(b => b.cameraFlash);
    public void playSfxWerewolfHowl() => Sfx(b => b.werewolfHowl);
    public void playSfxWorkerParasite() => Sfx(b => b.worker_parasite);
    public void playSfxAirHorn() => Sfx(b => b.airhorn);
    public void playSfxLightningStrike() => Sfx(b => b.lightningStrike);
    public void playSfxRimShot() => Sfx(b => b.rimShot);
    public void playSfxSkateGrind() => Sfx(b => b.skateGrind);
    public void playSfxGlitch() => Sfx(b => b.glitch);
    public void playSfxCloudOfSmoke() => Sfx(b => b.turnIntoBat);
    public void playSfxAirGuitar() => Sfx(b => b.airGuitar);
    public void playSfxChainRattle() => Sfx(b => b.chainRattle);
    public void playSfxDeathRay() => Sfx(b => b.deathRay);
    public void playSfxProbeDroidCritical() => Sfx(b => b.probeCritical);
    public void playSfxVampireHiss() => Sfx(b => b.vampireHiss);
    public void playSfxHitMetalBang() => Sfx(b => b.metalBang);
    public void playSfxStoneCold() => Sfx(b => b.stoneCold);
    public void playSfxChopWood() => Sfx(b => b.chopWood);
    public void playSfxShootGun() => Sfx(b => b.shootGun);
    public void playSfxShotgunRack() => Sfx(b => b.shotgunRack);
}
