using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Swaps the cheerleader's idle and success clips between two pairs by the key 9 (while the Other map is on): the
/// override slots "jessica_idle" and "jessica_critical_success" take clips 0 and 1, or 2 and 3, of
/// <see cref="animations"/>.
/// </summary>
public sealed class CheerleaderSwapAnimation : Component
{
    public const string IdleSlot = "jessica_idle";
    public const string SuccessSlot = "jessica_critical_success";

    public AnimationClip?[] animations = new AnimationClip?[4];
    public Animator? animator;
    public AnimatorOverrideController? overrideController;
    public bool swapped;
    public bool originalAnimations;

    protected override void OnStart()
    {
        animator = GetComponent<Animator>();
        if (animator?.Controller is AnimatorOverrideController held) overrideController = held;
        else if (animator?.Controller is { } plain)
        {
            overrideController = new AnimatorOverrideController(plain.Graph);
            animator.Controller = overrideController;
        }
        Apply(first: true);
    }

    protected override void OnUpdate()
    {
        var controls = GameLevelManager.instance?.Controls;
        if (controls is null || !controls.Other.change.Enabled || !Input.GetKeyDown(Key.Digit9)) return;
        Apply(first: !originalAnimations);
        swapped = !originalAnimations;
    }

    private void Apply(bool first)
    {
        originalAnimations = first;
        if (overrideController is null || animations.Length < 4) return;
        overrideController[IdleSlot] = animations[first ? 0 : 2];
        overrideController[SuccessSlot] = animations[first ? 1 : 3];
    }
}
