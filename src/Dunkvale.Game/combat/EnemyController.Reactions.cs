using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The enemy's hit reactions and its removal, each a timed routine the caller starts. While one runs
/// (<see cref="EnemyController.stateKnockDown"/>) the enemy takes no damage. Removal always ends with the object
/// destroyed 1.5 seconds after "disintegrated" starts.
/// </summary>
public sealed partial class EnemyController
{
    public const float RemovalSeconds = 1.5f;
    public const int LightningDamage = 10;
    public const int LightningBossHealth = 7, LightningMinionHealth = 3;
    public const string CameraFlashName = "camera_flash";

    /// <summary>The first reaction flag set of an enemy that was removed (tests and the autoplay read it).</summary>
    public bool Removing { get; private set; }

    public IEnumerator<Wait> takeDamage()
    {
        stateKnockDown = true;
        setPlayerAnim("takeDamage", true);
        playAnimation("takeDamage");
        UnFreezeEnemyPosition();
        rigidBody?.AddVelocity(new Vector3((facingRight ? -0.5f : 0.5f) * knockBackForce, 0f, 0f));
        yield return Wait.ForRealSeconds(takeDamageTime);
        setPlayerAnim("takeDamage", false);
        stateKnockDown = false;
    }

    public IEnumerator<Wait> knockedDown()
    {
        if (anim is not null && anim.GetCurrentAnimatorStateInfo(0).FullPathHash == lightningState)
            yield return Wait.Until(_leftLightning ??= () => anim!.GetCurrentAnimatorStateInfo(0).FullPathHash != lightningState);
        stateKnockDown = true;
        setPlayerAnim("knockdown", true);
        playAnimation("knockdown");
        UnFreezeEnemyPosition();
        if (rigidBody is not null)
        {
            rigidBody.Velocity = Vector3.Zero;
            rigidBody.AddVelocity(new Vector3(facingRight ? -knockBackForce : knockBackForce, 0.5f * knockBackForce, 0f));
        }
        yield return Wait.ForSeconds(knockDownTime);
        setPlayerAnim("knockdown", false);
        stateKnockDown = false;
    }

    public IEnumerator<Wait> struckByLighning()
    {
        if (enemyHealth is not null) enemyHealth.Health -= LightningDamage;
        enemyHealthBar?.setHealthSliderValue();
        enemyHealthBar?.DisplayCustomMessageOnDamageDisplay(DamageText.Minus(LightningDamage));
        stateKnockDown = true;
        FreezeEnemyPosition();
        SceneObject.Find(CameraFlashName)?.GetComponentInChildren<Animator>()?.Play(CameraFlashName);
        playAnimation("lightning");
        if (anim is not null) yield return Wait.Until(_inLightning ??= () => anim!.GetCurrentAnimatorStateInfo(0).FullPathHash == lightningState);
        if (enemyHealth is { Health: > 0 } || enemyHealth is { IsDead: true }) yield return Wait.For(knockedDown());
        else enemyIsDead();
    }

    public IEnumerator<Wait> disintegrated() => Remove();

    public IEnumerator<Wait> killEnemy() => Remove();

    private IEnumerator<Wait> Remove()
    {
        Removing = true;
        stateKnockDown = true;
        FreezeEnemyPosition();
        playAnimation("disintegrated");
        if (anim is not null) RunRoutine(Dissolve(anim.Transform));
        yield return Wait.ForSeconds(RemovalSeconds);
        // Off the queue at once, and only then is the flag cleared: a distance check later in this frame finds the
        // enemy removing and does not ask again (it would be admitted just before it is destroyed, its place lost).
        if (enemyDetection is { Attacking: true } detection && PlayerAttackQueue.instance is { IsAlive: true } queue)
            queue.removeEnemyFromQueue(detection, detection.AttackPositionId);
        if (enemyDetection is not null) enemyDetection.Attacking = false;
        SceneObject.Destroy(Owner);
    }

    /// <summary>The figure sinks and thins away while "disintegrated" plays (it is gone with the object after 1.5 s).</summary>
    private static IEnumerator<Wait> Dissolve(Transform figure)
    {
        float start = GameTime.Now;
        while (true)
        {
            float left = 1f - Math.Clamp((GameTime.Now - start) / RemovalSeconds, 0f, 1f);
            figure.LocalScale = new Vector3(MathF.Max(0.05f, left), MathF.Max(0.05f, left * left), MathF.Max(0.05f, left));
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Death by lightning: the lightning rewards (+7 health for a boss, +3 for a minion), the kill counted.</summary>
    public void enemyIsDead()
    {
        if (enemyHealth is not null) enemyHealth.IsDead = true;
        EnemyRewards.Reward(CountsAsBoss, CountsAsBoss ? LightningBossHealth : LightningMinionHealth);
        RunRoutine(killEnemy());
    }
}
