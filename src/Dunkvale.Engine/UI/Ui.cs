/*
 * Builds the common interface objects in code, so that scene builders need not assemble components
 * by hand. Parented helpers mostly go through CreateRect (a fixed size at an anchor) or
 * CreateStretched (filling the parent), then add graphics and widgets to the new rectangle's
 * Owner. Canvases and event systems are made without a parent, and composite widgets such as the
 * slider nest further rectangles inside their own. Helpers return the component the caller goes on
 * with, not the SceneObject, which stays reachable through Owner. The one piece of changeable
 * state here is the text scale, shared by the whole process.
 */
using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>
/// Short ways for scene builders to make interface objects. Positions and sizes are canvas units; an anchor is a
/// normalized point of the parent (0,0 lower left, 1,1 upper right) that the object's centre is placed from.
/// </summary>
public static class Ui
{
    /// <summary>
    /// Used when CreateButton gets no colour of its own; the other three colours are fixed for
    /// their widgets, with no parameter to replace them.
    /// </summary>
    public static readonly Color ButtonColor = new(0.16f, 0.27f, 0.47f);
    public static readonly Color FieldColor = new(0.95f, 0.95f, 0.97f);
    public static readonly Color TrackColor = new(0.12f, 0.13f, 0.17f, 0.9f);
    public static readonly Color FillColor = new(0.93f, 0.45f, 0.13f);

    /// <summary>The player's text size, a factor on every text's font size (<see cref="MinTextScale"/> to
    /// <see cref="MaxTextScale"/>; 1 as authored).</summary>
    public static float TextScale
    {
        get => _textScale;
        // Clamping alone would let NaN through, so a value that is not finite falls back to 1
        // first. Otherwise 2 becomes 1.25 and 0.5 becomes 0.9, and readers can rely on a usable
        // factor.
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, MinTextScale, MaxTextScale) : 1f;
    }

    private static float _textScale = 1f;
    public const float MinTextScale = 0.9f, MaxTextScale = 1.25f;

    /// <summary>A screen canvas with its raycaster.</summary>
    public static Canvas CreateCanvas(string name = "canvas", int sortOrder = 0)
    {
        // The canvas object gets no parent, and its RectTransform and raycaster are in place
        // before the Canvas itself is added.
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<GraphicRaycaster>();
        return obj.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>
    /// With firstSelected left null, the event system starts with no first selection given to it.
    /// </summary>
    public static EventSystem CreateEventSystem(SceneObject? firstSelected = null, string name = "event_system")
    {
        var obj = new SceneObject(name);
        return obj.AddComponent<EventSystem>(e => e.FirstSelected = firstSelected);
    }

    /// <summary>An empty interface object of a fixed size, centred at <paramref name="position"/> from the anchor.</summary>
    public static RectTransform CreateRect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = new SceneObject(name);
        // The object joins its parent before the RectTransform is added, so the layout values
        // below are set on an object that already has its place in the tree.
        obj.Transform.SetParent(parent, keepWorld: false);
        return obj.AddComponent<RectTransform>(r =>
        {
            r.SetAnchor(anchor);
            // The centring described above rests on this default of (0.5, 0.5); a caller that
            // passes a pivot replaces it.
            r.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
            r.AnchoredPosition = position;
            r.SizeDelta = size;
        });
    }

    /// <summary>An interface object that fills its parent, inset by <paramref name="inset"/>.</summary>
    public static RectTransform CreateStretched(Transform parent, string name, float inset = 0f)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, keepWorld: false);
        // The inset comes off each side: in a parent of 200 by 60, an inset of 6 leaves 188 by 48.
        return obj.AddComponent<RectTransform>(r => r.Stretch(inset));
    }

    public static Text CreateText(Transform parent, string name, string content, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 24f, TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null, bool bold = false)
    {
        // The rectangle is made first, and the Text is added to that same object, so moving or
        // hiding the text's Owner affects both.
        var rect = CreateRect(parent, name, anchor, position, size);
        return rect.Owner.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = fontSize;
            t.Alignment = alignment;
            // A colour cannot be a constant default argument, so null stands for white.
            t.Color = color ?? Color.White;
            t.Bold = bold;
        });
    }

    public static Image CreateImage(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        float cornerRadius = 0f, Picture? picture = null)
    {
        // A null picture is handed on as it is, and a corner radius of 0 asks for square corners.
        var rect = CreateRect(parent, name, anchor, position, size);
        return rect.Owner.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = cornerRadius;
            i.Picture = picture;
        });
    }

    /// <summary>A button: a rounded image it tints, and its label (a child text named "label").</summary>
    public static Button CreateButton(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 26f, Color? color = null)
    {
        var rect = CreateRect(parent, name, anchor, position, size);
        var obj = rect.Owner;
        // The image shares the button's object, so the whole rectangle is drawn in the button's
        // colour and the label is drawn above it as a child.
        obj.AddComponent<Image>(i =>
        {
            i.Color = color ?? ButtonColor;
            i.CornerRadius = 10f;
        });
        var button = obj.AddComponent<Button>();
        var text = CreateStretched(obj.Transform, "label", 6f).Owner.AddComponent<Text>(t =>
        {
            t.Content = label;
            t.FontSize = fontSize;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Bold = true;
            // The label takes no hits, so a touch on the letters lands on the button's own object
            // behind them.
            t.RaycastTarget = false;
        });
        _ = text;
        return button;
    }

    /// <summary>A slider with a track ("background"), a fill ("fill_area"/"fill") and a handle ("handle_area"/"handle").</summary>
    public static Slider CreateSlider(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float min = 0f, float max = 1f, float value = 0f, bool wholeNumbers = false)
    {
        var rect = CreateRect(parent, name, anchor, position, size);
        var obj = rect.Owner;
        // Bar, fill and handle sizes all derive from the slider's height. With h = 20, the track's
        // radius is 10, the fill is 14 high with radius 7, and the handle is 28 across with radius
        // 14.
        float h = size.Y;
        var track = CreateStretched(obj.Transform, "background").Owner.AddComponent<Image>(i =>
        {
            i.Color = TrackColor;
            i.CornerRadius = h / 2f;
        });
        _ = track;
        // The children are made in drawing order: track, then fill, then handle on top. Changing
        // the order of creation would change what covers what.
        var fillArea = CreateStretched(obj.Transform, "fill_area", 3f);
        var fill = CreateStretched(fillArea.Transform, "fill");
        fill.Owner.AddComponent<Image>(i =>
        {
            i.Color = FillColor;
            // The fill area is inset by 3 on each side, so the fill is h - 6 high and half of that
            // rounds its ends.
            i.CornerRadius = (h - 6f) / 2f;
            // Neither the fill nor the handle takes hits, so a press on them is found on the
            // slider's object or its track instead.
            i.RaycastTarget = false;
        });
        var handleArea = CreateStretched(obj.Transform, "handle_area");
        var handle = CreateRect(handleArea.Transform, "handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(h + 8f, h + 8f));
        // The anchors now span the area's full height at its left edge, replacing the single point
        // given to CreateRect.
        handle.AnchorMin = new Vector2(0, 0);
        handle.AnchorMax = new Vector2(0, 1);
        // With vertically stretched anchors, the y size is added to the area's height: h + 8 in
        // all, equal to the width, which keeps the handle round. It must be set again here because
        // CreateRect was given the full height.
        handle.SizeDelta = new Vector2(h + 8f, 8f);
        var handleImage = handle.Owner.AddComponent<Image>(i =>
        {
            i.Color = Color.White;
            i.CornerRadius = (h + 8f) / 2f;
            i.RaycastTarget = false;
        });
        // The slider is added last because it needs the finished fill, handle and handle image.
        return obj.AddComponent<Slider>(s =>
        {
            s.FillRect = fill;
            s.HandleRect = handle;
            s.TargetGraphic = handleImage;
            s.MinValue = min;
            s.MaxValue = max;
            s.WholeNumbers = wholeNumbers;
            // Value is set after the range and the whole-number mode, so its setter runs with the
            // final limits in place.
            s.Value = value;
        });
    }

    /// <summary>A one-line input field on a light rounded image.</summary>
    public static InputField CreateInputField(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string placeholder = "", bool password = false, float fontSize = 24f)
    {
        var rect = CreateRect(parent, name, anchor, position, size);
        var obj = rect.Owner;
        // The background image sits on the same object as the field, so a touch anywhere on the
        // rounded box reaches the field.
        obj.AddComponent<Image>(i =>
        {
            i.Color = FieldColor;
            i.CornerRadius = 6f;
            i.OutlineColor = new Color(0.55f, 0.58f, 0.66f);
            i.OutlineWidth = 2f;
        });
        return obj.AddComponent<InputField>(f =>
        {
            f.Placeholder = placeholder;
            f.ContentType = password ? InputContentType.Password : InputContentType.Standard;
            f.FontSize = fontSize;
        });
    }

    /// <summary>A floating joystick whose grab area spans the anchors' rectangle of the parent.</summary>
    public static FloatingJoystick CreateJoystick(Transform parent, Vector2 areaMin, Vector2 areaMax, string name = "floating_joystick")
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, keepWorld: false);
        obj.AddComponent<RectTransform>(r =>
        {
            // The area is given by anchors alone: zero position and zero size add nothing to the
            // span. For example, (0, 0) to (0.5, 1) makes the left half of the parent the grab
            // area, whatever the parent's size.
            r.AnchorMin = areaMin;
            r.AnchorMax = areaMax;
            r.AnchoredPosition = Vector2.Zero;
            r.SizeDelta = Vector2.Zero;
        });
        return obj.AddComponent<FloatingJoystick>();
    }
}
