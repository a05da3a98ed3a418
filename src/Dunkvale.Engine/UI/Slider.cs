using System.Numerics;

namespace Dunkvale.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0 and 1 by default), shown by a fill and a
/// handle. Setting the value clamps it to the range and, with <see cref="WholeNumbers"/>, rounds it (halves to
/// even); changing the range clamps the value again. Pointers drag it; a move along its axis with no neighbour that
/// way steps it.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min, _max = 1f, _value;
    private bool _wholeNumbers;
    private SliderDirection _direction;
    private RectTransform? _fill, _handle;

    /// <summary>Raised with the new value whenever the value changes.</summary>
    public event Action<float>? ValueChanged;

    public float MinValue { get => _min; set { if (_min == value) return; _min = value; Set(_value, notify: true); } }
    public float MaxValue { get => _max; set { if (_max == value) return; _max = value; Set(_value, notify: true); } }
    public bool WholeNumbers { get => _wholeNumbers; set { if (_wholeNumbers == value) return; _wholeNumbers = value; Set(_value, notify: true); } }
    public SliderDirection Direction { get => _direction; set { _direction = value; UpdateVisuals(); } }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value's place in the range, 0 to 1 (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => Math.Abs(_max - _min) < 1e-6f ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * value;
    }

    /// <summary>The rectangle stretched from the start of the bar to the value.</summary>
    public RectTransform? FillRect { get => _fill; set { _fill = value; UpdateVisuals(); } }

    /// <summary>The rectangle placed at the value.</summary>
    public RectTransform? HandleRect { get => _handle; set { _handle = value; UpdateVisuals(); } }

    public bool IsHorizontal => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>The value clamped to the range (taking the bounds in either order) and rounded for whole numbers.</summary>
    public float Clamp(float value)
    {
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        if (float.IsNaN(value)) value = lo;
        float v = value < lo ? lo : value > hi ? hi : value;
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        float v = Clamp(input);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify && ValueChanged is { } handler)
        {
            try { handler(v); }
            catch (Exception e) { Log.Error(e, $"value handler of '{Owner?.Name}'"); }
        }
    }

    /// <summary>One step: 1 for whole numbers, a tenth of the range otherwise.</summary>
    public float StepSize => _wholeNumbers ? 1f : (_max - _min) * 0.1f;

    public void Step(int direction) => Value = _value + Math.Sign(direction) * StepSize;

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = IsHorizontal ? 0 : 1;
        if (_fill is { IsAlive: true } fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed) SetAxis(ref min, axis, 1f - n);
            else SetAxis(ref max, axis, n);
            fill.AnchorMin = min;
            fill.AnchorMax = max;
            fill.AnchoredPosition = Vector2.Zero;
            fill.SizeDelta = Vector2.Zero;
        }
        if (_handle is { IsAlive: true } handle)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handle.AnchorMin = min;
            handle.AnchorMax = max;
            var pos = handle.AnchoredPosition;
            SetAxis(ref pos, axis, 0f);
            handle.AnchoredPosition = pos;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    internal override bool OnMove(MoveDirection direction)
    {
        if (!IsInteractable) return false;
        int step = (IsHorizontal, direction) switch
        {
            (true, MoveDirection.Right) when SelectOnRight is null => 1,
            (true, MoveDirection.Left) when SelectOnLeft is null => -1,
            (false, MoveDirection.Up) when SelectOnUp is null => 1,
            (false, MoveDirection.Down) when SelectOnDown is null => -1,
            _ => 0,
        };
        if (step == 0) return false;
        Step(Reversed ? -step : step);
        return true;
    }

    internal override void OnPointerDown(Vector2 canvasPoint) => SetFromPointer(canvasPoint);
    internal override void OnPointerDrag(Vector2 canvasPoint) => SetFromPointer(canvasPoint);

    private void SetFromPointer(Vector2 p)
    {
        if (!IsInteractable) return;
        var r = RectTransform.CanvasRect;
        float t = IsHorizontal
            ? (r.Width <= 0 ? 0 : (p.X - r.X) / r.Width)
            : (r.Height <= 0 ? 0 : (p.Y - r.Y) / r.Height);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    protected override void OnCreate() => UpdateVisuals();
}
