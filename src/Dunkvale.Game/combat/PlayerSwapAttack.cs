using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Swaps the clip that a fighter's "attack" state plays: a close attack picked at random from its list, or its ranged
/// attack. Used by the player's character and by enemies; the swap goes through the animator's override controller.
/// The pick draws from the game's random source, so that a seeded run repeats.
/// </summary>
public sealed class PlayerSwapAttack : Component
{
    public const string AttackSlot = "attack";

    public AnimationClip[] closeAttacks = Array.Empty<AnimationClip>();
    private Animator? anim;
    private AnimatorOverrideController? animatorOverrideController;
    public AnimationClip? longRangeAttack;
    private int index;

    public AnimatorOverrideController? AnimatorOverrideController => animatorOverrideController;
    public int Index => index;

    protected override void OnStart() => TakeAnimator();

    private void TakeAnimator()
    {
        anim = GetComponentInChildren<Animator>();
        // Each fighter gets its own override of the shared graph, so that one fighter's swap never changes another's.
        if (anim?.Controller is AnimatorOverrideController shared)
        {
            animatorOverrideController = new AnimatorOverrideController(shared.Graph, shared.Name);
            foreach (var slot in shared.SlotNames)
                if (shared[slot] is { } clip) animatorOverrideController[slot] = clip;
            anim.Controller = animatorOverrideController;
        }
        else animatorOverrideController = null;
        if (anim is not null)
        {
            foreach (var clip in closeAttacks) anim.WarmEventReceivers(clip);
            if (longRangeAttack is not null) anim.WarmEventReceivers(longRangeAttack);
        }
        index = 0;
    }

    public void setCloseAttack()
    {
        if (anim is null) TakeAnimator();
        if (closeAttacks.Length >= 2 && animatorOverrideController is not null)
            animatorOverrideController[AttackSlot] = closeAttacks[GameRandom.Range(0, closeAttacks.Length)];
        else if (closeAttacks.Length == 1 && animatorOverrideController is not null)
            animatorOverrideController[AttackSlot] = closeAttacks[0];
        if (animatorOverrideController is not null && anim is not null) anim.Controller = animatorOverrideController;
    }

    public void setLongRangeAttack()
    {
        if (anim is null) TakeAnimator();
        if (animatorOverrideController is null || anim is null) return;
        animatorOverrideController[AttackSlot] = longRangeAttack;
        anim.Controller = animatorOverrideController;
    }
}
