/*
 * Applies one arithmetic change to a reading, either a single value or a vector. Create picks the
 * kind and checks its parameters once; ResolvedBinding and CompositeReader then call Apply on each
 * sample, feeding each processor the previous one's result.
 */
using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>A change applied to a binding's reading: "invert", "scale(factor=2)", "clamp(min=0,max=1)".</summary>
internal sealed class InputProcessor
{
    private readonly Kind _kind;
    /// <summary>
    /// Scale keeps its factor in _a, clamp its bounds in _a and _b.
    /// </summary>
    private readonly float _a, _b;

    private enum Kind { Invert, Scale, Clamp }

    private InputProcessor(Kind kind, float a, float b)
    {
        _kind = kind;
        _a = a;
        _b = b;
    }

    public static InputProcessor Create(NameAndParameters entry)
    {
        switch (entry.Name.ToLowerInvariant())
        {
            case "invert":
                entry.RejectUnknown();
                return new InputProcessor(Kind.Invert, 0, 0);
            case "scale":
                entry.RejectUnknown("factor");
                return new InputProcessor(Kind.Scale, entry.Float("factor", 1f), 0);
            case "clamp":
                entry.RejectUnknown("min", "max");
                float min = entry.Float("min", 0f), max = entry.Float("max", 0f);
                // Math.Clamp throws when min exceeds max, so such bounds are refused here, before
                // any reading.
                if (max < min) throw new FormatException($"clamp: max {max} is below min {min}");
                return new InputProcessor(Kind.Clamp, min, max);
            default:
                throw new FormatException($"unknown processor '{entry.Name}' (invert, scale and clamp are known)");
        }
    }

    public float Apply(float v) => _kind switch
    {
        Kind.Invert => -v,
        Kind.Scale => v * _a,
        _ => Math.Clamp(v, _a, _b),
    };

    /// <summary>
    /// Clamp limits the length and keeps the direction: (3, 4) with bounds 0 and 1 becomes (0.6,
    /// 0.8). A zero vector skips Normalize, which would yield NaN.
    /// </summary>
    public Vector2 Apply(Vector2 v) => _kind switch
    {
        Kind.Invert => -v,
        Kind.Scale => v * _a,
        _ => v.LengthSquared() > 0f ? Vector2.Normalize(v) * Math.Clamp(v.Length(), _a, _b) : v,
    };
}
