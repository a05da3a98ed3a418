using System.Numerics;

namespace Dunkvale.Engine;

public enum MoveDirection { Up, Down, Left, Right }

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>The state colours a widget multiplies into its target graphic (above 1 brightens).</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled)
{
    public static readonly ColorBlock Default = new(
        Normal: Color.White,
        Highlighted: new Color(1.15f, 1.15f, 1.15f),
        Pressed: new Color(0.75f, 0.75f, 0.75f),
        Selected: new Color(1.35f, 1.3f, 1.2f),
        Disabled: new Color(0.62f, 0.62f, 0.62f, 0.55f));
}

/// <summary>
/// A widget the event system can select: it has a state (normal, highlighted under the mouse, pressed, selected,
/// disabled) that tints its target graphic, a bright outline while selected, and explicit neighbours for navigation.
/// </summary>
public abstract class Selectable : Component
{
    private RectTransform? _rect;
    private Graphic? _target;
    private bool _targetResolved;

    /// <summary>Clicks, typing and drags reach the widget only while it is interactable.</summary>
    public bool Interactable { get; set; } = true;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The frame drawn around the widget while it is selected (transparent: none).</summary>
    public Color SelectedOutline { get; set; } = new(1f, 0.78f, 0.18f);

    public Selectable? SelectOnUp { get; set; }
    public Selectable? SelectOnDown { get; set; }
    public Selectable? SelectOnLeft { get; set; }
    public Selectable? SelectOnRight { get; set; }

    public RectTransform RectTransform => _rect is { IsAlive: true } r ? r : _rect = GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();

    /// <summary>The graphic this widget tints (by default the image on its own object).</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!_targetResolved)
            {
                _targetResolved = true;
                SetTarget(GetComponent<Image>());
            }
            return _target;
        }
        set
        {
            _targetResolved = true;
            SetTarget(value);
        }
    }

    private void SetTarget(Graphic? g)
    {
        if (_target is not null && ReferenceEquals(_target.TintedBy, this)) _target.TintedBy = null;
        _target = g;
        if (g is not null) g.TintedBy = this;
    }

    /// <summary>The mouse is over the widget.</summary>
    public bool IsPointerOver { get; internal set; }

    /// <summary>A pointer that pressed the widget is still down.</summary>
    public bool IsPressed { get; internal set; }

    public bool IsSelected => EventSystem.Current?.SelectedObject == Owner;

    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    /// <summary>The widget's state. A widget whose component is switched off keeps the normal look (it only stops
    /// taking input); one that is not interactable shows as disabled.</summary>
    public SelectionState CurrentState =>
        !Enabled ? SelectionState.Normal
        : !IsInteractable ? SelectionState.Disabled
        : IsPressed ? SelectionState.Pressed
        : IsSelected ? SelectionState.Selected
        : IsPointerOver ? SelectionState.Highlighted
        : SelectionState.Normal;

    public Color CurrentTint => CurrentState switch
    {
        SelectionState.Disabled => Colors.Disabled,
        SelectionState.Pressed => Colors.Pressed,
        SelectionState.Selected => Colors.Selected,
        SelectionState.Highlighted => Colors.Highlighted,
        _ => Colors.Normal,
    };

    public Selectable? FindSelectableOnUp() => SelectOnUp;
    public Selectable? FindSelectableOnDown() => SelectOnDown;
    public Selectable? FindSelectableOnLeft() => SelectOnLeft;
    public Selectable? FindSelectableOnRight() => SelectOnRight;

    public Selectable? FindSelectable(MoveDirection direction) => direction switch
    {
        MoveDirection.Up => FindSelectableOnUp(),
        MoveDirection.Down => FindSelectableOnDown(),
        MoveDirection.Left => FindSelectableOnLeft(),
        _ => FindSelectableOnRight(),
    };

    /// <summary>Makes this widget the event system's selection.</summary>
    public void Select() => EventSystem.Current?.SetSelected(Owner);

    // ----- what the event system tells the widget -----

    internal virtual void OnSelected() { }
    internal virtual void OnDeselected() { }

    /// <summary>Submit (enter, a gamepad's south button) while selected.</summary>
    internal virtual void OnSubmit() { }

    /// <summary>A navigation move while selected; true when the widget used it itself (a slider on its axis).</summary>
    internal virtual bool OnMove(MoveDirection direction) => false;

    internal virtual void OnPointerDown(Vector2 canvasPoint) { }
    internal virtual void OnPointerDrag(Vector2 canvasPoint) { }

    /// <summary>The pointer that pressed the widget lifted, over the widget or elsewhere.</summary>
    internal virtual void OnPointerUp(Vector2 canvasPoint, bool over) { }

    protected override void OnDisable()
    {
        IsPressed = false;
        IsPointerOver = false;
    }
}
