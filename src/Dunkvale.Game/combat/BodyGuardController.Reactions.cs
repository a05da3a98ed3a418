/*
 * Runs a bodyguard's hit, knock-down, lightning and removal sequences as routines that pause at
 * each yield. Each raises stateKnockDown and freezes the body before its clip plays. takeDamage
 * and knockedDown undo both at their end, struckByLighning hands over to knockedDown for that, and
 * the two removals end in Destroy instead.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// A bodyguard's reactions and removal, timed routines the caller starts. Unlike an enemy's they push nothing, and
/// lightning costs it no health. It leaves the enemies' target list as soon as a disintegration starts, or 1.5 seconds
/// after its death.
/// </summary>
public sealed partial class BodyGuardController
{
    /// <summary>
    /// Goes up when a removal starts and is not lowered again.
    /// </summary>
    public bool Removing { get; private set; }

    public IEnumerator<Wait> takeDamage()
    {
        stateKnockDown = true;
        FreezeEnemyPosition();
        setPlayerAnim("takeDamage", true);
        playAnimation("takeDamage");
        yield return Wait.ForRealSeconds(takeDamageTime);
        setPlayerAnim("takeDamage", false);
        UnFreezeEnemyPosition();
        stateKnockDown = false;
    }

    public IEnumerator<Wait> knockedDown()
    {
        stateKnockDown = true;
        FreezeEnemyPosition();
        setPlayerAnim("knockdown", true);
        // Lets a running lightning clip finish, since Play would cut it off. The delegate is made
        // once and reads the animator on each test.
        if (anim is not null) yield return Wait.Until(_leftLightning ??= () => anim!.GetCurrentAnimatorStateInfo(0).FullPathHash != EnemyController.lightningState);
        playAnimation("knockdown");
        yield return Wait.ForSeconds(knockDownTime);
        setPlayerAnim("knockdown", false);
        UnFreezeEnemyPosition();
        stateKnockDown = false;
    }

    public IEnumerator<Wait> struckByLighning()
    {
        stateKnockDown = true;
        FreezeEnemyPosition();
        SceneObject.Find(EnemyController.CameraFlashName)?.GetComponentInChildren<Animator>()?.Play(EnemyController.CameraFlashName);
        playAnimation("lightning");
        // Play may not show in the animator's state at once. Without this wait knockedDown could
        // still see the old state, skip its own wait and cut the lightning short.
        if (anim is not null) yield return Wait.Until(_inLightning ??= () => anim!.GetCurrentAnimatorStateInfo(0).FullPathHash == EnemyController.lightningState);
        yield return Wait.For(knockedDown());
    }

    public IEnumerator<Wait> disintegrated()
    {
        Removing = true;
        stateKnockDown = true;
        FreezeEnemyPosition();
        playAnimation("disintegrated");
        removeBodyGuardFromQueueList(Owner);
        yield return Wait.ForSeconds(EnemyController.RemovalSeconds);
        SceneObject.Destroy(Owner);
    }

    public IEnumerator<Wait> killEnemy()
    {
        Removing = true;
        stateKnockDown = true;
        FreezeEnemyPosition();
        playAnimation("disintegrated");
        yield return Wait.ForSeconds(EnemyController.RemovalSeconds);
        removeBodyGuardFromQueueList(Owner);
        SceneObject.Destroy(Owner);
    }

    public static void removeBodyGuardFromQueueList(SceneObject bodyguard)
    {
        // The list is searched for the root object, so a child of the bodyguard may be passed too;
        // with no living queue nothing happens.
        if (PlayerAttackQueue.instance is { IsAlive: true } queue) queue.BodyGuards.Remove(bodyguard.Transform.Root.Owner);
    }
}
