using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>
/// A binding made ready to read: its control (or the parts of its composite), interactions and processors, and its
/// reading of this frame and the last.
/// </summary>
internal sealed class ResolvedBinding
{
    public ResolvedBinding(InputBinding binding, InputControl? control, CompositeReader? composite,
        InputInteraction[] interactions, InputProcessor[] processors)
    {
        Binding = binding;
        Control = control;
        Composite = composite;
        Interactions = interactions;
        Processors = processors;
    }

    public InputBinding Binding { get; }
    public InputControl? Control { get; }
    public CompositeReader? Composite { get; }
    public InputInteraction[] Interactions { get; }
    public InputProcessor[] Processors { get; }

    /// <summary>False while the asset's binding mask leaves this binding out.</summary>
    public bool Active = true;

    /// <summary>The reading: a signed value (a composite's vector length), the vector (x only for a plain control)
    /// and the actuation (the size of the reading, 0 to 1).</summary>
    public float Value, Previous;
    public Vector2 Vector, PreviousVector;
    public float Actuation;

    public void Sample(InputSystem input)
    {
        Previous = Value;
        PreviousVector = Vector;
        if (Composite is not null)
        {
            var v = Composite.Read(input);
            foreach (var p in Processors) v = p.Apply(v);
            Vector = v;
            Value = v.Length();
            Actuation = Math.Min(Value, 1f);
            return;
        }
        float value = Control?.Read(input) ?? 0f;
        foreach (var p in Processors) value = p.Apply(value);
        Value = value;
        Vector = new Vector2(value, 0f);
        Actuation = Math.Min(Math.Abs(value), 1f);
    }

    public void SetActive(string? mask)
    {
        if (Composite is not null)
        {
            Active = Composite.SetActive(mask);
            return;
        }
        Active = mask is null || Binding.InGroup(mask);
    }
}

/// <summary>The parts of a composite binding ("2DVector" with up, down, left, right; "1DAxis" with negative, positive).</summary>
internal sealed class CompositeReader
{
    public enum Kind { Vector2, Axis }

    /// <summary>How a 2D vector treats its parts: as buttons, normalized (the default); as buttons; as analog values.</summary>
    public enum VectorMode { DigitalNormalized = 0, Digital = 1, Analog = 2 }

    public sealed class Part(InputBinding binding, int role, InputControl control, InputProcessor[] processors)
    {
        public InputBinding Binding { get; } = binding;
        public int Role { get; } = role;
        public InputControl Control { get; } = control;
        public InputProcessor[] Processors { get; } = processors;
        public bool Active = true;
    }

    private readonly List<Part> _parts = new();
    private readonly float[] _roleValues = new float[4];

    public CompositeReader(Kind kind, VectorMode mode)
    {
        CompositeKind = kind;
        Mode = mode;
    }

    public Kind CompositeKind { get; }
    public VectorMode Mode { get; }
    public IReadOnlyList<Part> Parts => _parts;

    /// <summary>The role of a part name, or −1 when the composite has no such part.</summary>
    public int RoleOf(string partName) => CompositeKind == Kind.Vector2
        ? partName.ToLowerInvariant() switch { "up" => 0, "down" => 1, "left" => 2, "right" => 3, _ => -1 }
        : partName.ToLowerInvariant() switch { "negative" => 0, "positive" => 1, _ => -1 };

    public void Add(Part part) => _parts.Add(part);

    public bool SetActive(string? mask)
    {
        bool any = false;
        foreach (var p in _parts)
        {
            p.Active = mask is null || p.Binding.InGroup(mask);
            any |= p.Active;
        }
        return any;
    }

    public Vector2 Read(InputSystem input)
    {
        Array.Clear(_roleValues);
        foreach (var p in _parts)
        {
            if (!p.Active) continue;
            float v = p.Control.Read(input);
            foreach (var proc in p.Processors) v = proc.Apply(v);
            v = Math.Clamp(Math.Abs(v), 0f, 1f);
            if (v > _roleValues[p.Role]) _roleValues[p.Role] = v;
        }
        if (CompositeKind == Kind.Axis) return new Vector2(Button(_roleValues[1]) - Button(_roleValues[0]), 0f);

        var vec = new Vector2(Button(_roleValues[3]) - Button(_roleValues[2]), Button(_roleValues[0]) - Button(_roleValues[1]));
        if (Mode == VectorMode.DigitalNormalized && vec.LengthSquared() > 1e-12f) vec = Vector2.Normalize(vec);
        return vec;
    }

    private float Button(float v) => Mode == VectorMode.Analog || CompositeKind == Kind.Axis
        ? v
        : v >= PressPoints.Default ? 1f : 0f;
}
