using System.Numerics;
using System.Text;

namespace Dunkvale.Engine;

/// <summary>
/// A device source driven by code (tests, tools): keys, buttons, sticks and fingers stay as they are set until
/// changed; typed text, scrolling and a touch cancel apply to the next frame only. Like the desktop, the mouse's
/// left button acts as the first finger.
/// </summary>
public sealed class SimulatedInput : IInputSource
{
    private readonly bool[] _keys = new bool[DeviceLimits.KeyCount];
    private readonly bool[] _mouseButtons = new bool[DeviceLimits.MouseButtonCount];
    private readonly RawGamepad[] _pads = new RawGamepad[DeviceLimits.MaxGamepads];
    private readonly RawJoystick[] _sticks = new RawJoystick[DeviceLimits.MaxJoysticks];
    private readonly List<RawTouch> _touches = new();
    private readonly StringBuilder _text = new();
    private float _scroll;
    private bool _cancel;

    public SimulatedInput()
    {
        for (int i = 0; i < _pads.Length; i++) _pads[i] = new RawGamepad();
        for (int i = 0; i < _sticks.Length; i++) _sticks[i] = new RawJoystick();
    }

    public int ScreenWidth { get; set; } = Screen.DefaultWidth;
    public int ScreenHeight { get; set; } = Screen.DefaultHeight;
    public bool MousePresent { get; set; } = true;
    public Vector2 MousePosition { get; set; }
    public bool MouseIsFirstFinger { get; set; } = true;

    public void SetKey(Key key, bool down) => _keys[(int)key] = down;
    public void SetMouseButton(MouseButton b, bool down) => _mouseButtons[(int)b] = down;
    public void Scroll(float amount) => _scroll += amount;
    public void Type(string text) => _text.Append(text);

    public RawGamepad Gamepad(int index) => _pads[index];
    public RawJoystick Joystick(int index) => _sticks[index];

    public void ConnectGamepad(int index, string name = "Simulated Gamepad")
    {
        _pads[index].Connected = true;
        _pads[index].Name = name;
    }

    public void ConnectJoystick(int index, string product)
    {
        _sticks[index].Connected = true;
        _sticks[index].Product = product;
    }

    public void SetTouch(int id, Vector2 position)
    {
        for (int i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].Id != id) continue;
            _touches[i] = new RawTouch(id, position);
            return;
        }
        _touches.Add(new RawTouch(id, position));
    }

    public void RemoveTouch(int id) => _touches.RemoveAll(t => t.Id == id);
    public bool HasTouch(int id) => _touches.Exists(t => t.Id == id);

    /// <summary>Takes every finger away as cancelled in the next frame.</summary>
    public void CancelTouches()
    {
        _touches.Clear();
        _cancel = true;
    }

    public void Sample(RawInput into)
    {
        into.ScreenWidth = ScreenWidth;
        into.ScreenHeight = ScreenHeight;
        Array.Copy(_keys, into.KeysDown, _keys.Length);
        into.Text.Append(_text);
        _text.Clear();
        into.MousePresent = MousePresent;
        into.MousePosition = MousePosition;
        into.MouseIsFirstFinger = MouseIsFirstFinger;
        Array.Copy(_mouseButtons, into.MouseButtons, _mouseButtons.Length);
        into.MouseScroll = _scroll;
        _scroll = 0f;
        for (int i = 0; i < _pads.Length; i++) Copy(_pads[i], into.Gamepads[i]);
        for (int i = 0; i < _sticks.Length; i++) Copy(_sticks[i], into.Joysticks[i]);
        into.Touches.Clear();
        into.Touches.AddRange(_touches);
        into.CancelTouches = _cancel;
        _cancel = false;
    }

    private static void Copy(RawGamepad from, RawGamepad to)
    {
        to.Connected = from.Connected;
        to.Name = from.Name;
        Array.Copy(from.Buttons, to.Buttons, from.Buttons.Length);
        to.LeftStick = from.LeftStick;
        to.RightStick = from.RightStick;
        to.LeftTrigger = from.LeftTrigger;
        to.RightTrigger = from.RightTrigger;
    }

    private static void Copy(RawJoystick from, RawJoystick to)
    {
        to.Connected = from.Connected;
        to.Product = from.Product;
        Array.Copy(from.Buttons, to.Buttons, from.Buttons.Length);
        to.Stick = from.Stick;
        to.Hat = from.Hat;
    }
}
