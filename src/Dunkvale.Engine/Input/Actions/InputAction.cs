using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>
/// How an action reads its bindings. <see cref="Button"/>: triggers once per press (crossing the press point 0.5);
/// <see cref="Value"/>: follows the most actuated control and triggers when its value changes to something other
/// than nothing; <see cref="PassThrough"/>: triggers on every change of any binding, with no choice between them.
/// </summary>
public enum InputActionType { Button, Value, PassThrough }

/// <summary>
/// A named action of a map. Its readings are taken once per frame, before anything of the frame runs, and only while
/// its map is enabled: <see cref="Triggered"/> is true for the whole frame in which the action performed.
/// </summary>
public sealed class InputAction
{
    private readonly List<ResolvedBinding> _resolved = new();
    private readonly List<InputBinding> _bindings = new();
    private bool _triggered, _pressed, _pressedThisFrame, _releasedThisFrame, _defaultPressed;
    private float _value, _defaultValue;
    private Vector2 _vector;

    internal InputAction(InputActionMap map, string name, string id, InputActionType type, string expectedControlType)
    {
        Map = map;
        Name = name;
        Id = id;
        Type = type;
        ExpectedControlType = expectedControlType;
    }

    public InputActionMap Map { get; }
    public string Name { get; }
    public string Id { get; }
    public InputActionType Type { get; }
    public string ExpectedControlType { get; }

    /// <summary>The bindings that drive this action, as written (composites with their parts).</summary>
    public IReadOnlyList<InputBinding> Bindings => _bindings;

    /// <summary>"Map/action".</summary>
    public string FullName => $"{Map.Name}/{Name}";

    /// <summary>True while the action's map is enabled.</summary>
    public bool Enabled => Map.Enabled;

    /// <summary>The action performed during this frame.</summary>
    public bool Triggered => _triggered && Enabled;

    public bool WasPerformedThisFrame => Triggered;

    /// <summary>The strongest binding is past the press point (with the usual release hysteresis).</summary>
    public bool IsPressed => _pressed && Enabled;
    public bool WasPressedThisFrame => _pressedThisFrame && Enabled;
    public bool WasReleasedThisFrame => _releasedThisFrame && Enabled;

    /// <summary>The action's value as a number: 0 to 1 for buttons, the axis for axes, a vector's length for
    /// composites; 0 when nothing is actuated or the map is disabled.</summary>
    public float ReadValue() => Enabled ? _value : 0f;

    /// <summary>The action's value as a vector (a plain control's value is its x).</summary>
    public Vector2 ReadVector2() => Enabled ? _vector : Vector2.Zero;

    /// <summary>Raised in the frame's input step when the action performs.</summary>
    public event Action<InputAction>? Performed;

    internal void AddBinding(InputBinding binding) => _bindings.Add(binding);
    internal void AddResolved(ResolvedBinding binding) => _resolved.Add(binding);

    internal void ApplyMask(string? mask)
    {
        foreach (var rb in _resolved) rb.SetActive(mask);
    }

    /// <summary>Takes the devices' current state as the starting point, so that a control already held when the map
    /// is enabled does not count as a fresh press (a value action still reports it on the next frame).</summary>
    internal void OnEnabled(InputSystem input)
    {
        float best = 0f;
        foreach (var rb in _resolved)
        {
            if (!rb.Active) continue;
            rb.Sample(input);
            rb.Previous = rb.Value;
            rb.PreviousVector = rb.Vector;
            foreach (var i in rb.Interactions) i.Reset(rb.Actuation);
            best = Math.Max(best, rb.Actuation);
        }
        _pressed = PressPoints.Next(false, best, PressPoints.Default);
        _defaultPressed = _pressed;
        _defaultValue = 0f;
        ClearFrame();
    }

    internal void OnDisabled()
    {
        ClearFrame();
        _pressed = _defaultPressed = false;
        _value = _defaultValue = 0f;
        _vector = Vector2.Zero;
    }

    private void ClearFrame() => _triggered = _pressedThisFrame = _releasedThisFrame = false;

    internal void Evaluate(InputSystem input, float now)
    {
        ClearFrame();
        ResolvedBinding? strongest = null, strongestDefault = null;
        float best = 0f, bestDefault = 0f;
        bool hasDefault = false;
        float passValue = _value;
        var passVector = _vector;

        foreach (var rb in _resolved)
        {
            if (!rb.Active) continue;
            rb.Sample(input);
            if (strongest is null || rb.Actuation > best)
            {
                strongest = rb;
                best = rb.Actuation;
            }
            if (rb.Interactions.Length > 0)
            {
                foreach (var interaction in rb.Interactions)
                    if (interaction.Process(rb.Actuation, now)) _triggered = true;
                continue;
            }
            hasDefault = true;
            if (strongestDefault is null || rb.Actuation > bestDefault)
            {
                strongestDefault = rb;
                bestDefault = rb.Actuation;
            }
            if (Type == InputActionType.PassThrough && (rb.Value != rb.Previous || rb.Vector != rb.PreviousVector))
            {
                _triggered = true;
                passValue = rb.Value;
                passVector = rb.Vector;
            }
        }

        if (hasDefault)
        {
            switch (Type)
            {
                case InputActionType.Button:
                    bool was = _defaultPressed;
                    _defaultPressed = PressPoints.Next(was, bestDefault, PressPoints.Default);
                    if (_defaultPressed && !was) _triggered = true;
                    break;
                case InputActionType.Value:
                    float v = strongestDefault!.Value;
                    if (v != _defaultValue && bestDefault > 0f) _triggered = true;
                    _defaultValue = bestDefault > 0f ? v : 0f;
                    break;
            }
        }

        bool wasPressed = _pressed;
        _pressed = PressPoints.Next(wasPressed, best, PressPoints.Default);
        _pressedThisFrame = _pressed && !wasPressed;
        _releasedThisFrame = wasPressed && !_pressed;

        if (Type == InputActionType.PassThrough)
        {
            _value = passValue;
            _vector = passVector;
        }
        else
        {
            _value = strongest is not null && best > 0f ? strongest.Value : 0f;
            _vector = strongest is not null && best > 0f ? strongest.Vector : Vector2.Zero;
        }

        if (_triggered && Performed is { } handler)
        {
            try { handler(this); }
            catch (Exception e) { Log.Error(e, $"handler of input action '{FullName}'"); }
        }
    }

    public override string ToString() => FullName;
}
