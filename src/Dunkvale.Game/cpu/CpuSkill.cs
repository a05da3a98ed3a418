namespace Dunkvale.Game;

/// <summary>
/// How well the CPU times its release: the reading at the top of its jump is drawn from a normal distribution around
/// <see cref="Mean"/> with spread <see cref="Spread"/>, whole, clamped to the meter's 1 to 99. The default centres just
/// below the meter's good band (95 and more), so about a third of the CPU's releases are clean and the rest carry the
/// accuracy disturbance a person's late or early release would.
/// </summary>
public readonly record struct CpuSkill(float Mean, float Spread)
{
    public static readonly CpuSkill Default = new(91f, 6f);

    /// <summary>The reading for two uniform draws in [0, 1) (Box–Muller).</summary>
    public float DrawReading(float u1, float u2)
    {
        float r = MathF.Sqrt(-2f * MathF.Log(MathF.Max(1f - u1, 1e-7f)));
        float normal = r * MathF.Cos(2f * MathF.PI * u2);
        return Math.Clamp(MathF.Round(Mean + Spread * normal), 1f, 99f);
    }
}
