/*
 * Runs the sample screen in its own Simulation and checks that each kind of input reaches the
 * controls. The constructor registers the content, opens the scene and steps it, so each test
 * starts with the screen built. Results are read from the status text and from the event system's
 * selected object.
 */
using System.Numerics;
using Dunkvale.Engine;
using Dunkvale.Game.Content;

namespace Dunkvale.Game.Tests.Frontend;

/// <summary>The sample screen of the interface, driven headless by keys, a gamepad, a mouse click and touches.</summary>
public class SampleControlsTests : IDisposable
{
    private readonly Simulation _sim = new();

    public SampleControlsTests()
    {
        GameContent.Register();
        _sim.SetDesktopEmulation(false);
        // The two steps let the screen build itself and select its first button before a test
        // looks anything up.
        _sim.Open(SampleControls.SceneName).Step(2);
    }

    public void Dispose() => _sim.Dispose();

    private static string Status => SceneObject.Find("status_text")!.GetComponent<Text>()!.Content;
    private static string Selected => EventSystem.Current!.SelectedObject?.Name ?? "";

    [Fact]
    public void Keys_and_a_gamepad_move_the_highlight_and_press_the_buttons()
    {
        Assert.Equal("press_start", Selected);
        _sim.PressKey(Key.DownArrow).Step();
        Assert.Equal("options_menu", Selected);
        _sim.PressKey(Key.Enter).Step();
        Assert.Contains("Last pressed: Options", Status);

        // The gamepad takes over where the keys left the highlight, so one step down goes from
        // options to quit.
        _sim.ConnectGamepad();
        _sim.PressButton(GamepadButton.DpadDown).Step();
        Assert.Equal("quit_game", Selected);
        _sim.PressButton(GamepadButton.South).Step();
        Assert.Contains("Last pressed: Quit", Status);
    }

    [Fact]
    public void A_touch_presses_a_button_typing_fills_the_name_and_a_drag_moves_the_joystick()
    {
        _sim.Click(SceneObject.Find("press_start")!).Step();
        Assert.Contains("Last pressed: Play", Status);

        _sim.Click(SceneObject.Find("UserNameInputField")!).TypeText("Rae").Step(2);
        Assert.Contains("Hello, Rae!", Status);
        // Nothing was typed here: the field starts with five characters, and DisplayText must mask
        // them.
        Assert.Equal("*****", SceneObject.Find("PasswordInputField")!.GetComponent<InputField>()!.DisplayText);

        var start = new Vector2(220, 150);
        // The same finger number is needed for down, move and up, as it ties the three to one
        // touch. A pull of 200 to the right is enough to bring the stick past 0.9.
        _sim.TouchDown(start, finger: 3).Step().TouchMove(start.X + 200, start.Y, finger: 3).Step(2);
        var stick = SceneObject.FindObjectOfType<FloatingJoystick>()!;
        Assert.True(stick.Horizontal > 0.9f, $"horizontal {stick.Horizontal}");
        Assert.Contains("Touches: 1", Status);
        _sim.TouchUp(finger: 3).Step(2);
        Assert.Equal(0f, stick.Horizontal);
    }
}
