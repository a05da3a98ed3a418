using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>
/// The on-screen joystick. Its rectangle is the area where it can be grabbed: a finger that lands there (on nothing
/// placed above it) brings the joystick up centred under the finger; dragging moves the handle, and the axes are the
/// handle's offset over <see cref="Radius"/>, from −1 to 1, with both at 0 inside the <see cref="DeadZone"/>. Lifting
/// the finger lets go. While idle the joystick rests, dimmed, at <see cref="RestPoint"/>. Disabling the component
/// (or hiding its object) lets go and keeps both axes at 0.
/// </summary>
public sealed class FloatingJoystick : Component
{
    private RectTransform? _rect;
    private Vector2 _input;

    /// <summary>Offsets shorter than this share of the radius read as 0.</summary>
    public float DeadZone { get; set; } = 0.1f;

    /// <summary>The ring's radius in canvas units: a drag this long gives a full axis.</summary>
    public float Radius { get; set; } = 90f;
    public float HandleRadius { get; set; } = 38f;

    /// <summary>Where the idle joystick is shown, as a normalized point of its area.</summary>
    public Vector2 RestPoint { get; set; } = new(0.3f, 0.4f);
    public bool ShowWhenIdle { get; set; } = true;

    /// <summary>Drawn while a key or a gamepad drives it through a virtual finger; off, it shows only under a real
    /// touch or the mouse (the keys' player has no use for a stick drawn over the picture).</summary>
    public bool ShowForVirtualFinger { get; set; } = true;

    /// <summary>Whether it is drawn now: while held (by a real finger, or a virtual one when that shows), or idle when
    /// <see cref="ShowWhenIdle"/>.</summary>
    public bool Drawn => IsHeld ? !FingerIsVirtual || ShowForVirtualFinger : ShowWhenIdle;

    /// <summary>Where the knob is drawn: as far out as the handle goes, but with the whole knob inside the ring.</summary>
    public Vector2 DrawnHandle
    {
        get
        {
            if (!IsHeld || Radius <= 0f) return IsHeld ? Handle : RestCanvasPoint;
            float reach = MathF.Max(0f, Radius - HandleRadius) / Radius;
            return Center + (Handle - Center) * reach;
        }
    }

    public Color RingColor { get; set; } = new(1f, 1f, 1f, 0.35f);
    public Color HandleColor { get; set; } = new(1f, 1f, 1f, 0.8f);

    public RectTransform RectTransform => _rect is { IsAlive: true } r ? r : _rect = GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();

    public float Horizontal => _input.X;
    public float Vertical => _input.Y;
    public Vector2 Direction => _input;

    public bool IsHeld { get; private set; }
    public int FingerId { get; private set; } = -1;
    internal bool FingerIsVirtual { get; private set; }

    /// <summary>The ring's centre and the handle's centre, in canvas units.</summary>
    public Vector2 Center { get; private set; }
    public Vector2 Handle { get; private set; }

    /// <summary>The rest point in canvas units.</summary>
    public Vector2 RestCanvasPoint => RectTransform.CanvasRect.PointAt(RestPoint);

    /// <summary>The rest point in window pixels (origin bottom left), or null when the joystick is on no screen canvas.</summary>
    public Vector2? RestScreenPoint(int width, int height)
    {
        var canvas = RectTransform.Canvas;
        if (canvas is null || canvas.RenderMode == CanvasRenderMode.WorldSpace) return null;
        return RestCanvasPoint * Canvas.ScaleFor(width, height, canvas.ReferenceSize);
    }

    public float RadiusInPixels(int width, int height)
    {
        var canvas = RectTransform.Canvas;
        return Radius * (canvas is null ? 1f : Canvas.ScaleFor(width, height, canvas.ReferenceSize));
    }

    public bool IsLive => IsActiveAndEnabled;

    internal void Press(int fingerId, bool isVirtual, Vector2 canvasPoint)
    {
        IsHeld = true;
        FingerId = fingerId;
        FingerIsVirtual = isVirtual;
        Center = Handle = canvasPoint;
        _input = Vector2.Zero;
    }

    internal void Drag(Vector2 canvasPoint)
    {
        if (!IsHeld) return;
        var offset = Radius > 0f ? (canvasPoint - Center) / Radius : Vector2.Zero;
        float m = offset.Length();
        if (m > 1f) offset /= m;
        Handle = Center + offset * Radius;
        _input = m >= DeadZone && m > 0f ? offset : Vector2.Zero;
    }

    internal void Release()
    {
        IsHeld = false;
        FingerId = -1;
        FingerIsVirtual = false;
        _input = Vector2.Zero;
        Center = Handle = RestCanvasPoint;
    }

    protected override void OnEnable()
    {
        Release();
        InputSystem.ForRuntime.Ui.Register(this);
    }

    protected override void OnDisable()
    {
        Release();
        InputSystem.ForReading.Ui.Unregister(this);
    }
}
