/*
 * Registers the game's real content and checks that the desktop control map is complete, is the
 * same instance the emulation uses, and keeps the rule that a held shift key disables space.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Player;

public class DesktopControlsTests
{
    [Fact]
    public void The_authored_desktop_controls_read_whole_and_become_the_emulations_map()
    {
        GameContent.Register();
        var map = DesktopControls.Map;
        Assert.Same(map, DesktopEmulation.RegisteredMap);
        Assert.Equal(new[] { "tap", "upper tap", "hold" }, map.Fingers.Select(f => f.Name));
        Assert.Equal(new[] { Key.D, Key.RightArrow }, map.Joystick!.Right);
        Assert.True(map.Joystick.GamepadLeftStick);
        var space = Assert.Single(map.Fingers[0].Controls, c => c.Key == Key.Space);
        Assert.True(space.WhileJoystick);
        Assert.Equal(new[] { Key.LeftShift, Key.RightShift }, space.UnlessHeld);
    }
}
