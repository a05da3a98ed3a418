using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Whether a person touched any device this frame: a key held or typed, a mouse button, the mouse moved or its wheel
/// turned, a finger on the touch screen, a gamepad's button, stick or trigger, a joystick's button, stick or hat.
/// Fingers placed by code (the built-in player) are not a person's and do not count. Reads the devices only, so it
/// allocates nothing.
/// </summary>
public static class AnyInput
{
    /// <summary>A trigger pulled less than this is a resting hand, not a press.</summary>
    public const float TriggerThreshold = 0.2f;

    public static bool ThisFrame()
    {
        var devices = Input.Devices;
        var keyboard = devices.Keyboard;
        if (keyboard.AnyKeyDown || keyboard.TextTyped.Length > 0) return true;

        var mouse = devices.Mouse;
        if (mouse.Present)
        {
            if (mouse.Delta != Vector2.Zero || mouse.Scroll != 0f) return true;
            for (int b = 0; b < DeviceLimits.MouseButtonCount; b++)
                if (mouse.IsDown((MouseButton)b)) return true;
        }

        if (devices.ScreenFingers > 0) return true;

        var pads = devices.Gamepads;
        for (int i = 0; i < pads.Count; i++)
        {
            var pad = pads[i];
            if (!pad.Connected) continue;
            if (pad.LeftStick != Vector2.Zero || pad.RightStick != Vector2.Zero) return true;
            if (pad.LeftTrigger > TriggerThreshold || pad.RightTrigger > TriggerThreshold) return true;
            for (int b = 0; b < DeviceLimits.GamepadButtonCount; b++)
                if (pad.IsDown((GamepadButton)b)) return true;
        }

        var sticks = devices.Joysticks;
        for (int i = 0; i < sticks.Count; i++)
        {
            var stick = sticks[i];
            if (!stick.Connected) continue;
            if (stick.Stick != Vector2.Zero || stick.Hat != Vector2.Zero) return true;
            for (int b = 1; b <= DeviceLimits.JoystickButtonCount; b++)
                if (stick.IsDown(b)) return true;
        }
        return false;
    }
}
