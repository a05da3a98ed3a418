using System.Text;

namespace Dunkvale.Engine;

public enum InputContentType
{
    /// <summary>Any character.</summary>
    Standard,

    /// <summary>Any character, shown as <see cref="InputField.AsteriskChar"/>.</summary>
    Password,

    /// <summary>Digits and a leading minus.</summary>
    IntegerNumber,

    /// <summary>Digits, one point and a leading minus.</summary>
    DecimalNumber,

    /// <summary>No spaces.</summary>
    EmailAddress,
}

/// <summary>
/// A one-line text the player types. Selecting the field starts editing; typed characters go in at the caret,
/// Backspace and Delete remove, the arrows, Home and End move the caret. Every edit raises
/// <see cref="ValueChanged"/>; Enter, Escape, or the selection leaving the field ends the edit and raises
/// <see cref="EditEnded"/> (the text is kept in every case).
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = "";
    private int _caret;
    private long _endedFrame = -1;

    public event Action<string>? ValueChanged;
    public event Action<string>? EditEnded;

    /// <summary>The text typed (never masked). Setting it raises <see cref="ValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Shown, dimmed, while the text is empty.</summary>
    public string Placeholder { get; set; } = "";
    public InputContentType ContentType { get; set; }

    /// <summary>The longest text accepted (0: no limit).</summary>
    public int CharacterLimit { get; set; }
    public char AsteriskChar { get; set; } = '*';
    public bool ReadOnly { get; set; }

    public float FontSize { get; set; } = 24f;
    public Color TextColor { get; set; } = new(0.1f, 0.1f, 0.12f);
    public Color PlaceholderColor { get; set; } = new(0.45f, 0.45f, 0.5f);
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleLeft;

    /// <summary>Inner margin between the field's edge and its text, in canvas units.</summary>
    public float Padding { get; set; } = 10f;

    /// <summary>True while the field takes the keyboard's typing.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>Where typing goes, 0 (before the first character) to the text's length.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>What is drawn: the text, or one <see cref="AsteriskChar"/> per character for a password.</summary>
    public string DisplayText => ContentType == InputContentType.Password ? new string(AsteriskChar, _text.Length) : _text;

    public void ActivateInputField()
    {
        if (!IsInteractable || ReadOnly) return;
        IsFocused = true;
        _caret = _text.Length;
    }

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        _endedFrame = Runtime.Current.Clock.FrameCount;
        if (EditEnded is { } handler)
        {
            try { handler(_text); }
            catch (Exception e) { Log.Error(e, $"end-of-edit handler of '{Owner.Name}'"); }
        }
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == _text) return;
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        if (!notify || ValueChanged is not { } handler) return;
        try { handler(_text); }
        catch (Exception e) { Log.Error(e, $"change handler of '{Owner?.Name}'"); }
    }

    internal override void OnSelected() => ActivateInputField();
    internal override void OnDeselected() => DeactivateInputField();

    /// <summary>Submit on a selected field that is not being edited starts editing again (not in the frame in
    /// which Enter ended the edit).</summary>
    internal override void OnSubmit()
    {
        if (!IsFocused && _endedFrame != Runtime.Current.Clock.FrameCount) ActivateInputField();
    }

    internal override void OnPointerDown(System.Numerics.Vector2 canvasPoint)
    {
        if (!IsFocused) ActivateInputField();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    /// <summary>Applies this frame's typing and editing keys.</summary>
    internal void ProcessKeyboard(Keyboard kb)
    {
        if (!IsFocused) return;
        if (!IsInteractable)
        {
            DeactivateInputField();
            return;
        }
        if (kb.WasPressedThisFrame(Key.Enter) || kb.WasPressedThisFrame(Key.NumpadEnter) || kb.WasPressedThisFrame(Key.Escape))
        {
            DeactivateInputField();
            return;
        }
        var text = _text;
        int caret = Math.Clamp(_caret, 0, text.Length);
        StringBuilder? edited = null;

        foreach (char c in kb.TextTyped)
        {
            if (!Accepts(c, edited?.ToString() ?? text, caret)) continue;
            if (CharacterLimit > 0 && (edited?.Length ?? text.Length) >= CharacterLimit) break;
            edited ??= new StringBuilder(text);
            edited.Insert(caret++, c);
        }
        if (kb.WasPressedOrRepeated(Key.Backspace) && caret > 0)
        {
            edited ??= new StringBuilder(text);
            edited.Remove(--caret, 1);
        }
        if (kb.WasPressedOrRepeated(Key.Delete) && caret < (edited?.Length ?? text.Length))
        {
            edited ??= new StringBuilder(text);
            edited.Remove(caret, 1);
        }
        int length = edited?.Length ?? text.Length;
        if (kb.WasPressedOrRepeated(Key.LeftArrow)) caret = Math.Max(0, caret - 1);
        if (kb.WasPressedOrRepeated(Key.RightArrow)) caret = Math.Min(length, caret + 1);
        if (kb.WasPressedThisFrame(Key.Home)) caret = 0;
        if (kb.WasPressedThisFrame(Key.End)) caret = length;

        _caret = caret;
        if (edited is not null) SetText(edited.ToString(), notify: true);
        _caret = Math.Clamp(caret, 0, _text.Length);
    }

    private bool Accepts(char c, string text, int caret)
    {
        if (char.IsControl(c)) return false;
        return ContentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && caret == 0 && !text.Contains('-')),
            InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && caret == 0 && !text.Contains('-'))
                                              || (c == '.' && !text.Contains('.')),
            InputContentType.EmailAddress => !char.IsWhiteSpace(c),
            _ => true,
        };
    }
}
