/*
 * Checks how the event system selects, navigates and clicks among three buttons stacked on one
 * canvas. The constructor builds the scene before each test and records clicks and selection
 * changes by name in two lists. Tests then either call the event system directly or send touches
 * and mouse input through the simulation. Pointer input is read when the simulation steps, so a
 * press and its release are put in separate steps.
 */
using System.Numerics;

namespace Dunkvale.Engine.Tests.UI;

public class EventSystemTests : IDisposable
{
    /// <summary>
    /// Field initializers run in the order written, so the simulation exists before the canvas is
    /// created.
    /// </summary>
    private readonly Simulation _sim = new();
    private readonly Canvas _canvas = Ui.CreateCanvas();
    private readonly Button _top, _middle, _bottom;
    private readonly EventSystem _events;
    private readonly List<string> _clicks = new();
    private readonly List<string> _selections = new();

    public EventSystemTests()
    {
        _top = MakeButton("top", 0.8f);
        _middle = MakeButton("middle", 0.5f);
        _bottom = MakeButton("bottom", 0.2f);
        // Neighbours are linked by hand in both directions. The top has none above it and the
        // bottom none below, and there are no links to the sides.
        _top.SelectOnDown = _middle;
        _middle.SelectOnUp = _top;
        _middle.SelectOnDown = _bottom;
        _bottom.SelectOnUp = _middle;
        _events = Ui.CreateEventSystem(firstSelected: _middle.Owner);
        // Subscribed before the first step, so the selection made at start is recorded too.
        _events.SelectionChanged += o => _selections.Add(o?.Name ?? "none");
    }

    private Button MakeButton(string name, float y)
    {
        var b = Ui.CreateButton(_canvas.Transform, name, name, new(0.5f, y), Vector2.Zero, new(300, 80));
        b.Clicked += () => _clicks.Add(name);
        return b;
    }

    public void Dispose() => _sim.Dispose();

    [Fact]
    public void The_first_selected_object_is_selected_when_the_event_system_starts()
    {
        // The first selection waits for the system's start, which comes with the first step.
        Assert.Null(_events.SelectedObject);
        _sim.Step();
        Assert.Same(_middle.Owner, _events.SelectedObject);
        Assert.Same(_events, EventSystem.Current);
        Assert.Equal(SelectionState.Selected, _middle.CurrentState);
    }

    [Fact]
    public void Selecting_the_selected_object_does_nothing_and_another_replaces_it()
    {
        _sim.Step();
        _events.SetSelected(_middle.Owner);
        // The single entry comes from the start; selecting the same object again adds nothing.
        Assert.Equal(new[] { "middle" }, _selections);
        _events.SetSelected(_top.Owner);
        Assert.Equal(new[] { "middle", "top" }, _selections);
        Assert.False(_middle.IsSelected);
        _events.SetSelected(null);
        Assert.Null(_events.SelectedObject);
    }

    [Theory]
    [InlineData("middle", MoveDirection.Up, "top")]
    [InlineData("middle", MoveDirection.Down, "bottom")]
    [InlineData("top", MoveDirection.Up, "top")]       // no neighbour: stays
    [InlineData("middle", MoveDirection.Left, "middle")]
    public void Navigation_follows_the_explicit_neighbours(string from, MoveDirection direction, string expected)
    {
        // No step has run here, so the starting object is chosen by hand.
        _events.SetSelected(SceneObject.Find(from));
        _events.Navigate(direction);
        Assert.Equal(expected, _events.SelectedObject!.Name);
    }

    [Fact]
    public void A_hidden_neighbour_keeps_the_selection_where_it_is()
    {
        _events.SetSelected(_middle.Owner);
        _top.Owner.SetActive(false);
        // The link to the top button still exists, but its object is inactive, so the move is
        // refused and returns false.
        Assert.False(_events.Navigate(MoveDirection.Up));
        Assert.Same(_middle.Owner, _events.SelectedObject);
    }

    [Fact]
    public void Submit_clicks_the_selected_button_while_it_is_interactable()
    {
        _events.SetSelected(_bottom.Owner);
        _events.Submit();
        _bottom.Interactable = false;
        _events.Submit();
        _bottom.Click();
        // One entry for three attempts: the second submit and the direct click come after the
        // button stopped being interactable.
        Assert.Equal(new[] { "bottom" }, _clicks);
    }

    [Fact]
    public void A_tap_on_a_button_selects_and_clicks_it_and_a_tap_on_nothing_clears_the_selection()
    {
        _sim.Step().Click(_top.Owner);
        Assert.Equal(new[] { "top" }, _clicks);
        Assert.Same(_top.Owner, _events.SelectedObject);

        // The point lies on no button, so the tap counts as one on the background.
        _sim.Tap(50, 50);
        Assert.Null(_events.SelectedObject);

        _events.DeselectOnBackgroundClick = false;
        _events.SetSelected(_middle.Owner);
        _sim.Tap(50, 50);
        Assert.Same(_middle.Owner, _events.SelectedObject);
    }

    [Fact]
    public void Pressing_selects_at_once_and_only_a_release_over_the_button_clicks()
    {
        var at = Simulation.CenterOf(_top.Owner);
        _sim.TouchDown(at).Step();
        Assert.True(_top.IsSelected);
        Assert.True(_top.IsPressed);
        Assert.Equal(SelectionState.Pressed, _top.CurrentState);
        Assert.Empty(_clicks);
        // The finger slides 200 away before it lifts, so the release misses the button. The
        // selection made by the press remains.
        _sim.TouchMove(at.X, at.Y - 200).Step().TouchUp().Step();
        Assert.Empty(_clicks);
        Assert.False(_top.IsPressed);
        Assert.True(_top.IsSelected);
    }

    [Fact]
    public void A_tap_on_a_button_that_is_not_interactable_neither_selects_nor_clicks()
    {
        _sim.Step();
        Assert.Same(_middle.Owner, _events.SelectedObject);
        _top.Interactable = false;
        _sim.Click(_top.Owner);
        Assert.Empty(_clicks);
        // The refused tap does more than nothing: it also clears the earlier selection of the
        // middle button.
        Assert.Null(_events.SelectedObject);
        Assert.Equal(SelectionState.Disabled, _top.CurrentState);
    }

    [Fact]
    public void A_button_switched_off_keeps_its_look_and_takes_no_pointer()
    {
        _sim.Step();
        _top.Enabled = false;
        // Differs from Interactable = false, which gives the Disabled state: a switched-off
        // component stays Normal and leaves its image untinted.
        Assert.Equal(SelectionState.Normal, _top.CurrentState);
        Assert.Equal(_top.GetComponent<Image>()!.Color, _top.GetComponent<Image>()!.DrawColor);
        _sim.Click(_top.Owner);
        Assert.Empty(_clicks);
        Assert.Null(_events.SelectedObject); // the tap landed on its image: nothing to select there
    }

    [Fact]
    public void The_mouse_clicks_as_the_first_finger_and_highlights_what_it_hovers()
    {
        var at = Simulation.CenterOf(_bottom.Owner);
        _sim.MoveMouse(at.X, at.Y).Step();
        Assert.True(_bottom.IsPointerOver);
        Assert.Equal(SelectionState.Highlighted, _bottom.CurrentState);
        Assert.NotEqual(_bottom.GetComponent<Image>()!.Color, _bottom.GetComponent<Image>()!.DrawColor);

        // The step between holding and releasing lets the system see the press before the button
        // goes up.
        _sim.HoldMouseButton().Step().ReleaseMouseButton().Step();
        Assert.Equal(new[] { "bottom" }, _clicks);
        _sim.MoveMouse(10, 10).Step();
        Assert.False(_bottom.IsPointerOver);
    }

    [Fact]
    public void The_topmost_widget_takes_the_pointer_and_a_higher_canvas_is_above_a_lower_one()
    {
        // Created after the middle button on the same spot, the cover lies on top. It is smaller,
        // but it hides the centre, where the click lands.
        var cover = Ui.CreateButton(_canvas.Transform, "cover", "cover", new(0.5f, 0.5f), Vector2.Zero, new(100, 40));
        cover.Clicked += () => _clicks.Add("cover");
        _sim.Click(_middle.Owner);
        Assert.Equal(new[] { "cover" }, _clicks);

        var overlay = Ui.CreateCanvas("overlay", sortOrder: 5);
        // Half transparent and without a click handler, the image still blocks what lies under it.
        Ui.CreateImage(overlay.Transform, "fade", new(0.5f, 0.5f), Vector2.Zero, new(2000, 2000), Color.Black.WithAlpha(0.5f));
        _sim.Click(_middle.Owner);
        Assert.Equal(new[] { "cover" }, _clicks); // the fade image swallows the tap

        var hits = new List<SceneObject>();
        // Asks the lower canvas alone, so the fade image on the overlay is absent. Hits come
        // topmost first.
        _canvas.GetComponent<GraphicRaycaster>()!.Raycast(Simulation.CenterOf(_middle.Owner), hits);
        Assert.Equal(new[] { "cover", "middle" }, hits.Select(h => h.Name)); // labels take no pointers
    }

    [Fact]
    public void A_destroyed_selection_reads_as_nothing_selected()
    {
        _events.SetSelected(_top.Owner);
        SceneObject.Destroy(_top.Owner);
        // The step lets the destruction take effect before the selection is read.
        _sim.Step();
        Assert.Null(_events.SelectedObject);
    }
}
