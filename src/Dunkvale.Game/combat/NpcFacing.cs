using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>The court characters' shared bits: their animator state hashes and turning the figure to face left or right.</summary>
internal static class NpcFacing
{
    public const string SpriteName = "sprite";

    public static readonly int Idle = Animator.StringToHash("base.idle");
    public static readonly int Idle2 = Animator.StringToHash("base.idle2");
    public static readonly int Walk = Animator.StringToHash("base.walk");
    public static readonly int Run = Animator.StringToHash("base.run");
    public static readonly int Attack = Animator.StringToHash("base.attack");

    /// <summary>Turns the figure under "sprite" (which faces +z unturned) to +x or −x.</summary>
    public static void Face(SceneObject? sprite, bool right)
    {
        if (sprite is null) return;
        sprite.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, right ? 90f : -90f, 0f);
    }

    public static bool IsCalm(int state) => state == Idle || state == Idle2 || state == Walk;
}
