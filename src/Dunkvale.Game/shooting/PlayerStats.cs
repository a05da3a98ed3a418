using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>The money the player collects in a court; it pays for the money ball and is never spent.</summary>
public sealed class PlayerStats : Component
{
    public static PlayerStats? instance;

    public float Money { get; set; }

    protected override void OnStart() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
