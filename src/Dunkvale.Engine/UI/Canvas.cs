using System.Numerics;

namespace Dunkvale.Engine;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the scene, scaled from the reference size to the window.</summary>
    ScreenSpaceOverlay,

    /// <summary>Tied to a camera; drawn like an overlay.</summary>
    ScreenSpaceCamera,

    /// <summary>Placed in the world at its object's position and drawn, facing the screen, where its camera sees that
    /// point (an overlay that follows the object). It takes no pointer input.</summary>
    WorldSpace,
}

/// <summary>
/// The root of an interface: every object below it with a <see cref="RectTransform"/> is laid out on it and drawn in
/// hierarchy order (later siblings on top). A screen canvas spans the window: its reference size (1280×720) is
/// scaled by the smaller of the two window-to-reference ratios, so the whole reference area stays visible and the
/// longer side gains room; anchors place widgets relative to the window's edges.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceSize = new(1280f, 720f);

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>The camera a world-space canvas is seen through (the main camera when null).</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Canvases with a higher order are drawn over and take pointers before lower ones.</summary>
    public int SortOrder { get; set; }

    public Vector2 ReferenceSize { get; set; } = DefaultReferenceSize;

    /// <summary>Extra scale of a world-space canvas's content, on top of the window scale.</summary>
    public float WorldScale { get; set; } = 1f;

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor => ScaleFor(Screen.Width, Screen.Height, ReferenceSize);

    public static float ScaleFor(int width, int height, Vector2 reference)
    {
        if (width <= 0 || height <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        return Math.Min(width / reference.X, height / reference.Y);
    }

    /// <summary>The canvas's size in canvas units (the window divided by the scale: at least the reference size).</summary>
    public Vector2 Size
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(Screen.Width / s, Screen.Height / s);
        }
    }

    public Vector2 ScreenToCanvas(Vector2 pixels) => pixels / ScaleFactor;
    public Vector2 CanvasToScreen(Vector2 units) => units * ScaleFactor;

    /// <summary>True when no ancestor carries a canvas (a canvas inside another one is only a group of it).</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.Owner.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();

    /// <summary>The outermost canvas above (or on) <paramref name="obj"/>.</summary>
    public static Canvas? RootOf(SceneObject obj)
    {
        Canvas? root = null;
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.Owner.GetComponent<Canvas>() is { } c) root = c;
        return root;
    }

    protected override void OnEnable() => InputSystem.ForRuntime.Ui.Register(this);
    protected override void OnDisable() => InputSystem.ForReading.Ui.Unregister(this);
}
