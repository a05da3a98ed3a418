using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>
/// Direct reading of the devices for this frame: keys, mouse, gamepads, joysticks and touches. Everything here was
/// sampled at the start of the frame; positions are window pixels with the origin at the bottom left.
/// </summary>
public static class Input
{
    private static InputSystem System => InputSystem.ForReading;

    public static InputDevices Devices => System.Devices;
    public static Keyboard Keyboard => System.Devices.Keyboard;
    public static Mouse Mouse => System.Devices.Mouse;
    public static IReadOnlyList<Gamepad> Gamepads => System.Devices.Gamepads;
    public static IReadOnlyList<Joystick> Joysticks => System.Devices.Joysticks;

    public static bool GetKey(Key key) => Keyboard.IsDown(key);
    public static bool GetKeyDown(Key key) => Keyboard.WasPressedThisFrame(key);
    public static bool GetKeyUp(Key key) => Keyboard.WasReleasedThisFrame(key);

    /// <summary>The characters typed this frame.</summary>
    public static string TextTyped => Keyboard.TextTyped;

    public static Vector2 MousePosition => Mouse.Position;
    public static bool GetMouseButton(MouseButton b) => Mouse.IsDown(b);
    public static bool GetMouseButtonDown(MouseButton b) => Mouse.WasPressedThisFrame(b);
    public static bool GetMouseButtonUp(MouseButton b) => Mouse.WasReleasedThisFrame(b);

    /// <summary>The touches of this frame, in the order the fingers landed (the ones that lifted this frame included).</summary>
    public static IReadOnlyList<Touch> Touches => System.Touches;
    public static int TouchCount => System.Touches.Count;
    public static Touch GetTouch(int index) => System.Touches[index];

    /// <summary>Keys and gamepads drive the joystick and tap the screen through virtual fingers (on by default).</summary>
    public static bool DesktopEmulation
    {
        get => System.Emulation.Enabled;
        set => InputSystem.ForRuntime.Emulation.Enabled = value;
    }

    /// <summary>Which controls make which virtual finger (the game's map; <see cref="Engine.DesktopEmulation.RegisteredMap"/>
    /// unless set for this run).</summary>
    public static EmulationMap DesktopEmulationMap
    {
        get => System.Emulation.Map;
        set => InputSystem.ForRuntime.Emulation.Map = value;
    }

    /// <summary>Fingers placed by code (a built-in player); they join the device's fingers at the next input step.</summary>
    public static ScriptedFingers Scripted => InputSystem.ForRuntime.Scripted;

    /// <summary>Makes <paramref name="source"/> the device source of the running engine.</summary>
    public static void UseSource(IInputSource? source) => InputSystem.ForRuntime.Source = source;

    /// <summary>Adds the input system to <paramref name="runtime"/> now (hosts do this at start, so that no engine
    /// hook adds it on first use).</summary>
    public static InputSystem Install(Runtime runtime) => runtime.GetOrAddSystem<InputSystem>();
}
