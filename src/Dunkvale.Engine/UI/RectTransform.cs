using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>
/// The rectangle of an interface object inside its parent's rectangle, the usual way: the anchors (normalized, in
/// the parent) mark a reference area; the object's size is that area's size plus <see cref="SizeDelta"/>; its
/// <see cref="Pivot"/> (normalized, in itself) sits at the pivot's point of the anchor area plus
/// <see cref="AnchoredPosition"/>. Units are canvas units (the 1280×720 reference), y up. The parent is the nearest
/// ancestor with a rect transform; a root canvas's own rectangle is the whole canvas.
/// </summary>
public sealed class RectTransform : Component
{
    private static int _layoutVersion;

    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100f, 100f);
    private Rect _cached;
    private long _cachedFrame = -1;
    private int _cachedVersion = -1;
    private int _cachedScreen;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Changed(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Changed(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Changed(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Changed(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Changed(); } }

    /// <summary>Both anchors at one point (a fixed-size rectangle placed relative to that point of the parent).</summary>
    public void SetAnchor(Vector2 anchor)
    {
        _anchorMin = _anchorMax = anchor;
        Changed();
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = new Vector2(-2f * inset, -2f * inset);
        Changed();
    }

    /// <summary>Marks every cached rectangle stale (the parent of an interface object changed, for example).</summary>
    public static void InvalidateLayout() => _layoutVersion++;

    private static void Changed() => _layoutVersion++;

    /// <summary>The nearest ancestor's rect transform.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.Owner.GetComponent<RectTransform>() is { } r) return r;
            return null;
        }
    }

    /// <summary>The root canvas this rectangle belongs to, or null when it is on none.</summary>
    public Canvas? Canvas => Canvas.RootOf(Owner);

    /// <summary>The rectangle in its root canvas's units (for a world-space canvas, around the canvas's anchor point).</summary>
    public Rect CanvasRect
    {
        get
        {
            long frame = Runtime.Current.Clock.FrameCount;
            int screen = Screen.Width * 16384 + Screen.Height;
            if (_cachedFrame == frame && _cachedVersion == _layoutVersion && _cachedScreen == screen) return _cached;
            _cached = Compute();
            _cachedFrame = frame;
            _cachedVersion = _layoutVersion;
            _cachedScreen = screen;
            return _cached;
        }
    }

    private Rect Compute()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRoot)
        {
            if (canvas.RenderMode != CanvasRenderMode.WorldSpace)
            {
                var size = canvas.Size;
                return new Rect(0, 0, size.X, size.Y);
            }
            return new Rect(-_pivot.X * _sizeDelta.X, -_pivot.Y * _sizeDelta.Y, _sizeDelta.X, _sizeDelta.Y);
        }
        var parentRect = ParentRect;
        var parent = parentRect?.CanvasRect ?? default;
        if (parentRect?.GetComponent<VerticalLayout>() is { Enabled: true } layout && ReferenceEquals(Transform.Parent, parentRect.Transform))
            return layout.Place(this, parent);
        var anchorMin = parent.PointAt(_anchorMin);
        var anchorMax = parent.PointAt(_anchorMax);
        var size2 = anchorMax - anchorMin + _sizeDelta;
        var pivotPoint = Vector2.Lerp(anchorMin, anchorMax, _pivot) + _anchoredPosition;
        var min = pivotPoint - _pivot * size2;
        return new Rect(min.X, min.Y, size2.X, size2.Y);
    }

    /// <summary>The rectangle in window pixels with the origin at the bottom left (screen canvases only).</summary>
    public Rect ScreenRect
    {
        get
        {
            var r = CanvasRect;
            float s = Canvas?.ScaleFactor ?? 1f;
            return new Rect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
        }
    }

    /// <summary>The centre of the rectangle in window pixels (origin bottom left).</summary>
    public Vector2 ScreenCenter => ScreenRect.Center;
}
