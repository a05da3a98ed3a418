using System.Numerics;
using System.Runtime.CompilerServices;

namespace Dunkvale.Engine.Raylib;

/// <summary>
/// A 64-bit fingerprint of everything an interface frame draws (FNV-1a over the values, in drawing order): two
/// frames with the same fingerprint draw the same pixels. Made from the same inputs as the drawing itself — each
/// element's identity, rectangle, colours and settings, a text's content version, a picture's version, a field's
/// caret — so that a change anywhere shows.
/// </summary>
internal struct UiSignature
{
    private const ulong Prime = 0x100000001B3UL;
    private ulong _hash;

    public static UiSignature Start() => new() { _hash = 0xCBF29CE484222325UL };

    public readonly ulong Value => _hash;

    public void Add(ulong value) => _hash = (_hash ^ value) * Prime;
    public void Add(int value) => Add((ulong)(uint)value);
    public void Add(bool value) => Add(value ? 1UL : 2UL);
    public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));
    public void Add(Vector2 v) { Add(v.X); Add(v.Y); }
    public void Add(Rect r) { Add(r.X); Add(r.Y); Add(r.Width); Add(r.Height); }
    public void Add(Color c) { Add(c.R); Add(c.G); Add(c.B); Add(c.A); }
    public void AddIdentity(object? o) => Add(o is null ? 0 : RuntimeHelpers.GetHashCode(o));

    public void Add(string? s)
    {
        if (s is null) { Add(0); return; }
        Add(s.Length);
        foreach (char ch in s) Add((int)ch);
    }

    public void Add(Image image)
    {
        AddIdentity(image);
        Add(image.RectTransform.CanvasRect);
        Add(image.DrawColor);
        Add(image.CornerRadius);
        Add(image.OutlineColor);
        Add(image.OutlineWidth);
        Add(image.PreserveAspect);
        AddIdentity(image.Picture);
        Add(image.Picture?.Version ?? 0);
    }

    public void Add(Text text)
    {
        AddIdentity(text);
        Add(text.Version);
        Add(text.RectTransform.CanvasRect);
        Add(text.DrawColor);
        Add(text.FontSize);
        Add(text.LineSpacing);
        Add((int)text.Alignment);
        Add(text.Bold);
        Add(text.Wrap);
        Add(text.Shadow);
    }

    public void Add(InputField field, bool caretShown)
    {
        AddIdentity(field);
        Add(field.RectTransform.CanvasRect);
        Add(field.Text);
        Add(field.Placeholder);
        Add((int)field.ContentType);
        Add((int)field.AsteriskChar);
        Add(field.FontSize);
        Add(field.Padding);
        Add((int)field.Alignment);
        Add(field.TextColor);
        Add(field.PlaceholderColor);
        Add(field.IsInteractable);
        Add(field.IsFocused);
        Add(field.CaretPosition);
        Add(caretShown);
    }

    public void Add(FloatingJoystick joystick)
    {
        AddIdentity(joystick);
        Add(joystick.RectTransform.CanvasRect);
        Add(joystick.IsHeld);
        Add(joystick.ShowWhenIdle);
        Add(joystick.Center);
        Add(joystick.Handle);
        Add(joystick.Radius);
        Add(joystick.HandleRadius);
        Add(joystick.RingColor);
        Add(joystick.HandleColor);
    }
}
