using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Swings a part of a prop about its z axis (the plane the camera sees) while the prop's animator plays a state: the
/// hanger's sign sways when the ball knocks it, the robot's arm chops down when the player walks up to it, the
/// rake's handle tips up when it is stepped on.
/// </summary>
public class PropSwing : Component
{
    /// <summary>The animator state that swings the part.</summary>
    public string stateName = "hit";
    /// <summary>The child that swings; empty for the prop's own object.</summary>
    public string partName = "";
    public float degrees = 25f;
    /// <summary>Half-waves over the state's clip: 1 lifts and lowers once, more make a sway.</summary>
    public float halfWaves = 1f;
    /// <summary>Whether the sway dies down over the clip (a hanging thing) or keeps its height (a lifted arm).</summary>
    public bool fades;

    private Animator? anim;
    private Transform? part;
    private int stateHash;

    protected override void OnStart()
    {
        anim = GetComponent<Animator>();
        part = partName.Length == 0 ? Transform : Owner.FindDeepChild(partName)?.Transform;
        stateHash = Animator.StringToHash(stateName);
    }

    /// <summary>Whether the state that swings the part plays now.</summary>
    public bool Swinging => anim is not null && anim.GetCurrentAnimatorStateInfo(0).ShortNameHash == stateHash;

    protected override void OnLateUpdate()
    {
        if (part is null) return;
        float angle = 0f;
        if (Swinging)
        {
            float t = Math.Clamp(anim!.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0f, 1f);
            angle = degrees * MathF.Sin(MathF.PI * halfWaves * t) * (fades ? 1f - t : 1f);
        }
        part.LocalEulerAngles = new Vector3(0f, 0f, angle);
    }
}
