/*
 * Turns each frame's touches, mouse position and typing into calls on widgets and joysticks.
 * Components enter and leave through Register and Unregister, and Process then runs once per frame
 * over whatever is registered. A new touch is raycast to find its target; after that it is
 * followed by finger id, through the press list for widgets and through the joystick's own held
 * state. Raycasts read the drawing order backwards, so what is drawn last is hit first.
 * Registration order counts throughout: it breaks ties between canvases and decides which event
 * system and which joystick are used.
 */
using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>
/// The interface's part of the input step: the canvases, joysticks and event systems that are live, and what this
/// frame's touches, mouse and typing do to them. Real touches (and the mouse's first finger) are raycast against the
/// screen canvases, topmost first: a joystick area takes the finger, a widget is selected and pressed, nothing clears
/// the selection. Virtual fingers reach only the joystick (the joystick finger); the rest is left to the game.
/// </summary>
internal sealed class UiSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<FloatingJoystick> _joysticks = new();
    private readonly List<EventSystem> _eventSystems = new();
    /// <summary>
    /// The two buffers are reused to spare allocations and are emptied at the start of each fill.
    /// Their contents hold only until the next raycast, so nothing may keep them.
    /// </summary>
    private readonly List<Canvas> _rootBuffer = new();
    private readonly List<SceneObject> _walkBuffer = new();
    /// <summary>
    /// One entry per real finger that went down on an interactable widget, kept until the finger
    /// lifts, is cancelled or vanishes, or the widget is destroyed.
    /// </summary>
    private readonly List<Press> _presses = new();
    /// <summary>
    /// The widget whose IsPointerOver this class last set to true, kept so that it can be set back
    /// when the mouse moves on.
    /// </summary>
    private Selectable? _hovered;

    private struct Press
    {
        public int FingerId;
        public Selectable Widget;
        /// <summary>
        /// The canvas hit at the start stays with the press, so later positions are converted in
        /// the same coordinates even when the finger has left that canvas.
        /// </summary>
        public Canvas Canvas;
    }

    public EventSystem? CurrentEventSystem
    {
        get
        {
            // Searched from the end, so the latest registered live event system wins, and an
            // earlier one takes over again when that one is disabled or removed.
            for (int i = _eventSystems.Count - 1; i >= 0; i--)
                if (_eventSystems[i].IsActiveAndEnabled) return _eventSystems[i];
            return null;
        }
    }

    public bool IsEditingText => CurrentEventSystem?.IsEditingText ?? false;

    /// <summary>
    /// Registering twice changes nothing: the entry keeps its first place in the list, and a single
    /// Unregister removes it.
    /// </summary>
    public void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    public void Unregister(Canvas c) => _canvases.Remove(c);
    public void Register(FloatingJoystick j) { if (!_joysticks.Contains(j)) _joysticks.Add(j); }
    public void Unregister(FloatingJoystick j) => _joysticks.Remove(j);
    public void Register(EventSystem e) { if (!_eventSystems.Contains(e)) _eventSystems.Add(e); }
    public void Unregister(EventSystem e) => _eventSystems.Remove(e);

    public IReadOnlyList<FloatingJoystick> Joysticks => _joysticks;

    /// <summary>The joystick the desktop emulation drives: the first live one on a screen canvas.</summary>
    public FloatingJoystick? EmulationTarget()
    {
        foreach (var j in _joysticks)
        {
            if (!j.IsLive) continue;
            var canvas = j.RectTransform.Canvas;
            // World-space canvases are passed over because the raycasts for fingers leave them out
            // as well.
            if (canvas is not null && canvas.IsActiveAndEnabled && canvas.RenderMode != CanvasRenderMode.WorldSpace) return j;
        }
        return null;
    }

    /// <summary>
    /// Forgets everything at once without calling back: widgets and joysticks get no release, and
    /// their pressed or hover flags stay as they were.
    /// </summary>
    public void Clear()
    {
        _canvases.Clear();
        _joysticks.Clear();
        _eventSystems.Clear();
        _presses.Clear();
        _hovered = null;
    }

    // ----- layout order -----

    /// <summary>The live root canvases, lowest sort order first (drawing order).</summary>
    public void CollectRootCanvases(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && c.IsRoot) into.Add(c);
        // Insertion sort keeps the registration order among equal sort orders and allocates nothing.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].SortOrder > c.SortOrder)
            {
                // Only a strictly higher order is shifted, which keeps ties in place. Orders 0
                // (A), 5 (B), 0 (C) become A, C, B, so raycasts, going backwards, try B, then C,
                // then A.
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
    }

    /// <summary>The active interface objects of a canvas in drawing order: parents before children, siblings in order.</summary>
    public static void Walk(Canvas canvas, List<SceneObject> into)
    {
        into.Clear();
        Visit(canvas.Owner, into);
    }

    private static void Visit(SceneObject obj, List<SceneObject> into)
    {
        // An inactive or destroyed object cuts off its whole branch. An object without a
        // RectTransform is merely left out of the list, and its children are still visited.
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        if (obj.GetComponent<RectTransform>() is not null) into.Add(obj);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].Owner, into);
    }

    // ----- raycasts -----

    private static bool IsRaycastTarget(SceneObject obj)
    {
        // One enabled component of these kinds is enough, so a widget can be hit even when its
        // graphic takes no raycasts.
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Graphic g when g.Enabled && g.RaycastTarget:
                case Selectable s when s.Enabled:
                case FloatingJoystick j when j.Enabled:
                    return true;
            }
        }
        return false;
    }

    /// <summary>The topmost object under a window point over every screen canvas, and its canvas.</summary>
    public SceneObject? RaycastTop(Vector2 screenPoint, out Canvas? hitCanvas)
    {
        // Only root canvases are gone through here; a canvas nested in one is reached by the walk
        // through its root's children.
        CollectRootCanvases(_rootBuffer);
        for (int c = _rootBuffer.Count - 1; c >= 0; c--)
        {
            var canvas = _rootBuffer[c];
            if (canvas.RenderMode == CanvasRenderMode.WorldSpace) continue;
            var hit = TopIn(canvas, canvas.ScreenToCanvas(screenPoint));
            if (hit is null) continue;
            hitCanvas = canvas;
            return hit;
        }
        hitCanvas = null;
        return null;
    }

    private SceneObject? TopIn(Canvas canvas, Vector2 point)
    {
        Walk(canvas, _walkBuffer);
        for (int i = _walkBuffer.Count - 1; i >= 0; i--)
        {
            var obj = _walkBuffer[i];
            // Walk tests each object's own flag from the canvas down, so this check adds any
            // inactive ancestor above the canvas. The RectTransform below cannot be null, because
            // Walk lists only objects that have one.
            if (!obj.ActiveInHierarchy || !IsRaycastTarget(obj)) continue;
            if (obj.GetComponent<RectTransform>()!.CanvasRect.Contains(point)) return obj;
        }
        return null;
    }

    /// <summary>Every raycast target of one canvas under a window point, topmost first.</summary>
    public void RaycastCanvas(Canvas canvas, Vector2 screenPoint, List<SceneObject> results)
    {
        // Results are appended and the list is not emptied first, so the caller must clear it; a
        // world-space canvas adds nothing.
        if (canvas.RenderMode == CanvasRenderMode.WorldSpace) return;
        var point = canvas.ScreenToCanvas(screenPoint);
        // A list of its own leaves the shared walk buffer untouched.
        var all = new List<SceneObject>();
        Walk(canvas, all);
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var obj = all[i];
            if (obj.ActiveInHierarchy && IsRaycastTarget(obj) && obj.GetComponent<RectTransform>()!.CanvasRect.Contains(point))
                results.Add(obj);
        }
    }

    /// <summary>The first enabled widget on <paramref name="obj"/> or above it within its canvas.</summary>
    private static Selectable? WidgetAt(SceneObject? obj)
    {
        // Climbing lets a hit on a plain child, such as an image inside a button, count for the
        // button. The root canvas is tested before the climb stops there, so a widget on the
        // canvas object itself is found too. Enabled is what counts here, not IsInteractable.
        for (var t = obj?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable { Enabled: true } s) return s;
            if (t.Owner.GetComponent<Canvas>() is { IsRoot: true }) break;
        }
        return null;
    }

    // ----- the frame's pointers -----

    public void Process(InputSystem input)
    {
        var touches = input.Touches;
        var events = CurrentEventSystem;

        // Runs before the new touches, so a joystick whose finger vanished is free to be taken by
        // a touch that begins in this same frame.
        ReleaseLostJoysticks(touches);
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase == TouchPhase.Began) Began(t, events);
            else Continued(t);
        }
        // Runs after the touches, so presses that ended normally are already gone and only the
        // lost ones remain.
        DropLostPresses(touches);
        Hover(input.Devices.Mouse);

        var keyboard = input.Devices.Keyboard;
        // Tab moves on from a field to the next control below it, Shift+Tab back up, as in any form.
        if (events?.SelectedObject?.GetComponent<InputField>() is not null && keyboard.WasPressedThisFrame(Key.Tab))
            events.Navigate(keyboard.ShiftDown ? MoveDirection.Up : MoveDirection.Down);
        else if (events?.SelectedObject?.GetComponent<InputField>() is { IsFocused: true } field)
            field.ProcessKeyboard(keyboard);
    }

    private void Began(Touch t, EventSystem? events)
    {
        if (t.IsVirtual)
        {
            // A joystick that is already held is not pressed again, so the emulation cannot take
            // it from a real finger.
            if (t.FingerId == DesktopEmulation.JoystickFingerId && EmulationTarget() is { IsHeld: false } target &&
                target.RectTransform.Canvas is { } jc)
                target.Press(t.FingerId, isVirtual: true, jc.ScreenToCanvas(t.Position));
            return;
        }

        var hit = RaycastTop(t.Position, out var canvas);
        // Joysticks come before the event system check and work without one. A joystick that is
        // already held does not take a second finger; that touch goes on to the widget search.
        if (hit?.GetComponent<FloatingJoystick>() is { IsLive: true, IsHeld: false } joystick && canvas is not null)
        {
            joystick.Press(t.FingerId, isVirtual: false, canvas.ScreenToCanvas(t.Position));
            return;
        }
        if (events is null) return;

        var widget = WidgetAt(hit);
        if (widget is null)
        {
            // An empty spot clears the selection only if the event system asks for it, whereas
            // touching another widget clears it in any case.
            if (events.DeselectOnBackgroundClick) events.SetSelected(null);
            return;
        }
        // The old selection goes even when the touched widget is not interactable, so pressing a
        // disabled button still takes the selection away from a text field.
        if (!ReferenceEquals(widget.Owner, events.SelectedObject)) events.SetSelected(null);
        if (!widget.IsInteractable || canvas is null) return;
        events.SetSelected(widget.Owner);
        // The flag and the press entry are set before the callback, so the widget is already
        // marked and tracked when its own code runs.
        widget.IsPressed = true;
        _presses.Add(new Press { FingerId = t.FingerId, Widget = widget, Canvas = canvas });
        widget.OnPointerDown(canvas.ScreenToCanvas(t.Position));
    }

    private void Continued(Touch t)
    {
        foreach (var j in _joysticks)
        {
            // A real and a virtual finger may carry the same id, so both the id and the kind must
            // match.
            if (!j.IsHeld || j.FingerId != t.FingerId || j.FingerIsVirtual != t.IsVirtual) continue;
            if (t.Phase is TouchPhase.Ended or TouchPhase.Cancelled) j.Release();
            else if (j.RectTransform.Canvas is { } jc) j.Drag(jc.ScreenToCanvas(t.Position));
        }
        if (t.IsVirtual) return;
        // Goes backwards because entries are removed on the way.
        for (int i = _presses.Count - 1; i >= 0; i--)
        {
            var p = _presses[i];
            if (p.FingerId != t.FingerId) continue;
            var point = p.Canvas.ScreenToCanvas(t.Position);
            switch (t.Phase)
            {
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (p.Widget.IsInteractable) p.Widget.OnPointerDrag(point);
                    break;
                case TouchPhase.Ended:
                    _presses.RemoveAt(i);
                    p.Widget.IsPressed = false;
                    // Tells the widget whether the finger lifted inside its rectangle; one that
                    // was dragged off or hidden meanwhile gets false. A widget that is no longer
                    // interactable loses its pressed state but gets no OnPointerUp.
                    bool over = p.Widget.IsActiveAndEnabled && p.Widget.RectTransform.CanvasRect.Contains(point);
                    if (p.Widget.IsInteractable) p.Widget.OnPointerUp(point, over);
                    break;
                default:
                    // A cancelled touch ends the press without OnPointerUp, so it cannot act as a
                    // completed press.
                    _presses.RemoveAt(i);
                    p.Widget.IsPressed = false;
                    break;
            }
        }
    }

    private void ReleaseLostJoysticks(IReadOnlyList<Touch> touches)
    {
        foreach (var j in _joysticks)
        {
            if (!j.IsHeld) continue;
            bool found = false;
            for (int i = 0; i < touches.Count && !found; i++)
                found = touches[i].FingerId == j.FingerId && touches[i].IsVirtual == j.FingerIsVirtual;
            // A held joystick whose finger is missing from the list would otherwise stay pushed,
            // since no Ended phase arrives for it.
            if (!found) j.Release();
        }
    }

    private void DropLostPresses(IReadOnlyList<Touch> touches)
    {
        for (int i = _presses.Count - 1; i >= 0; i--)
        {
            var p = _presses[i];
            bool found = false;
            for (int k = 0; k < touches.Count && !found; k++)
                found = !touches[k].IsVirtual && touches[k].FingerId == p.FingerId;
            // The press survives only while its real finger is listed and its widget is alive. A
            // dropped press, like a cancelled one, gets no OnPointerUp.
            if (found && p.Widget.IsAlive) continue;
            _presses.RemoveAt(i);
            p.Widget.IsPressed = false;
        }
    }

    private void Hover(Mouse mouse)
    {
        // Without a mouse the target is null, which also clears the hover left from when there was
        // one.
        var over = mouse.Present ? WidgetAt(RaycastTop(mouse.Position, out _)) : null;
        if (ReferenceEquals(over, _hovered)) return;
        // The flags change only when the target does, the old widget before the new, and a
        // destroyed widget is left alone.
        if (_hovered is { IsAlive: true } old) old.IsPointerOver = false;
        _hovered = over;
        if (over is not null) over.IsPointerOver = true;
    }
}
