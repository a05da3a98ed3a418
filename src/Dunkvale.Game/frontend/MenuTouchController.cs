using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The gesture reading the menu screens' touch controllers share. The event system focuses whatever control the
/// finger lands on; the controller turns two gestures on the focused control into its screen's operations: a
/// vertical swipe that starts on the right half of the screen and is longer than a fifth of its height (down gives
/// −1, up +1), and a double tap. The control focused before the finger came down is remembered and acted on.
/// </summary>
public abstract class MenuTouchController : Component
{
    public const string JoystickName = TouchInputStartScreenController.JoystickName;

    protected Vector2 startTouchPosition;
    protected Vector2 endTouchPosition;
    protected float swipeDistance;
    protected int swipeDownTolerance;
    protected int swipeUpTolerance;
    protected SceneObject? rememberedFocus;
    protected bool buttonPressed;
    protected GraphicRaycaster? m_Raycaster;
    protected EventSystem? m_EventSystem;
    protected PointerEventData? m_PointerEventData;

    public SceneObject? RememberedFocus => rememberedFocus;
    public int SwipeDownTolerance => swipeDownTolerance;

    /// <summary>The screen controller this one drives; null deactivates the controller.</summary>
    protected abstract MenuScreen? FindScreen();

    /// <summary>Whether this screen reads swipes (the options and credits screens read only double taps).</summary>
    protected virtual bool ReadsSwipes => true;

    /// <summary>A swipe on the focused control: <paramref name="direction"/> −1 down, +1 up.</summary>
    protected virtual void Swipe(string focus, int direction) { }

    /// <summary>A double tap on the focused control.</summary>
    protected abstract void DoubleTap(string focus);

    protected MenuScreen? screen;

    protected override void OnCreate()
    {
        SceneObject.Find(JoystickName)?.SetActive(false);
        screen = FindScreen();
        if (screen is null)
        {
            Enabled = false;
            return;
        }
        m_EventSystem = screen.Events;
        m_Raycaster = m_EventSystem?.GetComponent<GraphicRaycaster>();
        m_PointerEventData = new PointerEventData(m_EventSystem);
    }

    protected override void OnStart()
    {
        swipeUpTolerance = Screen.Height / 7;
        swipeDownTolerance = Screen.Height / 5;
        rememberedFocus = Events?.FirstSelected;
    }

    protected EventSystem? Events => m_EventSystem is { IsAlive: true } e ? e : EventSystem.Current;

    protected override void OnUpdate()
    {
        var events = Events;
        if (events is null || screen is not { IsAlive: true }) return;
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
        if (ReadsSwipes && touch.TapCount == 1 && touch.Phase == TouchPhase.Ended && onRightHalf && MathF.Abs(swipeDistance) > swipeDownTolerance)
        {
            Handle(events, focus =>
            {
                Swipe(focus, swipeDistance < 0 ? -1 : 1);
                RestoreFocus(events);
            });
        }
        else if (touch.TapCount == 2 && touch.Phase == TouchPhase.Began && !buttonPressed)
        {
            Handle(events, DoubleTap);
        }
    }

    private void Handle(EventSystem events, Action<string> gesture)
    {
        buttonPressed = true;
        try
        {
            if (rememberedFocus is { IsDestroyed: false } remembered) events.SetSelected(remembered);
            if (events.SelectedObject?.Name is { } name) gesture(name);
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

    protected void RestoreFocus(EventSystem events)
    {
        if (rememberedFocus is { IsDestroyed: false } remembered && !ReferenceEquals(events.SelectedObject, remembered))
            events.SetSelected(remembered);
    }

    /// <summary>The menu buttons every screen shares, by their double tap; false for another control.</summary>
    protected bool OpenMenu(string focus)
    {
        string? scene = focus switch
        {
            "press_start" => StartManager.SceneName,
            "stats_menu" => StartManager.StatsSceneName,
            "update_menu" => StartManager.ProgressionSceneName,
            "options_menu" => StartManager.OptionsSceneName,
            "credits_menu" => StartManager.CreditsSceneName,
            "account_menu" => StartManager.AccountSceneName,
            _ => null,
        };
        if (scene is null) return false;
        screen!.loadScene(scene);
        return true;
    }
}
