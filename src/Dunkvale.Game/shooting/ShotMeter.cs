using System.Globalization;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Turns the timing of a jump shot into a reading from 0 to 99. The bar fills from the jump to the top of the jump
/// and falls after it; the reading at the release climbs 1…99 on the way up, is 90 at the peak and drops by one per
/// percent of fill time after it, so the best readings (95 to 99) lie just before the peak. The shooter's controller
/// starts it at the jump (<see cref="meterStarted"/>, <see cref="meterStartTime"/>) and ends it at the shot
/// (<see cref="meterEnded"/>); the ball's launch waits until the reading is taken. A CPU shooter carries a meter of its
/// own, which it sets to the reading it chose at the jump (<see cref="FillTo"/>): the bar fills, stops there, and the
/// CPU ends it and shoots as a person would; the court's meter stays the player's.
/// </summary>
public sealed class ShotMeter : Component
{
    /// <summary>The court's one ShotMeter, held by the court's context (null outside a court).</summary>
    public static ShotMeter? instance
    {
        get => CourtContext.Current?.ShotMeter;
        private set { if (CourtContext.Current is { } court) court.ShotMeter = value; }
    }

    public const string sliderValueOnPressName = "slider_value_text";
    public const string sliderMessageName = "slider_message_text";
    public const float DisplaySeconds = 2f;

    private Text? sliderValueOnPress;
    private Text? sliderMessageText;
    private float sliderValueOnButtonPress;
    private CharacterProfile? shooterProfile;
    private PlayerController? shooter;
    private AutoPlayerController? cpuShooter;
    private float stopAt = -1f;
    private bool setReadingReached;
    private Slider? slider;
    private float meterTime;
    private float meterStartTime;
    private float meterEndTime;
    private float meterIncrement;
    private bool sliderMaxReached;
    private bool sliderMinReached;
    private float currentTime;
    private bool locked;

    /// <summary>Set by the shooter's controller at the jump.</summary>
    public bool meterStarted;

    /// <summary>Set by the shooter's controller at the shot; cleared when the reading is taken.</summary>
    public bool meterEnded;

    /// <summary>Seconds from the jump to its peak.</summary>
    public float meterFillTime;

    public SceneObject? meterRed, meterYellow, meterGreen, meterHandle;

    public float SliderValueOnButtonPress => sliderValueOnButtonPress;
    public Slider? Slider => slider;
    public float MeterStartTime { get => meterStartTime; set => meterStartTime = value; }
    public float MeterEndTime { get => meterEndTime; set => meterEndTime = value; }
    public bool MeterStarted { get => meterStarted; set => meterStarted = value; }
    public bool MeterEnded { get => meterEnded; set => meterEnded = value; }
    public bool Locked => locked;
    public bool SliderMaxReached => sliderMaxReached;
    public Text? ValueText => sliderValueOnPress;
    public Text? MessageText => sliderMessageText;

    /// <summary>The bar has reached the reading set by <see cref="FillTo"/> and waits there for the shooter to end it.</summary>
    public bool SetReadingReached => setReadingReached;

    // Declared with the meter but read by no rule.
    internal float MeterTime { get => meterTime; set => meterTime = value; }
    internal float MeterIncrement { get => meterIncrement; set => meterIncrement = value; }
    internal bool SliderMinReached { get => sliderMinReached; set => sliderMinReached = value; }
    internal float CurrentTime => currentTime;

    protected override void OnStart()
    {
        cpuShooter = GetComponentInParent<AutoPlayerController>();
        if (cpuShooter is null)
        {
            instance = this;
            shooter = GetComponentInParent<PlayerController>() ?? GameLevelManager.instance?.PlayerController;
        }
        shooterProfile = GetComponentInParent<CharacterProfile>() ?? (cpuShooter is null ? GameLevelManager.instance?.CharacterProfile : null);
        slider = GetComponentInChildren<Slider>(includeInactive: true);
        meterFillTime = FillTime(shooterProfile?.JumpForce ?? 0f, Physics.Gravity.Y);
        sliderValueOnPress = Owner.FindDeepChild(sliderValueOnPressName)?.GetComponent<Text>();
        sliderMessageText = Owner.FindDeepChild(sliderMessageName)?.GetComponent<Text>();
        if (sliderValueOnPress is not null) sliderValueOnPress.Content = "";
        if (sliderMessageText is not null) sliderMessageText.Content = "";

        if (InPlay.Setup.Options.Hardcore || InPlay.Setup.Mode.EnemiesOnly || InPlay.Setup.Mode.BattleRoyal || !InPlay.Setup.Mode.HasBeenSelected)
        {
            meterRed?.SetActive(false);
            meterYellow?.SetActive(false);
            meterGreen?.SetActive(false);
            meterHandle?.SetActive(false);
            if (sliderValueOnPress is not null) sliderValueOnPress.Enabled = false;
            if (sliderMessageText is not null) sliderMessageText.Enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>|jump force ÷ gravity|: the time to the top of the jump.</summary>
    public static float FillTime(float jumpForce, float gravityY) => gravityY == 0f ? 0f : MathF.Abs(jumpForce / gravityY);

    /// <summary>The bar while the meter runs: rising to 100 at the peak, then 90 − |100 − percent| on the way down.</summary>
    public static float BarValue(float elapsed, float fillTime, bool falling)
    {
        float percent = Percent(elapsed, fillTime);
        return falling ? 90f - MathF.Abs(100f - percent) : percent;
    }

    /// <summary>The reading for a release <paramref name="elapsed"/> seconds after the jump: the percent of fill time
    /// rounded up, when below 100; else 90 − |100 − it|.</summary>
    public static float Reading(float elapsed, float fillTime)
    {
        float raw = MathF.Ceiling(Percent(elapsed, fillTime));
        return raw < 100f ? raw : 90f - MathF.Abs(100f - raw);
    }

    private static float Percent(float elapsed, float fillTime) => fillTime > 0f ? elapsed / fillTime * 100f : 100f;

    protected override void OnUpdate()
    {
        float now = GameTime.Now;
        currentTime = now;
        if (shooter is { Grounded: true } || cpuShooter is { Grounded: true, InJump: false }) slider?.SetValueWithoutNotify(0f);

        if (meterStarted && !setReadingReached)
        {
            locked = true;
            if (!sliderMaxReached)
            {
                meterEndTime = meterStartTime + meterFillTime;
                float rising = BarValue(now - meterStartTime, meterFillTime, falling: false);
                if (stopAt >= 0f && rising >= stopAt)
                {
                    // The set reading: the bar stops on it until the shooter ends the meter.
                    setReadingReached = true;
                    slider?.SetValueWithoutNotify(stopAt);
                }
                else if (rising >= 100f) sliderMaxReached = true;
                else slider?.SetValueWithoutNotify(rising);
            }
            if (sliderMaxReached) slider?.SetValueWithoutNotify(BarValue(now - meterStartTime, meterFillTime, falling: true));
        }

        if (meterEnded)
        {
            locked = false;
            sliderValueOnButtonPress = stopAt >= 0f ? stopAt : Reading(now - meterStartTime, meterFillTime);
            stopAt = -1f;
            setReadingReached = false;
            slider?.SetValueWithoutNotify(sliderValueOnButtonPress);
            displaySliderValueOnPressText(sliderValueOnButtonPress.ToString("###", CultureInfo.InvariantCulture));
            meterStarted = false;
            meterEnded = false;
            sliderMaxReached = false;
        }
    }

    /// <summary>Starts the meter at the jump with the reading it is to stop at (1 to 99, all on the rising bar): the
    /// bar fills until it gets there and holds it; ending the meter then takes exactly that reading.</summary>
    public void FillTo(float reading)
    {
        stopAt = Math.Clamp(reading, 1f, 99f);
        setReadingReached = false;
        sliderMaxReached = false;
        meterEnded = false;
        meterStartTime = GameTime.Now;
        meterStarted = true;
    }

    /// <summary>Shows <paramref name="message"/> under the meter for 2 s.</summary>
    public void displaySliderMessageText(string message) => Show(sliderMessageText, message);

    /// <summary>Shows the reading text for 2 s.</summary>
    public void displaySliderValueOnPressText(string message) => Show(sliderValueOnPress, message);

    private void Show(Text? text, string message)
    {
        if (text is null) return;
        text.Content = message;
        StartRoutine(ClearAfter(text));
    }

    /// <summary>Each display clears its text when its own two seconds are over, even if a later one replaced it.</summary>
    private static IEnumerator<Wait> ClearAfter(Text text)
    {
        yield return Wait.ForSeconds(DisplaySeconds);
        text.Content = "";
    }
}
