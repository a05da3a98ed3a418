using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The start screen's colours and the small builders of its widgets. Positions are given as a rectangle from the
/// canvas's top-left corner (x right, y down, 1280×720 reference units), as a layout sketch reads.
/// </summary>
internal static class StartScreenLook
{
    public static readonly Color Background = Color.FromHex("#141a28")!.Value;
    public static readonly Color Panel = new(0.13f, 0.17f, 0.26f, 0.96f);
    public static readonly Color PanelEdge = new(0.25f, 0.31f, 0.45f);
    public static readonly Color Header = new(0.11f, 0.14f, 0.21f);
    public static readonly Color Value = new(0.18f, 0.27f, 0.45f);
    public static readonly Color MenuButton = new(0.2f, 0.24f, 0.35f);
    public static readonly Color Quit = new(0.42f, 0.16f, 0.18f);
    public static readonly Color Accent = Color.FromHex("#f2a43a")!.Value;
    public static readonly Color Start = Color.FromHex("#d9681e")!.Value;
    public static readonly Color Muted = new(0.66f, 0.71f, 0.8f);
    public static readonly Color Faint = new(0.46f, 0.51f, 0.62f);
    public static readonly Color Track = new(0.08f, 0.1f, 0.15f);
    public static readonly Color BarShooting = Color.FromHex("#f2a43a")!.Value;
    public static readonly Color BarBody = Color.FromHex("#4fa3e0")!.Value;
    public static readonly Color Warning = new(0.5f, 0.14f, 0.14f, 0.95f);
    public static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.72f);

    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>The anchor and centre position of a rectangle given from the parent's top-left corner.</summary>
    public static (Vector2 Anchor, Vector2 Position, Vector2 Size) At(float x, float y, float w, float h) =>
        (TopLeft, new Vector2(x + w / 2f, -(y + h / 2f)), new Vector2(w, h));

    public static RectTransform Rect(Transform parent, string name, float x, float y, float w, float h)
    {
        var (a, p, s) = At(x, y, w, h);
        return Ui.CreateRect(parent, name, a, p, s);
    }

    public static Text Label(Transform parent, string name, string content, float x, float y, float w, float h, float size,
        TextAnchor align = TextAnchor.MiddleLeft, Color? color = null, bool bold = false)
    {
        var (a, p, s) = At(x, y, w, h);
        var text = Ui.CreateText(parent, name, content, a, p, s, size, align, color ?? Color.White, bold);
        text.RaycastTarget = false;
        return text;
    }

    public static Image Box(Transform parent, string name, float x, float y, float w, float h, Color color, float corner = 0f, Picture? picture = null)
    {
        var (a, p, s) = At(x, y, w, h);
        return Ui.CreateImage(parent, name, a, p, s, color, corner, picture);
    }

    public static Button MenuButtonAt(Transform parent, string name, string label, float x, float y, float w, float h, float size, Color color)
    {
        var (a, p, s) = At(x, y, w, h);
        return Ui.CreateButton(parent, name, label, a, p, s, size, color);
    }

    /// <summary>A row's label: a flat button over its value control (switched off on some rows).</summary>
    public static Button RowButton(Transform parent, string name, string label, float x, float y, float w, float h)
    {
        var button = MenuButtonAt(parent, name, label, x, y, w, h, 15f, Header);
        var text = button.GetComponentInChildren<Text>()!;
        text.Color = Muted;
        return button;
    }

    /// <summary>
    /// A value control: the value in the middle, an up arrow along the top edge and a down arrow along the bottom
    /// edge (the top and bottom parts of the control step the value when clicked).
    /// </summary>
    public static Button ValueControl(Transform parent, string name, float x, float y, float w, float h, float size)
    {
        var rect = Rect(parent, name, x, y, w, h);
        var obj = rect.Owner;
        obj.AddComponent<Image>(i =>
        {
            i.Color = Value;
            i.CornerRadius = 10f;
            i.OutlineColor = PanelEdge;
            i.OutlineWidth = 1.5f;
        });
        var button = obj.AddComponent<Button>();
        // The label keeps clear of the arrows above and below it: a long name wraps between them.
        var label = Ui.CreateStretched(obj.Transform, "label", 8f);
        label.SizeDelta = new Vector2(-16f, -2f * ArrowClearance);
        label.Owner.AddComponent<Text>(t =>
        {
            t.FontSize = size;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Bold = true;
            t.RaycastTarget = false;
            t.LineSpacing = 1.05f;
        });
        Arrow(obj.Transform, "arrow_up", new Vector2(0.5f, 1f), new Vector2(0f, -11f), up: true);
        Arrow(obj.Transform, "arrow_down", new Vector2(0.5f, 0f), new Vector2(0f, 11f), up: false);
        return button;
    }

    /// <summary>The room the value's arrows take at its top and bottom edge.</summary>
    private const float ArrowClearance = 20f;

    private static readonly Picture UpArrow = Triangle(up: true);
    private static readonly Picture DownArrow = Triangle(up: false);

    private static void Arrow(Transform parent, string name, Vector2 anchor, Vector2 position, bool up)
    {
        var image = Ui.CreateImage(parent, name, anchor, position, new Vector2(22f, 11f), new Color(1f, 1f, 1f, 0.7f),
            picture: up ? UpArrow : DownArrow);
        image.RaycastTarget = false;
    }

    /// <summary>A small anti-aliased triangle pointing up or down.</summary>
    private static Picture Triangle(bool up)
    {
        const int w = 44, h = 22;
        return Picture.Generate(w, h, (x, y) =>
        {
            float fy = up ? (y + 0.5f) / h : 1f - (y + 0.5f) / h; // 0 at the tip, 1 at the base
            float half = fy * w / 2f;
            float dx = MathF.Abs(x + 0.5f - w / 2f);
            float edge = Math.Clamp(half - dx + 0.5f, 0f, 1f);
            return Color.White.WithAlpha(edge);
        }, up ? "arrow_up" : "arrow_down");
    }

    private static readonly Lazy<Picture> Lines = new(DrawCourtLines);

    /// <summary>A faint quarter of a court drawn behind the screen: the centre circle and a wide arc.</summary>
    public static Picture CourtLines => Lines.Value;

    private static Picture DrawCourtLines()
    {
        const int w = 640, h = 360;
        var line = new Color(1f, 1f, 1f, 0.05f);
        return Picture.Generate(w, h, (x, y) =>
        {
            float px = x + 0.5f, py = y + 0.5f;
            float toCircle = MathF.Abs(MathF.Sqrt((px - 640f) * (px - 640f) + (py - 360f) * (py - 360f)) - 120f);
            float toArc = MathF.Abs(MathF.Sqrt((px - 640f) * (px - 640f) + (py - 360f) * (py - 360f)) - 300f);
            float d = MathF.Min(toCircle, toArc);
            return line.WithAlpha(line.A * Math.Clamp(2f - d, 0f, 1f));
        }, "court_lines");
    }
}
