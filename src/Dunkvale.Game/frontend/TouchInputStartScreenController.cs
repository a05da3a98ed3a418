using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Touch gestures on the start screen. The event system focuses whatever control the finger lands on; this
/// controller turns two gestures on the focused control into <see cref="StartManager"/>'s operations: a vertical
/// swipe that starts on the right half of the screen changes the value of the control that had the focus before the
/// finger came down (up: the previous element, down: the next; options flip), and a double tap activates the control
/// (values step as by a swipe down, menu buttons open their screens). A double tap on a value's arrow is left to
/// the arrow, which steps on each tap by itself.
/// </summary>
public sealed class TouchInputStartScreenController : Component
{
    public const string JoystickName = "floating_joystick";

    private Vector2 startTouchPosition;
    private Vector2 endTouchPosition;
    private float swipeDistance;
    private int swipeDownTolerance;
    private int swipeUpTolerance;
    private SceneObject? rememberedFocus;
    private bool buttonPressed;
    private GraphicRaycaster? m_Raycaster;
    private EventSystem? m_EventSystem;
    private PointerEventData? m_PointerEventData;
    private StartManager? startManager;

    public float SwipeDistance => swipeDistance;
    public int SwipeDownTolerance => swipeDownTolerance;
    public int SwipeUpTolerance => swipeUpTolerance;
    public SceneObject? RememberedFocus => rememberedFocus;

    protected override void OnCreate()
    {
        SceneObject.Find(JoystickName)?.SetActive(false);
        startManager = SceneObject.FindObjectOfType<StartManager>();
        if (startManager is null)
        {
            Enabled = false;
            return;
        }
        var root = SceneObject.Find(StartManager.ScreenRootName);
        m_Raycaster = root?.GetComponent<GraphicRaycaster>();
        m_EventSystem = root?.GetComponent<EventSystem>();
        m_PointerEventData = new PointerEventData(m_EventSystem);
    }

    protected override void OnStart()
    {
        swipeUpTolerance = Screen.Height / 7;
        swipeDownTolerance = Screen.Height / 5;
        rememberedFocus = Events?.FirstSelected;
    }

    private EventSystem? Events => m_EventSystem is { IsAlive: true } e ? e : EventSystem.Current;

    protected override void OnUpdate()
    {
        var events = Events;
        if (events is null || startManager is not { IsAlive: true } manager) return;
        if (events.SelectedObject is null && rememberedFocus is { IsDestroyed: false }) events.SetSelected(rememberedFocus);

        int touches = Engine.Input.TouchCount;
        if (!buttonPressed && touches == 0) rememberedFocus = events.SelectedObject;
        if (touches == 0 || buttonPressed) return;

        var touch = Engine.Input.GetTouch(0);
        if (touch.TapCount == 1 && touch.Phase == TouchPhase.Began) startTouchPosition = touch.Position;
        endTouchPosition = touch.Position;
        swipeDistance = endTouchPosition.Y - startTouchPosition.Y;
        if (m_PointerEventData is not null) m_PointerEventData.Position = endTouchPosition;

        bool onRightHalf = startTouchPosition.X > Screen.Width / 2f;
        if (touch.TapCount == 1 && touch.Phase == TouchPhase.Ended && onRightHalf && MathF.Abs(swipeDistance) > swipeDownTolerance)
            HandleSwipe(manager, events);
        else if (touch.TapCount == 2 && touch.Phase == TouchPhase.Began && !buttonPressed)
            HandleDoubleTap(manager, events, touch.Position);
    }

    // The gestures' closures live here, not in the update: there they would be made on every frame.
    private void HandleSwipe(StartManager manager, EventSystem events) => Handle(() =>
    {
        Swipe(manager, events, swipeDistance < 0 ? StartScreenRules.Down : StartScreenRules.Up);
        RestoreFocus(events);
    });

    private void HandleDoubleTap(StartManager manager, EventSystem events, Vector2 at) => Handle(() => DoubleTap(manager, events, at));

    private void Handle(Action gesture)
    {
        buttonPressed = true;
        try
        {
            gesture();
        }
        catch (Exception e)
        {
            Log.Error(e);
        }
        finally
        {
            buttonPressed = false;
        }
    }

    /// <summary>A swipe changes the value of the control remembered from before the finger came down.</summary>
    private void Swipe(StartManager manager, EventSystem events, int direction)
    {
        if (rememberedFocus is { IsDestroyed: false } remembered) events.SetSelected(remembered);
        var name = events.SelectedObject?.Name;
        if (name is not null) manager.ChangeValue(name, direction);
    }

    private void RestoreFocus(EventSystem events)
    {
        if (rememberedFocus is { IsDestroyed: false } remembered && !ReferenceEquals(events.SelectedObject, remembered))
            events.SetSelected(remembered);
    }

    private void DoubleTap(StartManager manager, EventSystem events, Vector2 at)
    {
        if (rememberedFocus is { IsDestroyed: false } remembered) events.SetSelected(remembered);
        var name = events.SelectedObject?.Name;
        if (name is null) return;
        if (StartManager.IsValueControl(name))
        {
            // Each tap on an arrow already stepped the value.
            if (manager.ValueArrowAt(name, at) != 0) return;
            manager.ChangeValue(name, StartScreenRules.Down);
            return;
        }
        switch (name)
        {
            case "stats_menu": manager.loadMenu(StartManager.StatsSceneName); break;
            case "press_start": manager.loadGame(); break;
            case "update_menu":
                GameOptions.playerSelectedIndex = manager.PlayerSelectedIndex;
                manager.loadMenu(StartManager.ProgressionSceneName);
                break;
            case "options_menu": manager.loadMenu(StartManager.OptionsSceneName); break;
            case "credits_menu": manager.loadMenu(StartManager.CreditsSceneName); break;
            case "quit_game":
                Log.Write("start screen: quit");
                Platform.Quit();
                break;
            case "account_menu": manager.loadMenu(StartManager.AccountSceneName); break;
        }
    }
}
