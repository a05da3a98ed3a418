using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>Tips the rake's handle up while its animator plays "attack" (someone stepped on its tines).</summary>
public sealed class RakeSwing : Component
{
    public const float SwingDegrees = 70f;
    private static readonly int AttackHash = Animator.StringToHash("base.attack");
    private Animator? anim;
    private Transform? handle;

    protected override void OnStart()
    {
        anim = GetComponent<Animator>();
        handle = Owner.FindDeepChild("handle")?.Transform;
    }

    /// <summary>Whether the rake is up now.</summary>
    public bool Swinging => anim is not null && anim.GetCurrentAnimatorStateInfo(0).FullPathHash == AttackHash;

    protected override void OnLateUpdate()
    {
        if (handle is null) return;
        float angle = Swinging ? SwingDegrees * MathF.Sin(MathF.PI * Math.Clamp(anim!.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0f, 1f)) : 0f;
        handle.LocalEulerAngles = new Vector3(0f, 0f, angle);
    }
}
