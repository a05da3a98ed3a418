/*
 * Checks how raw fingers, and the mouse standing in for one, become the touch list: phases, order,
 * movement and tap counts. Calls such as TouchDown and TouchUp on _sim queue input, and Step runs
 * the frame in which Engine.Input takes it over, so the tests step before they read. An ended
 * touch stays listed for one frame and then drops out.
 */
using System.Numerics;

namespace Dunkvale.Engine.Tests.Input;

public class TouchTests : IDisposable
{
    private readonly Simulation _sim = new();

    public void Dispose() => _sim.Dispose();

    /// <summary>
    /// Read anew at each use, so after a Step it shows the new frame, and possibly another finger.
    /// </summary>
    private static Touch First => Engine.Input.GetTouch(0);

    [Fact]
    public void A_finger_goes_through_began_stationary_moved_and_ended_then_leaves_the_list()
    {
        _sim.TouchDown(100, 200).Step();
        Assert.Equal(1, Engine.Input.TouchCount);
        Assert.Equal(TouchPhase.Began, First.Phase);
        Assert.Equal(new Vector2(100, 200), First.Position);

        _sim.Step();
        Assert.Equal(TouchPhase.Stationary, First.Phase);
        _sim.TouchMove(130, 190).Step();
        Assert.Equal(TouchPhase.Moved, First.Phase);
        // The change since the last frame: 130 - 100 and 190 - 200. StartPosition keeps the
        // landing point.
        Assert.Equal(new Vector2(30, -10), First.DeltaPosition);
        Assert.Equal(new Vector2(100, 200), First.StartPosition);

        _sim.TouchUp().Step();
        Assert.Equal(1, Engine.Input.TouchCount);
        Assert.Equal(TouchPhase.Ended, First.Phase);
        Assert.Equal(new Vector2(130, 190), First.Position);
        _sim.Step();
        Assert.Equal(0, Engine.Input.TouchCount);
    }

    [Fact]
    public void Touches_are_listed_in_landing_order_and_the_next_finger_moves_up_after_the_first_lifts()
    {
        // The step in between makes finger 1 land a frame earlier, which fixes the order.
        _sim.TouchDown(100, 500, finger: 1).Step().TouchDown(1000, 200, finger: 2).Step();
        Assert.Equal(new[] { 1, 2 }, Engine.Input.Touches.Select(t => t.FingerId));

        _sim.TouchUp(1).Step();
        Assert.Equal(TouchPhase.Ended, Engine.Input.GetTouch(0).Phase);
        // Finger 2 keeps index 1 while the ended touch is still listed, and moves to index 0 a
        // frame later.
        Assert.Equal(TouchPhase.Stationary, Engine.Input.GetTouch(1).Phase);
        _sim.Step();
        Assert.Equal(2, First.FingerId);
    }

    [Fact]
    public void Quick_taps_near_one_spot_count_up_from_the_moment_they_land()
    {
        _sim.Tap(600, 300);
        _sim.TouchDown(610, 305).Step();
        Assert.Equal(TouchPhase.Began, First.Phase);
        Assert.Equal(2, First.TapCount);
        // Five frames are about 0.08 s, so the third landing still belongs to the same run of
        // taps.
        _sim.TouchUp().Step(5).TouchDown(600, 300).Step();
        Assert.Equal(3, First.TapCount);
    }

    [Theory]
    [InlineData(0, 700f, 1)]    // far from the last tap
    [InlineData(50, 600f, 1)]   // 0.83 s later
    [InlineData(40, 600f, 2)]   // 0.67 s later, same spot
    public void A_touch_continues_the_tap_count_only_near_and_soon_after_the_last_tap(int framesBetween, float x, int expected)
    {
        // At 60 frames a second, 40 frames are 0.67 s and 50 are 0.83 s, so the time limit lies
        // between the two rows. Step(0) leaves distance as the reason in the first row.
        _sim.Tap(600, 300).Step(framesBetween).TouchDown(x, 300).Step();
        Assert.Equal(expected, First.TapCount);
    }

    [Fact]
    public void A_held_or_dragged_touch_is_no_tap_and_starts_the_count_again()
    {
        _sim.TouchDown(600, 300).Step(20).TouchUp().Step();   // held a third of a second
        _sim.TouchDown(600, 300).Step();
        Assert.Equal(1, First.TapCount);
        // The finger comes back to its landing point before lifting, so comparing only start and
        // end would still see a tap. Having strayed on the way must be enough to reset the count.
        _sim.TouchMove(700, 300).Step().TouchMove(600, 300).Step().TouchUp().Step(); // strayed
        _sim.TouchDown(600, 300).Step();
        Assert.Equal(1, First.TapCount);
    }

    [Fact]
    public void The_mouse_left_button_is_the_first_finger_while_no_real_finger_touches()
    {
        _sim.MoveMouse(300, 100).HoldMouseButton().Step();
        Assert.Equal(0, First.FingerId);
        Assert.Equal(TouchPhase.Began, First.Phase);
        Assert.False(First.IsVirtual);
        _sim.MoveMouse(320, 100).Step();
        Assert.Equal(TouchPhase.Moved, First.Phase);
        // The right button goes down as the left one comes up, to show that it does not keep the
        // finger alive.
        _sim.HoldMouseButton(MouseButton.Right).ReleaseMouseButton().Step();
        Assert.Equal(TouchPhase.Ended, First.Phase);
        _sim.Step();
        Assert.Equal(0, Engine.Input.TouchCount);
    }

    [Fact]
    public void Cancelled_touches_end_as_cancelled_and_count_as_no_tap()
    {
        _sim.TouchDown(600, 300).Step().CancelTouches().Step();
        Assert.Equal(TouchPhase.Cancelled, First.Phase);
        // Same spot and only a few frames later, so only the cancellation can explain a count of
        // 1.
        _sim.Step().TouchDown(600, 300).Step();
        Assert.Equal(1, First.TapCount);
    }

    [Fact]
    public void The_screen_is_1280_by_720_headless_and_follows_the_source()
    {
        _sim.Step();
        Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
        // The new size is read from Screen after a step, not straight after the call.
        _sim.SetScreenSize(1920, 1080).Step();
        Assert.Equal((1920, 1080), (Screen.Width, Screen.Height));
    }
}
