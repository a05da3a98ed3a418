namespace Dunkvale.Engine;

/// <summary>
/// The interface's focus: one selected object at a time. Selecting the object that is already selected does
/// nothing; otherwise the old one is told it lost the selection and the new one that it has it. When the event
/// system starts with nothing selected it selects <see cref="FirstSelected"/>. A pointer or a (non-virtual) touch
/// that lands on a widget selects it; releasing it over a button clicks the button; landing on nothing clears the
/// selection when <see cref="DeselectOnBackgroundClick"/> is set. Keyboard and gamepad navigation is the game's:
/// it calls <see cref="Navigate"/> and <see cref="Submit"/> (or moves the selection itself).
/// </summary>
public sealed class EventSystem : Component
{
    private SceneObject? _selected;
    private bool _selecting;

    /// <summary>The enabled event system (the last one enabled, when there are several).</summary>
    public static EventSystem? Current => InputSystem.ForReading.Ui.CurrentEventSystem;

    /// <summary>The selected object, or null (also once the selected object has been destroyed).</summary>
    public SceneObject? SelectedObject
    {
        get
        {
            if (_selected is not null && _selected.IsDestroyed) _selected = null;
            return _selected;
        }
    }

    /// <summary>The object selected when the event system starts with nothing selected.</summary>
    public SceneObject? FirstSelected { get; set; }

    public bool DeselectOnBackgroundClick { get; set; } = true;

    /// <summary>The selected widget, when the selected object carries one.</summary>
    public Selectable? SelectedWidget => SelectedObject?.GetComponent<Selectable>();

    /// <summary>True while an input field takes the keyboard's typing.</summary>
    public bool IsEditingText => SelectedObject?.GetComponent<InputField>() is { IsFocused: true };

    /// <summary>Raised after the selection changed, with the new selection (null when cleared).</summary>
    public event Action<SceneObject?>? SelectionChanged;

    public void SetSelected(SceneObject? obj)
    {
        if (obj is not null && obj.IsDestroyed) obj = null;
        if (ReferenceEquals(obj, SelectedObject)) return;
        if (_selecting)
        {
            Log.Write($"selection of '{obj?.Name}' ignored: a selection is already being made");
            return;
        }
        _selecting = true;
        try
        {
            var old = _selected;
            _selected = obj;
            if (old is not null && !old.IsDestroyed)
                foreach (var s in old.GetComponents<Selectable>()) s.OnDeselected();
            if (obj is not null)
                foreach (var s in obj.GetComponents<Selectable>()) s.OnSelected();
            SelectionChanged?.Invoke(obj);
        }
        catch (Exception e)
        {
            Log.Error(e, $"selecting '{obj?.Name}'");
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>Moves the selection to the selected widget's neighbour in <paramref name="direction"/>; with no
    /// (active) neighbour the selection stays. A slider uses moves along its axis to step its value.</summary>
    public bool Navigate(MoveDirection direction)
    {
        var widget = SelectedWidget;
        if (widget is null || !widget.IsActiveAndEnabled) return false;
        if (widget.OnMove(direction)) return true;
        var next = widget.FindSelectable(direction);
        if (next is null || !next.IsAlive || !next.IsActiveAndEnabled) return false;
        SetSelected(next.Owner);
        return true;
    }

    /// <summary>Submits the selected widget: a button clicks, an input field starts editing.</summary>
    public void Submit()
    {
        var widget = SelectedWidget;
        if (widget is null || !widget.IsInteractable) return;
        widget.OnSubmit();
    }

    protected override void OnEnable() => InputSystem.ForRuntime.Ui.Register(this);

    protected override void OnStart()
    {
        if (SelectedObject is null && FirstSelected is { IsDestroyed: false } first) SetSelected(first);
    }

    protected override void OnDisable() => InputSystem.ForReading.Ui.Unregister(this);
}

/// <summary>Where a pointer is, for raycasts (window pixels, origin bottom left).</summary>
public sealed class PointerEventData(EventSystem? eventSystem)
{
    public EventSystem? EventSystem { get; } = eventSystem;
    public System.Numerics.Vector2 Position { get; set; }
}

/// <summary>Finds the interface objects under a point of a canvas (the game's touch controllers use it).</summary>
public sealed class GraphicRaycaster : Component
{
    public void Raycast(PointerEventData pointer, List<SceneObject> results) => Raycast(pointer.Position, results);

    /// <summary>The objects of this raycaster's canvas under <paramref name="screenPoint"/> (window pixels, origin
    /// bottom left), topmost first.</summary>
    public void Raycast(System.Numerics.Vector2 screenPoint, List<SceneObject> results)
    {
        results.Clear();
        var canvas = Canvas.RootOf(Owner);
        if (canvas is null || !canvas.IsActiveAndEnabled) return;
        InputSystem.ForReading.Ui.RaycastCanvas(canvas, screenPoint, results);
    }
}
