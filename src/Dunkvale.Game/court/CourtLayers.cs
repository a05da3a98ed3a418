using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The physics layers of a court and which of them touch. The ball passes through the character's body (it is held
/// at the hands and launched from there) but meets the character's hit box, which picks it up; the ground sensors
/// under the character and the ball see only the ground.
/// </summary>
public static class CourtLayers
{
    public const int Default = PhysicsLayers.Default;
    public const int Basketball = 8;
    public const int Player = 9;
    public const int PlayerHitbox = 10;
    /// <summary>The walkable ground: floors and platforms the ground checks look for.</summary>
    public const int Ground = 11;
    /// <summary>The ground checks under the character and the ball: they see the ground only.</summary>
    public const int GroundCheck = 12;

    /// <summary>Sets the layer table for a court (the table belongs to the running engine).</summary>
    public static void Apply()
    {
        Physics.IgnoreLayerCollision(Basketball, Player);
        for (int layer = 0; layer < PhysicsLayers.Count; layer++)
            Physics.IgnoreLayerCollision(GroundCheck, layer, ignore: layer != Ground);
    }
}
