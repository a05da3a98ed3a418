/*
 * Puts simulated fingers on a floating joystick and checks where it comes up, which finger holds
 * it, what its axes read and when it is drawn. Touch calls are chained with a Step after each, so
 * that landing, dragging and lifting happen in separate frames. Properties set directly, such as
 * Enabled, are checked without a Step. The constructor gives each test a fresh joystick over the
 * lower left of the screen, and the touch positions are chosen to fall inside or outside that
 * area.
 */
using System.Numerics;

namespace Dunkvale.Engine.Tests.UI;

public class JoystickTests : IDisposable
{
    /// <summary>
    /// Created first, so that the simulation exists when the static Ui calls build the canvas and
    /// the joystick.
    /// </summary>
    private readonly Simulation _sim = new();
    private readonly Canvas _canvas = Ui.CreateCanvas();
    private readonly FloatingJoystick _joystick;

    public JoystickTests()
    {
        // The left half of the screen, below a third of its height: (0,0) to (640,240) at 1280×720.
        _joystick = Ui.CreateJoystick(_canvas.Transform, Vector2.Zero, new Vector2(0.5f, 1f / 3f));
        _sim.SetDesktopEmulation(false);
    }

    public void Dispose() => _sim.Dispose();

    [Fact]
    public void It_comes_up_where_the_finger_lands_and_rests_when_let_go()
    {
        _sim.TouchDown(200, 100).Step();
        Assert.True(_joystick.IsHeld);
        Assert.Equal(new Vector2(200, 100), _joystick.Center);
        // The landing point becomes the centre, so the drag is zero until the finger moves.
        Assert.Equal(Vector2.Zero, _joystick.Direction);
        _sim.TouchUp().Step();
        Assert.False(_joystick.IsHeld);
        Assert.Equal(_joystick.RestCanvasPoint, _joystick.Center);
    }

    /// <summary>
    /// The rows rest on a radius of 90: 45 / 90 is 0.5 and 27 / 90 is 0.3. A drag of (90, 90) is
    /// longer than the radius and is cut to length 1, 0.7071 on each axis. Past the dead zone of 9
    /// the reading is not rescaled, so 10 gives 10 / 90 = 0.1111.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 1f, 0f)]
    [InlineData(45f, 0f, 0.5f, 0f)]
    [InlineData(-300f, 0f, -1f, 0f)]     // past the rim: clamped
    [InlineData(0f, 27f, 0f, 0.3f)]
    [InlineData(90f, 90f, 0.7071f, 0.7071f)]
    [InlineData(8f, 0f, 0f, 0f)]         // inside the dead zone (a tenth of the radius)
    [InlineData(10f, 0f, 0.1111f, 0f)]   // just past it
    public void The_axes_are_the_drag_over_the_radius_with_a_dead_zone(float dx, float dy, float h, float v)
    {
        _sim.TouchDown(300, 120).Step().TouchMove(300 + dx, 120 + dy).Step();
        Assert.Equal(h, _joystick.Horizontal, 3);
        Assert.Equal(v, _joystick.Vertical, 3);
        // The small allowance covers float rounding when the handle sits right on the rim.
        Assert.True(Vector2.Distance(_joystick.Center, _joystick.Handle) <= _joystick.Radius + 1e-3f);
    }

    [Fact]
    public void Pushed_to_its_edge_the_knob_is_drawn_inside_the_ring_and_the_reading_is_full()
    {
        _sim.TouchDown(300, 120).Step().TouchMove(700, 120).Step();
        Assert.Equal(1f, _joystick.Horizontal, 3);
        // The knob's outer edge is its distance from the centre plus its own radius. Handle may
        // reach the rim itself, so DrawnHandle has to stop short of it for the knob to fit.
        float knobOut = Vector2.Distance(_joystick.Center, _joystick.DrawnHandle) + _joystick.HandleRadius;
        Assert.True(knobOut <= _joystick.Radius + 1e-3f, $"the knob reaches {knobOut} of the ring's {_joystick.Radius}");
    }

    [Fact]
    public void Set_to_show_only_under_a_finger_it_is_drawn_while_a_real_finger_holds_it()
    {
        _joystick.ShowWhenIdle = false;
        // With both flags off, a real finger is the only thing left that can make it drawn.
        _joystick.ShowForVirtualFinger = false;
        Assert.False(_joystick.Drawn);                 // idle
        _sim.TouchDown(200, 100).Step();
        Assert.True(_joystick.Drawn);                  // a touch (or the mouse)
        _sim.TouchUp().Step();
        Assert.False(_joystick.Drawn);
    }

    [Fact]
    public void A_finger_outside_its_area_or_a_second_finger_does_not_take_it()
    {
        _sim.TouchDown(900, 100).Step();
        Assert.False(_joystick.IsHeld);
        // Finger 2 lands inside the area, so it is refused because finger 1 already holds the
        // joystick, not because of where it lands.
        _sim.TouchUp().Step().TouchDown(100, 100, finger: 1).Step().TouchDown(300, 100, finger: 2).Step();
        Assert.Equal(1, _joystick.FingerId);
        _sim.TouchMove(500, 100, finger: 2).Step();
        // Finger 2 dragged 200 to the right, yet the reading stays zero because finger 1 has not
        // moved.
        Assert.Equal(0f, _joystick.Horizontal);
    }

    [Fact]
    public void Disabled_or_hidden_it_lets_go_reads_zero_and_takes_no_finger()
    {
        _sim.TouchDown(200, 100).Step().TouchMove(400, 100).Step();
        Assert.Equal(1f, _joystick.Horizontal);
        _joystick.Enabled = false;
        // No Step comes between, so disabling must clear the reading at once.
        Assert.Equal(0f, _joystick.Horizontal);
        // The first finger is still down, so it is lifted before a new landing is tried.
        _sim.TouchUp().Step().TouchDown(200, 100).Step();
        Assert.False(_joystick.IsHeld);

        _joystick.Enabled = true;
        // Enabled is already true again, so a refusal from here on comes from the hidden owner
        // alone.
        _joystick.Owner.SetActive(false);
        _sim.TouchUp().Step().TouchDown(200, 100).Step();
        Assert.False(_joystick.IsHeld);
        _joystick.Owner.SetActive(true);
        _sim.TouchUp().Step().TouchDown(200, 100).Step();
        Assert.True(_joystick.IsHeld);
    }

    [Fact]
    public void A_button_placed_over_its_area_takes_the_finger_instead()
    {
        Ui.CreateEventSystem();
        // The button lies within the joystick's area, so both could claim the same touch.
        var button = Ui.CreateButton(_canvas.Transform, "pause", "II", Vector2.Zero, new Vector2(60, 60), new Vector2(80, 80));
        int clicks = 0;
        button.Clicked += () => clicks++;
        _sim.Click(button.Owner);
        Assert.Equal(1, clicks);
        Assert.False(_joystick.IsHeld);
    }
}
