using System.Globalization;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The court's game clock. In count-down modes it counts the time left and ends the game when it runs out, but not
/// while a shot is still in the air; in counter modes it counts the time taken. It writes its own text and the shot
/// clock over the goal; the score clock's content is the game rules'.
/// </summary>
public sealed partial class Timer : Component
{
    /// <summary>The court's one Timer, held by the court's context (null outside a court).</summary>
    public static Timer? instance
    {
        get => CourtContext.Current?.Timer;
        private set { if (CourtContext.Current is { } court) court.Timer = value; }
    }

    public const string ShotClockName = "shot_clock";
    public const string ScoreClockName = "score_clock";
    public const float DefaultTimeStart = 180f;

    private float timeRemaining;
    private float currentTime;
    private float timeStart;
    private int minutes;
    private float seconds;
    private bool displayTimer;
    private bool timerEnabled;
    private Text? timerText;
    private bool modeRequiresCountDown, modeRequiresCounter;
    private Text? shotClockText;
    private Text? scoreClockText;
    private bool timerTextLocked;

    public float TimeRemaining => timeRemaining;
    public float CurrentTime => currentTime;
    public float TimeStart { get => timeStart; set => timeStart = value; }
    public int Minutes => minutes;
    public float Seconds => seconds;
    public bool DisplayTimer { get => displayTimer; set => displayTimer = value; }
    public bool TimerEnabled => timerEnabled;
    public Text? TimerText => timerText;
    public Text? ShotClockText => shotClockText;
    public Text? ScoreClockText { get => scoreClockText; set => scoreClockText = value; }
    internal bool TimerTextLocked { get => timerTextLocked; set => timerTextLocked = value; }

    protected override void OnCreate()
    {
        if (instance is { IsAlive: true } && !ReferenceEquals(instance, this))
        {
            Destroy(this);
            return;
        }
        instance = this;
        timerText = GetComponent<Text>();
        if (timerText is not null) timerText.Content = "";
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnStart()
    {
        shotClockText = TakeText(ShotClockName);
        scoreClockText = TakeText(ScoreClockName);
        timeStart = InPlay.Mode.ClockStart(InPlay.Setup.Mode, DefaultTimeStart);
        modeRequiresCounter = InPlay.Setup.Mode.RequiresCounter;
        modeRequiresCountDown = InPlay.Setup.Mode.RequiresCountDown;
        timerEnabled = displayTimer = modeRequiresCounter || modeRequiresCountDown;
    }

    private static Text? TakeText(string name)
    {
        var text = SceneObject.Find(name)?.GetComponentInChildren<Text>();
        if (text is not null) text.Content = "";
        return text;
    }

    /// <summary>Writes the same text into the clock and the shot clock.</summary>
    public void setCustomTimerText(string text)
    {
        if (timerText is not null) timerText.Content = text;
        if (shotClockText is not null) shotClockText.Content = text;
    }

    protected override void OnUpdate()
    {
        currentTime += GameTime.Delta;
        if (modeRequiresCountDown)
        {
            timeRemaining = timeStart - currentTime;
            minutes = (int)MathF.Floor(timeRemaining / 60f);
            seconds = timeRemaining - 60f * minutes;
        }
        if (modeRequiresCounter)
        {
            minutes = (int)MathF.Floor(currentTime / 60f);
            seconds = currentTime - 60f * minutes;
        }

        var rules = GameRules.instance is { IsAlive: true } live ? live : null;
        bool gameOver = rules is { GameOver: true };
        if (gameOver || timeRemaining < 0f)
        {
            displayTimer = false;
            if (timerText is not null) timerText.Content = "";
            if (shotClockText is not null) shotClockText.Content = "";
        }

        if (timeRemaining <= 0f && !gameOver && !modeRequiresCounter && timerEnabled && TimeIsUp() && rules is not null)
            rules.GameOver = true;

        if (displayTimer && ((modeRequiresCountDown && timeRemaining > 0f) || (modeRequiresCounter && !gameOver)))
        {
            // The clocks change every frame: formatted on the stack, so that the frame allocates nothing.
            Span<char> text = stackalloc char[32];
            timerText?.SetContent(text[..FormatClock(minutes, seconds, text)]);
            shotClockText?.SetContent(text[..FormatShotClock(minutes, seconds, text)]);
        }
    }

    /// <summary>
    /// Whether the clock, having run out, ends the game now, as the mode's rules say (<see cref="ModeRules.TimeIsUp"/>):
    /// a shot in flight (a loose ball off the ground; the ball in the player's hands or parked out of play is not in
    /// flight), the player in the air with the ball, the streak.
    /// </summary>
    private bool TimeIsUp()
    {
        var manager = GameLevelManager.instance;
        var player = manager?.PlayerController;
        var state = manager?.Basketball?.BasketBallState;
        bool held = player is { hasBasketball: true };
        bool ballInFlight = state is { InAir: true, Parked: false } && !held;
        bool playerInAirWithBall = player is { InAir: true, hasBasketball: true };
        int streak = CourtContext.Current?.Find<IStreakSource>()?.CurrentStreak ?? 0;
        return InPlay.Mode.TimeIsUp(new ClockFacts(ballInFlight, playerInAirWithBall, streak));
    }

    /// <summary>"00.000" under a minute, else "00 : 00.000".</summary>
    public static string ClockText(int minutes, float seconds)
    {
        Span<char> text = stackalloc char[32];
        return new string(text[..FormatClock(minutes, seconds, text)]);
    }

    /// <summary>"00.00" under a minute, else "0:00.00".</summary>
    public static string ShotClockTextFor(int minutes, float seconds)
    {
        Span<char> text = stackalloc char[32];
        return new string(text[..FormatShotClock(minutes, seconds, text)]);
    }

    /// <summary><see cref="ClockText"/> into <paramref name="into"/>; returns the length.</summary>
    public static int FormatClock(int minutes, float seconds, Span<char> into) =>
        Format(minutes, "00", " : ", seconds, "00.000", into);

    /// <summary><see cref="ShotClockTextFor"/> into <paramref name="into"/>; returns the length.</summary>
    public static int FormatShotClock(int minutes, float seconds, Span<char> into) =>
        Format(minutes, "0", ":", seconds, "00.00", into);

    private static int Format(int minutes, string minutesFormat, string separator, float seconds, string secondsFormat, Span<char> into)
    {
        var inv = CultureInfo.InvariantCulture;
        int n = 0;
        if (minutes > 0)
        {
            minutes.TryFormat(into, out n, minutesFormat, inv);
            separator.AsSpan().CopyTo(into[n..]);
            n += separator.Length;
        }
        seconds.TryFormat(into[n..], out int written, secondsFormat, inv);
        return n + written;
    }
}
