using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>
/// A device source driven by code (tests, tools): keys, buttons, sticks and fingers stay as they are set until
/// changed; typed text, scrolling and a touch cancel apply to the next frame only. Like the desktop, the mouse's
/// left button acts as the first finger.
/// </summary>
public sealed class SimulatedInput : IInputSource
{
    private readonly RawInput _state = new()
    {
        ScreenWidth = Screen.DefaultWidth,
        ScreenHeight = Screen.DefaultHeight,
        MousePresent = true,
        MouseIsFirstFinger = true,
    };

    public int ScreenWidth { get => _state.ScreenWidth; set => _state.ScreenWidth = value; }
    public int ScreenHeight { get => _state.ScreenHeight; set => _state.ScreenHeight = value; }
    public bool MousePresent { get => _state.MousePresent; set => _state.MousePresent = value; }
    public Vector2 MousePosition { get => _state.MousePosition; set => _state.MousePosition = value; }
    public bool MouseIsFirstFinger { get => _state.MouseIsFirstFinger; set => _state.MouseIsFirstFinger = value; }

    public void SetKey(Key key, bool down) => _state.KeysDown[(int)key] = down;
    public void SetMouseButton(MouseButton b, bool down) => _state.MouseButtons[(int)b] = down;
    public void Scroll(float amount) => _state.MouseScroll += amount;
    public void Type(string text) => _state.Text.Append(text);

    public RawGamepad Gamepad(int index) => _state.Gamepads[index];
    public RawJoystick Joystick(int index) => _state.Joysticks[index];

    public void ConnectGamepad(int index, string name = "Simulated Gamepad")
    {
        _state.Gamepads[index].Connected = true;
        _state.Gamepads[index].Name = name;
    }

    public void ConnectJoystick(int index, string product)
    {
        _state.Joysticks[index].Connected = true;
        _state.Joysticks[index].Product = product;
    }

    public void SetTouch(int id, Vector2 position)
    {
        var touches = _state.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].Id != id) continue;
            touches[i] = new RawTouch(id, position);
            return;
        }
        touches.Add(new RawTouch(id, position));
    }

    public void RemoveTouch(int id) => _state.Touches.RemoveAll(t => t.Id == id);
    public bool HasTouch(int id) => _state.Touches.Exists(t => t.Id == id);

    /// <summary>Takes every finger away as cancelled in the next frame.</summary>
    public void CancelTouches()
    {
        _state.Touches.Clear();
        _state.CancelTouches = true;
    }

    public void Sample(RawInput into)
    {
        into.CopyFrom(_state);
        _state.BeginSample(); // typed text, scrolling and the cancel were this frame's
    }
}
