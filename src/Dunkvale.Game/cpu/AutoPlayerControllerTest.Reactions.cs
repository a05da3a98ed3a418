/*
 * Runs the CPU shooter's reactions to being hit, knocked down, struck or disintegrated. Each
 * public method starts a routine that freezes the body, drives the animator and waits. The
 * knock-down and disintegration flags feed Down, which keeps the approach loop from walking or
 * calling the ball.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game;

public sealed partial class AutoPlayerControllerTest
{
    public const string CameraFlashName = "camera_flash";
    public const float DisintegrateSeconds = 1.5f;

    /// <summary>A hit: frozen in "takeDamage" for <see cref="takeDamageTime"/> seconds of real time.</summary>
    public void takeDamage() => StartRoutine(TakeDamage());

    /// <summary>Knocked down: frozen on the floor for <see cref="knockDownTime"/> seconds, then up again.</summary>
    public void knockedDown() => StartRoutine(KnockedDown());

    /// <summary>Struck by lightning: the camera flash, the lightning, then the knock-down.</summary>
    public void struckByLighning() => StartRoutine(StruckByLightning());

    /// <summary>Disintegrated: removed after 1.5 s.</summary>
    public void disintegrated() => StartRoutine(Disintegrate());

    public void killEnemy() => StartRoutine(Disintegrate());

    private IEnumerator<Wait> TakeDamage()
    {
        body?.FreezePlayerPosition();
        anim?.SetBool("takeDamage", true);
        yield return Wait.ForRealSeconds(takeDamageTime);
        anim?.SetBool("takeDamage", false);
        body?.UnFreezePlayerPosition();
    }

    private IEnumerator<Wait> KnockedDown()
    {
        stateKnockDown = true;
        // The body tests its own flag before each walking step, so both copies must change
        // together.
        if (body is not null) body.stateKnockDown = true;
        body?.FreezePlayerPosition();
        anim?.SetBool("knockedDown", true);
        // Lets a lightning animation finish first; without an animator the wait ends at once.
        yield return Wait.Until(() => anim is null || !anim.GetCurrentAnimatorStateInfo(0).IsName("lightning"));
        anim?.Play("knockedDown");
        yield return Wait.ForSeconds(knockDownTime);
        anim?.SetBool("knockedDown", false);
        stateKnockDown = false;
        if (body is not null) body.stateKnockDown = false;
        body?.UnFreezePlayerPosition();
    }

    private IEnumerator<Wait> StruckByLightning()
    {
        body?.FreezePlayerPosition();
        SceneObject.Find(CameraFlashName)?.GetComponentInChildren<Animator>()?.Play(CameraFlashName);
        anim?.Play("lightning");
        yield return Wait.Until(() => anim is null || !anim.GetCurrentAnimatorStateInfo(0).IsName("lightning"));
        // The knock-down also lifts the freeze set above, so this routine has no unfreeze of its
        // own.
        yield return Wait.For(KnockedDown());
    }

    private IEnumerator<Wait> Disintegrate()
    {
        // Never cleared here, so Down holds until the owner is removed.
        _disintegrated = true;
        body?.FreezePlayerPosition();
        anim?.Play("disintegrated");
        yield return Wait.ForSeconds(DisintegrateSeconds);
        // Destroying the owner also leads to OnDestroy, which removes the spot's marker.
        SceneObject.Destroy(Owner);
    }
}
