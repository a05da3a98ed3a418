using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The animator states the controller compares against. The controller keeps no state of its own: every frame (and
/// every physics step) it reads which state plays on the base layer and compares its full-path hash with these.
/// </summary>
public sealed partial class PlayerController
{
    public const string IdleStateName = "base.idle";
    public const string WalkStateName = "base.movement.walk";
    public const string RunStateName = "base.movement.run";
    public const string DribblingStateName = "base.movement.basketball_dribbling";
    public const string BasketballIdleStateName = "base.movement.basketball_idle";
    public const string KnockedDownStateName = "base.knockedDown";
    public const string TakeDamageStateName = "base.takeDamage";
    public const string SpecialStateName = "base.special";
    public const string AttackStateName = "base.attack.attack";
    public const string BlockStateName = "base.attack.block";
    public const string InAirDunkStateName = "base.inair.inair_dunk";
    public const string DunkStateName = "base.inair.dunk";

    public int idleState = Animator.StringToHash(IdleStateName);
    public int walkState = Animator.StringToHash(WalkStateName);
    public int run = Animator.StringToHash(RunStateName);
    public int bWalk = Animator.StringToHash(DribblingStateName);
    public int bIdle = Animator.StringToHash(BasketballIdleStateName);
    public int knockedDownState = Animator.StringToHash(KnockedDownStateName);
    public int takeDamageState = Animator.StringToHash(TakeDamageStateName);
    public int specialState = Animator.StringToHash(SpecialStateName);
    public int attackState = Animator.StringToHash(AttackStateName);
    public int blockState = Animator.StringToHash(BlockStateName);
    public int inAirDunkState = Animator.StringToHash(InAirDunkStateName);
    public int dunkState = Animator.StringToHash(DunkStateName);

    /// <summary>The full-path hash of the state playing on the base layer.</summary>
    public int currentState;

    private AnimatorStateInfo currentStateInfo;

    /// <summary>The base layer's state info, as last read.</summary>
    public AnimatorStateInfo CurrentStateInfo => currentStateInfo;

    public bool IsSpecialState() => currentState == specialState;

    /// <summary>Reads the state playing on the base layer now.</summary>
    private void ReadCurrentState()
    {
        if (anim is null) return;
        currentStateInfo = anim.GetCurrentAnimatorStateInfo(0);
        currentState = currentStateInfo.FullPathHash;
    }

    /// <summary>Whether the base layer plays the state of <paramref name="hash"/> now (read from the animator).</summary>
    public bool IsPlaying(int hash) => anim is not null && anim.GetCurrentAnimatorStateInfo(0).FullPathHash == hash;

}
