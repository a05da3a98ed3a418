namespace Dunkvale.Engine;

/// <summary>Something an interface draws in its rectangle: a text or an image. Disabled graphics are not drawn.</summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Pointers that land on this graphic go to it (and to the widget on it or above it), not to what lies
    /// beneath.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => _rect is { IsAlive: true } r ? r : _rect = GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();

    /// <summary>The widget whose state tints this graphic (set when a widget takes it as its target graphic).</summary>
    public Selectable? TintedBy { get; internal set; }

    /// <summary>The colour to draw with: <see cref="Color"/> times the tinting widget's state colour.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color;
            if (TintedBy is null) _ = GetComponent<Selectable>()?.TargetGraphic; // resolves the widget's default target
            if (TintedBy is not { IsAlive: true } s) return c;
            var t = s.CurrentTint;
            return new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
        }
    }
}

/// <summary>A line or block of text. Lines break at "\n" and, with <see cref="Wrap"/>, at the rectangle's width.</summary>
public sealed class Text : Graphic
{
    private string? _content = "";
    private char[] _chars = Array.Empty<char>();
    private int _length;

    /// <summary>The text shown. After <see cref="SetContent"/> the string is made on first read only.</summary>
    public string Content
    {
        get => _content ??= new string(_chars, 0, _length);
        set
        {
            value ??= "";
            if (_content is not null ? string.Equals(_content, value, StringComparison.Ordinal) : ContentSpan.SequenceEqual(value)) return;
            _content = value;
            _length = -1;
            Version++;
        }
    }

    /// <summary>The text shown, without making a string of it.</summary>
    public ReadOnlySpan<char> ContentSpan => _length >= 0 ? _chars.AsSpan(0, _length) : _content.AsSpan();

    /// <summary>Counts changes of the content: a drawing layer keeps its layout while it stays the same.</summary>
    public int Version { get; private set; }

    /// <summary>Sets the text from characters (a number formatted into a stack buffer, say) without allocating:
    /// nothing changes when they are the text shown already, and no string is made until someone reads
    /// <see cref="Content"/>. For texts that change every frame, like a clock.</summary>
    public void SetContent(ReadOnlySpan<char> value)
    {
        if (ContentSpan.SequenceEqual(value)) return;
        if (_chars.Length < value.Length) _chars = new char[Math.Max(value.Length, 2 * _chars.Length)];
        value.CopyTo(_chars);
        _length = value.Length;
        _content = null;
        Version++;
    }

    /// <summary>The font size in canvas units.</summary>
    public float FontSize { get; set; } = 24f;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool Bold { get; set; }
    public bool Wrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>A dark copy drawn slightly offset underneath, so the text stays legible over the scene.</summary>
    public bool Shadow { get; set; }

    public override string ToString() => $"Text '{Content}' on '{Owner?.Name}'";
}

/// <summary>A coloured rectangle, or a generated picture drawn into the rectangle and tinted by the colour.</summary>
public sealed class Image : Graphic
{
    public Picture? Picture { get; set; }

    /// <summary>Fits the picture inside the rectangle keeping its proportions.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Rounded corners, in canvas units (0: square).</summary>
    public float CornerRadius { get; set; }

    /// <summary>A border drawn inside the edge (transparent: none).</summary>
    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; } = 2f;
}
