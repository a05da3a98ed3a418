namespace Dunkvale.Engine;

/// <summary>How the values of the two colliders of a contact are combined.</summary>
public enum PhysicsCombine
{
    Average,
    Minimum,
    Multiply,
    Maximum,
}

/// <summary>
/// The surface of a collider: how much a contact bounces and how much it grips. The two colliders of a contact
/// combine their values with the stronger of their two combine modes (Maximum over Multiply over Minimum over
/// Average): a ball with bounciness 1 and <see cref="PhysicsCombine.Multiply"/> bounces exactly as each surface
/// intends, while a character with bounciness 0 never bounces off the same floor.
/// </summary>
public sealed class PhysicsMaterial
{
    private float _bounciness;
    private float _friction = 0.6f;

    public PhysicsMaterial() { }

    public PhysicsMaterial(float bounciness, float friction)
    {
        Bounciness = bounciness;
        Friction = friction;
    }

    /// <summary>The material of colliders that have none: no bounce, friction 0.6, both averaged.</summary>
    public static PhysicsMaterial Default { get; } = new();

    /// <summary>0 (no bounce) to 1 (no energy lost).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>0 (ice) and up.</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    public PhysicsCombine BounceCombine { get; set; } = PhysicsCombine.Average;
    public PhysicsCombine FrictionCombine { get; set; } = PhysicsCombine.Average;

    internal static float Combine(float a, PhysicsCombine modeA, float b, PhysicsCombine modeB)
    {
        var mode = (PhysicsCombine)Math.Max((int)modeA, (int)modeB);
        return mode switch
        {
            PhysicsCombine.Minimum => Math.Min(a, b),
            PhysicsCombine.Multiply => a * b,
            PhysicsCombine.Maximum => Math.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}
