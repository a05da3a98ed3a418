/*
 * Checks a slider's value rules and how it answers to touch and navigation. Make creates one on
 * the shared canvas, starting at its minimum. Values set by code, by a touch or by a navigation
 * move are read back through Value, which stays within the range and is rounded when the slider
 * uses whole numbers. The touch and navigation tests also create an event system, since they look
 * at the selection too.
 */
using System.Globalization;
using System.Numerics;

namespace Dunkvale.Engine.Tests.UI;

public class SliderTests : IDisposable
{
    private readonly Simulation _sim = new();
    private readonly Canvas _canvas = Ui.CreateCanvas();

    public void Dispose() => _sim.Dispose();

    private Slider Make(float min = 0, float max = 1, bool whole = false) =>
        Ui.CreateSlider(_canvas.Transform, "slider", new(0.5f, 0.5f), Vector2.Zero, new(400, 30), min, max, min, whole);

    /// <summary>
    /// NaN falls back to the minimum instead of being stored, and rounding to even sends 42.5 down
    /// but 43.5 up.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, 2f, 1f)]
    [InlineData(0f, 1f, false, -1f, 0f)]
    [InlineData(0f, 100f, true, 42.5f, 42f)]  // whole numbers round halves to even
    [InlineData(0f, 100f, true, 43.5f, 44f)]
    [InlineData(0f, 100f, true, 250f, 100f)]
    [InlineData(10f, 20f, false, 5f, 10f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    public void Setting_the_value_clamps_it_to_the_range(float min, float max, bool whole, float input, float expected)
    {
        var s = Make(min, max, whole);
        s.Value = input;
        Assert.Equal(expected, s.Value);
    }

    [Fact]
    public void The_defaults_are_zero_to_one_and_changing_the_range_clamps_again_with_one_change_event()
    {
        // Added without the Ui helper, so these are the component's own defaults and not the
        // arguments Make passes.
        var s = new SceneObject("plain").AddComponent<Slider>();
        Assert.Equal((0f, 1f, 0f), (s.MinValue, s.MaxValue, s.Value));

        s = Make(0, 100, whole: true);
        s.Value = 80;
        var changes = new List<float>();
        // Subscribed after the value was set to 80, so the list starts empty. Its one entry comes
        // from the narrower maximum pulling 80 down to 50.
        s.ValueChanged += changes.Add;
        s.MaxValue = 50;
        Assert.Equal(50f, s.Value);
        s.MaxValue = 90;   // the value stays where the narrower range put it
        s.Value = 50;      // no change, no event
        Assert.Equal(new[] { 50f }, changes);
        // 70 lies within the range of 0 to 90, so the value does move; only the event is held
        // back.
        s.SetValueWithoutNotify(70);
        Assert.Equal(new[] { 50f }, changes);
    }

    [Theory]
    [InlineData(73f, "73 / 100")]
    [InlineData(-5f, "0 / 100")]
    [InlineData(130f, "100 / 100")]
    public void A_text_showing_the_value_shows_the_clamped_value(float health, string shown)
    {
        var s = Make(0, 100, whole: true);
        s.Value = health;
        Assert.Equal(shown, s.Value.ToString("0", CultureInfo.InvariantCulture) + " / 100");
    }

    [Fact]
    public void The_fill_and_handle_follow_the_value()
    {
        var s = Make(0, 200);
        s.Value = 50;
        Assert.Equal(0.25f, s.NormalizedValue);
        Assert.Equal(new Vector2(0.25f, 1), s.FillRect!.AnchorMax);
        Assert.Equal(0.25f, s.HandleRect!.AnchorMin.X);
        var fill = s.FillRect.CanvasRect;
        // The fill runs inside a margin of 3 on each side of the 400 wide slider, which leaves
        // 394. A quarter of that is 98.5, so its right edge lies 101.5 from the slider's left.
        Assert.Equal(s.RectTransform.CanvasRect.X + 3 + 394 * 0.25f, fill.XMax, 3);
    }

    [Fact]
    public void A_touch_sets_the_value_where_it_lands_and_drags_it()
    {
        Ui.CreateEventSystem();
        var s = Make(0, 10, whole: true);
        var r = s.RectTransform.ScreenRect;
        float y = r.Center.Y;
        // 72 percent along a range of 0 to 10 is about 7.2, which rounds to 7.
        _sim.TouchDown(r.X + r.Width * 0.72f, y).Step();
        Assert.Equal(7f, s.Value);
        Assert.True(s.IsSelected);
        // The finger is now 50 pixels left of the slider, yet the drag goes on and the value stops
        // at the minimum.
        _sim.TouchMove(r.X - 50, y).Step();
        Assert.Equal(0f, s.Value);
        _sim.TouchUp().Step();
    }

    [Fact]
    public void Moves_along_the_axis_step_the_value_unless_a_neighbour_lies_that_way()
    {
        var events = Ui.CreateEventSystem();
        var s = Make(0, 10, whole: true);
        var next = Ui.CreateButton(_canvas.Transform, "next", "next", new(0.5f, 0.3f), Vector2.Zero, new(100, 40));
        s.SelectOnDown = next;
        s.SelectOnLeft = next;
        events.SetSelected(s.Owner);

        // No neighbour is set on the right, so each move adds 1 to a whole-number slider.
        events.Navigate(MoveDirection.Right);
        events.Navigate(MoveDirection.Right);
        Assert.Equal(2f, s.Value);
        Assert.True(s.IsSelected);
        events.Navigate(MoveDirection.Left); // a neighbour on the left: the selection moves instead
        Assert.Equal(2f, s.Value);
        Assert.True(next.IsSelected);
    }
}
