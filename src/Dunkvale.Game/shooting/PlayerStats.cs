using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>The money the player collects in a court; it pays for the money ball and is never spent.</summary>
public sealed class PlayerStats : Component
{
    /// <summary>The court's one PlayerStats, held by the court's context (null outside a court).</summary>
    public static PlayerStats? instance
    {
        get => CourtContext.Current?.PlayerStats;
        private set { if (CourtContext.Current is { } court) court.PlayerStats = value; }
    }

    public float Money { get; set; }

    protected override void OnStart() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
