namespace Dunkvale.Engine;

/// <summary>The keyboard as this frame sees it: keys held, pressed and released this frame, and the text typed.</summary>
public sealed class Keyboard
{
    private readonly bool[] _down = new bool[DeviceLimits.KeyCount];
    private readonly bool[] _before = new bool[DeviceLimits.KeyCount];
    private readonly bool[] _repeated = new bool[DeviceLimits.KeyCount];
    private string _text = "";

    public bool IsDown(Key key) => In(key) && _down[(int)key];
    public bool WasPressedThisFrame(Key key) => In(key) && _down[(int)key] && !_before[(int)key];
    public bool WasReleasedThisFrame(Key key) => In(key) && !_down[(int)key] && _before[(int)key];

    /// <summary>Pressed this frame, or fired again by the key repeat while held (for text editing).</summary>
    public bool WasPressedOrRepeated(Key key) => WasPressedThisFrame(key) || (In(key) && _repeated[(int)key]);

    public bool ShiftDown => IsDown(Key.LeftShift) || IsDown(Key.RightShift);
    public bool CtrlDown => IsDown(Key.LeftCtrl) || IsDown(Key.RightCtrl);
    public bool AltDown => IsDown(Key.LeftAlt) || IsDown(Key.RightAlt);

    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < _down.Length; i++)
                if (_down[i]) return true;
            return false;
        }
    }

    /// <summary>The characters typed this frame ("" when none).</summary>
    public string TextTyped => _text;

    private static bool In(Key key) => key > Key.None && (int)key < DeviceLimits.KeyCount;

    internal void Update(RawInput raw)
    {
        Array.Copy(_down, _before, _down.Length);
        Array.Copy(raw.KeysDown, _down, _down.Length);
        Array.Copy(raw.KeysRepeated, _repeated, _repeated.Length);
        _down[0] = false;
        _text = raw.Text.Length == 0 ? "" : raw.Text.ToString();
    }
}
