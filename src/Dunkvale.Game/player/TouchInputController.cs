using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Touch gestures in a court, beside the floating joystick: a tap of the first finger on the right half jumps, shoots,
/// dunks or calls the ball, and so does a second finger's tap while the first one drags the joystick; a first finger resting on the left (above the lower third) blocks, in fighting games;
/// while it blocks, a second finger's tap on the right attacks (lower half) or fires the special move (upper half);
/// a downward swipe that starts in the upper right opens the pause menu; and while paused, a double tap activates the
/// highlighted menu item. The screen is split by plain pixel fractions; there are no buttons for these.
/// </summary>
/// <remarks>
/// In play every new touch is taken as a tap, whatever its tap count: a shot is the second tap of a jump-shot, often
/// at the same spot and well within the time that makes two touches a double tap. Only while paused does the tap
/// count matter (a double tap activates, a single tap is left to the event system's selection).
/// </remarks>
public sealed partial class TouchInputController : Component
{
    /// <summary>The court's one TouchInputController, held by the court's context (null outside a court).</summary>
    public static TouchInputController? instance
    {
        get => CourtContext.Current?.Touch;
        private set { if (CourtContext.Current is { } court) court.Touch = value; }
    }

    private Vector2 startTouchPosition1, endTouchPosition1;
    private Vector2 startTouchPosition2;
    private float swipeDownTolerance;
    private float swipeDistance;
    private GraphicRaycaster? m_Raycaster;
    private EventSystem? m_EventSystem;
    private Touch touch1, touch2;
    private Vector2 tapPosition;
    private bool buttonPressed;
    private bool tap1Detected, tap2Detected;
    private bool hold1Detected;
    private float touchfirstTap;
    private PlayerController? playerController;

    /// <summary>The first finger is holding a block.</summary>
    public bool HoldDetected { get => hold1Detected; set => hold1Detected = value; }

    /// <summary>The shortest downward swipe that pauses: a fifth of the screen height, in whole pixels.</summary>
    public float SwipeDownTolerance => swipeDownTolerance;
    public float SwipeDistance => swipeDistance;
    public Vector2 StartTouchPosition1 => startTouchPosition1;
    public Vector2 StartTouchPosition2 => startTouchPosition2;

    /// <summary>Game time of the second finger's last tap.</summary>
    public float TouchFirstTap => touchfirstTap;

    public GraphicRaycaster? Raycaster => m_Raycaster;

    protected override void OnCreate()
    {
        if (GameLevelManager.instance is not { IsAlive: true } manager)
        {
            Owner.SetActive(false);
            return;
        }
        m_Raycaster = manager.GetComponentInChildren<GraphicRaycaster>(includeInactive: true);
        m_EventSystem = manager.GetComponentInChildren<EventSystem>(includeInactive: true);
        swipeDownTolerance = Screen.Height / 5;
    }

    protected override void OnStart()
    {
        instance = this;
        playerController = GameLevelManager.instance?.PlayerController;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private EventSystem? Events => m_EventSystem is { IsAlive: true } e ? e : EventSystem.Current;

    protected override void OnUpdate()
    {
        var player = playerController is { IsAlive: true } p ? p : playerController = GameLevelManager.instance?.PlayerController;
        bool paused = IsPaused();
        int count = Input.TouchCount;

        if (!paused && count > 0 && player is not null) Play(player, count);

        if (tap1Detected && !InPlay.Setup.Mode.EnemiesOnly && player is not null) Run(Gesture.JumpOrShoot, player);
        tap1Detected = false;

        if (paused && count > 0)
        {
            var first = Input.GetTouch(0);
            // A real tap presses the item it lands on by itself (the pause menu's buttons); the desktop emulation's
            // virtual fingers, which the buttons ignore, press the highlighted item with a double tap.
            if (first.IsVirtual && first.TapCount == 2 && first.Phase == TouchPhase.Began && !buttonPressed && Events?.SelectedObject?.Name is { } selected)
                Run(Gesture.ActivateItem, player, selected);
        }
    }

    private void Play(PlayerController player, int count)
    {
        int w = Screen.Width, h = Screen.Height;
        var health = player.PlayerHealth;
        bool enemies = InPlay.EnemiesEnabled;

        touch1 = Input.GetTouch(0);
        bool second = count >= 2;
        if (second) touch2 = Input.GetTouch(1);

        if (touch1.Phase == TouchPhase.Began && !buttonPressed)
        {
            tap1Detected = true;
            startTouchPosition1 = touch1.Position;
            tapPosition = touch1.Position;
        }
        else if (second && touch2.Phase == TouchPhase.Began && !buttonPressed && !hold1Detected && OnJoystick(touch1))
        {
            // A thumb on the joystick and another finger's tap (on a desktop: a direction held and Space pressed)
            // moves and jumps or shoots together, as the tap alone would.
            tap1Detected = true;
            tapPosition = touch2.Position;
        }
        else
        {
            tap1Detected = false;
        }

        if (touch1.Phase == TouchPhase.Stationary && !buttonPressed && touch1.Position.X < w / 2 && touch1.Position.Y > h / 3 &&
            player.PlayerCanBlock && health is { Block: > 0f } && enemies)
        {
            hold1Detected = true;
            startTouchPosition1 = touch1.Position;
            if (player.CanBlock && !player.hasBasketball) Run(Gesture.Block, player);
        }

        if (touch1.Phase is TouchPhase.Ended or TouchPhase.Cancelled)
        {
            hold1Detected = false;
            player.SetPlayerAnim("block", false);
        }

        // The second finger's record is only read in a frame that has one (an old record is no new tap).
        if (second && touch2.Phase == TouchPhase.Began && !buttonPressed)
        {
            tap2Detected = true;
            startTouchPosition2 = touch2.Position;
            touchfirstTap = GameTime.Now;
        }
        else
        {
            tap2Detected = false;
        }

        if (hold1Detected && !buttonPressed && enemies && tap2Detected && touch2.Position.X > w / 2)
        {
            if (touch2.Position.Y < h / 2 && !player.hasBasketball && player.CanAttack)
            {
                tap2Detected = false;
                Run(Gesture.Attack, player);
            }
            if (tap2Detected && touch2.Position.Y > h / 2 && !player.InAir && player.Grounded && !player.KnockedDown &&
                health is not null && health.Special == health.MaxSpecial)
            {
                hold1Detected = false;
                Run(Gesture.Special, player);
            }
        }

        endTouchPosition1 = touch1.Position;
        swipeDistance = endTouchPosition1.Y - startTouchPosition1.Y;
        if (touch1.Phase == TouchPhase.Ended && swipeDistance < 0f && MathF.Abs(swipeDistance) > swipeDownTolerance &&
            startTouchPosition1.X > w / 2 && startTouchPosition1.Y > h / 2)
            Run(Gesture.TogglePause, player);
    }

    /// <summary>The finger that drags the court's on-screen joystick.</summary>
    private static bool OnJoystick(Touch touch) =>
        GameLevelManager.instance?.Joystick is { IsHeld: true } joystick && joystick.FingerId == touch.FingerId;

    private enum Gesture { JumpOrShoot, Block, Attack, Special, TogglePause, ActivateItem }

    /// <summary>Carries out one gesture's action under the re-entry guard, which is set while it runs and cleared
    /// right after it.</summary>
    private void Run(Gesture gesture, PlayerController? player, string selected = "")
    {
        buttonPressed = true;
        try
        {
            switch (gesture)
            {
                case Gesture.JumpOrShoot: player?.TouchControlJumpOrShoot(tapPosition); break;
                case Gesture.Block: player?.PlayerBlock(); break;
                case Gesture.Attack: player?.PlayerAttack(); break;
                case Gesture.Special: player?.PlayerSpecial(); break;
                case Gesture.TogglePause: PauseMenu?.TogglePauseMenu(); break;
                case Gesture.ActivateItem: PauseMenu?.ActivatePausedItem(selected); break;
            }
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

    /// <summary>The court's pause menu (whatever registered as one on the court's context).</summary>
    private static IPauseMenu? PauseMenu => CourtContext.Current?.Find<IPauseMenu>();

    /// <summary>True while the pause menu is open.</summary>
    private static bool IsPaused() => PauseMenu is { Paused: true };
}
