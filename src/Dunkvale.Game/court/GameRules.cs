using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Runs one game on a court: reads the selected mode, sets the clock, prepares the shot markers, keeps the live score
/// texts up to date, owns the money-ball switch, places the obstacle, and when the game ends (the clock ran out, the
/// last marker is done, or the player died) shows the summary in the pause menu and saves the game. Scoring itself
/// happens where the made shot is detected (<see cref="BasketBallShotMade"/>).
/// </summary>
public sealed partial class GameRules
{
    public const string DisplayScoreName = "display_score";
    public const string DisplayCurrentScoreName = "display_current_score";
    public const string DisplayHighScoreName = "display_high_score";
    public const string MoneyDisplayName = "money_display";
    public const string MoneyBallEnabledName = "money_ball_enabled";
    public const string OtherMessageName = "other_message";
    public const string TimerObjectName = "timer";
    public const string ShotMarkerTag = "shot_marker";
    public const string ObstacleTemplatePath = "Prefabs/objects/rakes";
    public const string MoneyBallEnabledText = "Money Ball enabled";
    public const float DefaultClockSeconds = 180f;
    public const float MoneyBallPrice = 5f;

    /// <summary>The desktop key for the money-ball switch (the interface has a button for it too).</summary>
    public const Key MoneyBallKey = Key.M;

    private int gameModeId;
    private bool gameRulesEnabled;
    // The mode as the court's setup has it, taken as the rules start (its flags are read there, not copied), and the
    // two values a court may change for itself: the CPU's markers switch the 3-point markers on, a test the streak rule.
    private ModeSetup _mode = new();
    private bool gameModeRequiresShotMarkers3s;
    private bool gameModeRequiresConsecutiveShots;
    private Timer? timer;
    private GameStats? gameStats;
    private Text? displayScore, displayCurrentScore, displayHighScore, moneyDisplay, moneyBallEnabledText, otherMessage;
    private SceneObject[] basketBallShotMarkerObjects = Array.Empty<SceneObject>();
    private List<BasketBallShotMarker> _basketBallShotMarkersList = new();
    private int markersRemaining;
    private float counterTime = 0f;
    private float timePlayedStart, timePlayedEnd;
    private int inThePocketActivateValue;
    private Template? _rakesClone;
    private SceneObject? _obstacle;

    public int GameModeId { get => gameModeId; set => gameModeId = value; }
    public bool GameRulesEnabled => gameRulesEnabled;
    public bool ModeRequiresCounter => _mode.RequiresCounter;
    public bool ModeRequiresCountDown => _mode.RequiresCountDown;
    public bool GameModeRequiresShotMarkers3s => gameModeRequiresShotMarkers3s;
    public bool GameModeRequiresShotMarkers4s => _mode.ShotMarkers4s;
    public bool GameModeThreePointContest => _mode.ThreePointContest;
    public bool GameModeFourPointContest => _mode.FourPointContest;
    public bool GameModeAllPointContest => _mode.AllPointContest;

    /// <summary>Any of the three contests.</summary>
    public bool ContestMode => _mode.IsContest;

    /// <summary>Declared with the rules; the clock's length comes from the selections directly.</summary>
    public float CustomTimer => _mode.CustomTimer;

    public bool GameModeRequiresMoneyBall => _mode.MoneyBall;
    public bool GameModeRequiresConsecutiveShots { get => gameModeRequiresConsecutiveShots; set => gameModeRequiresConsecutiveShots = value; }
    public Timer? Timer => timer;
    public GameStats? GameStats { get => gameStats; internal set => gameStats = value; }
    public IReadOnlyList<SceneObject> BasketBallShotMarkerObjects => basketBallShotMarkerObjects;
    public List<BasketBallShotMarker> BasketBallShotMarkersList { get => _basketBallShotMarkersList; set => _basketBallShotMarkersList = value ?? new(); }
    public int MarkersRemaining { get => markersRemaining; set => markersRemaining = value; }

    /// <summary>Declared with the rules; no rule reads it.</summary>
    public float CounterTime => counterTime;

    public float TimePlayedStart => timePlayedStart;
    public float TimePlayedEnd => timePlayedEnd;
    public int InThePocketActivateValue { get => inThePocketActivateValue; set => inThePocketActivateValue = value; }

    /// <summary>The obstacle placed in this game (obstacle games only).</summary>
    public SceneObject? Obstacle => _obstacle;

    protected override void OnCreate()
    {
        if (instance is { IsAlive: true } && !ReferenceEquals(instance, this))
        {
            Destroy(Owner);
            return;
        }
        instance = this;
        if (CourtContext.Current is { } court)
        {
            _court = court;
            court.Register<IExperienceSource>(this);
            court.Register<IShotMarkerQueries>(this);
            court.MarkerCompleted.Subscribe(CountCompletedMarker);
            court.PlayerDied.Subscribe(NotePlayerDied);
        }
        timePlayedStart = GameTime.Now;
        inThePocketActivateValue = 3;
        _rakesClone = Templates.Load(ObstacleTemplatePath);
    }

    private CourtContext? _court;
    private bool _playerDied;

    /// <summary>A marker reached its made shots: one fewer remains, and the last one ends the game.</summary>
    private void CountCompletedMarker(BasketBallShotMarker marker)
    {
        markersRemaining--;
        if (IsGameOver()) GameOver = true;
    }

    /// <summary>The player died: the game ends on the next frame of the rules.</summary>
    private void NotePlayerDied(PlayerHealth health) => _playerDied = true;

    protected override void OnDestroy()
    {
        _court?.MarkerCompleted.Unsubscribe(CountCompletedMarker);
        _court?.PlayerDied.Unsubscribe(NotePlayerDied);
        ContinueEndOfGame(all: true);
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnStart()
    {
        gameOver = false;
        GameEndFacts.Prepare();
        gameModeId = InPlay.Setup.Mode.Id;
        gameStats = GameLevelManager.instance?.GameStats ?? gameStats;

        displayScore = FindText(DisplayScoreName);
        displayCurrentScore = FindText(DisplayCurrentScoreName);
        displayHighScore = FindText(DisplayHighScoreName);
        moneyDisplay = FindText(MoneyDisplayName);
        moneyBallEnabledText = FindText(MoneyBallEnabledName);
        otherMessage = FindText(OtherMessageName);
        timer = SceneObject.Find(TimerObjectName)?.GetComponent<Timer>() ?? Timer.instance;

        _mode = InPlay.Setup.Mode;
        gameModeRequiresShotMarkers3s = InPlay.ThreePointMarkers; // the CPU's markers switch it for one court
        gameModeRequiresConsecutiveShots = _mode.ConsecutiveShots;
        // The rules start after the clock, so this length holds: a custom time wherever the mode has one, else 180 s
        // (also for a contest without one, which the clock alone would start at 0 and end at once).
        setTimer(InPlay.Setup.Mode.CustomTimer > 0f ? InPlay.Setup.Mode.CustomTimer : DefaultClockSeconds);

        foreach (var text in new[] { displayScore, displayCurrentScore, displayHighScore, moneyDisplay, moneyBallEnabledText, otherMessage })
            if (text is not null) text.Content = "";
        CreateLiveTexts();
        gameRulesEnabled = true;

        if (gameModeRequiresShotMarkers3s || _mode.ShotMarkers4s)
        {
            positionMarkersRequired = true;
            PrepareMarkers();
        }

        if (InPlay.Setup.Options.Obstacles) PlaceObstacle();
    }

    private static Text? FindText(string name) => SceneObject.Find(name)?.GetComponent<Text>();

    /// <summary>Sets the clock's start value.</summary>
    public void setTimer(float seconds)
    {
        if (timer is not null) timer.TimeStart = seconds;
    }

    /// <summary>Collects the markers of the mode in a list sorted by position id; markers of a zone the mode does
    /// not use are switched off (7-point markers never are).</summary>
    private void PrepareMarkers()
    {
        basketBallShotMarkerObjects = SceneObject.FindAllWithTag(ShotMarkerTag);
        _basketBallShotMarkersList = new List<BasketBallShotMarker>();
        foreach (var obj in basketBallShotMarkerObjects)
        {
            var marker = obj.GetComponent<BasketBallShotMarker>();
            if (marker is null) continue;
            if (!gameModeRequiresShotMarkers3s && marker.ShotTypeThree) obj.SetActive(false);
            if (!_mode.ShotMarkers4s && marker.ShotTypeFour) obj.SetActive(false);
            if (obj.ActiveInHierarchy && marker.Enabled)
            {
                marker.PositionMarkerId = _basketBallShotMarkersList.Count;
                _basketBallShotMarkersList.Add(marker);
            }
        }
        _basketBallShotMarkersList.Sort(SortByMarkerId);
        markersRemaining = _basketBallShotMarkersList.Count;
        // The markers wrote their text before the count was known.
        if (markersRemaining > 0) _basketBallShotMarkersList[0].RefreshText();
        if (markersRemaining == 0) Log.Error($"mode {gameModeId} plays with shot markers but the court has none for it: the markers cannot end the game");
    }

    /// <summary>Orders markers by <see cref="BasketBallShotMarker.PositionMarkerId"/>, ascending.</summary>
    public static int SortByMarkerId(BasketBallShotMarker a, BasketBallShotMarker b) => a.PositionMarkerId.CompareTo(b.PositionMarkerId);

    /// <summary>The marker at list position <paramref name="id"/>, or null.</summary>
    public BasketBallShotMarker? MarkerAt(int id) =>
        id >= 0 && id < _basketBallShotMarkersList.Count && _basketBallShotMarkersList[id] is { IsAlive: true } m ? m : null;

    private void PlaceObstacle()
    {
        if (_rakesClone is null)
        {
            Log.Error($"the obstacle template '{ObstacleTemplatePath}' is missing; the game has no obstacle");
            return;
        }
        var manager = GameLevelManager.instance;
        var rim = manager?.BasketballRimVector ?? Vector3.Zero;
        _obstacle = Instantiate(_rakesClone, new Vector3(rim.X, manager?.TerrainHeight ?? 0f, rim.Z));
    }

    protected override void OnUpdate()
    {
        // Once the game has ended the end screen shows the summary alone: the live texts stay cleared.
        if (gameRulesEnabled && !_endOfGameRan) UpdateLiveTexts();

        if (_ending is not null) ContinueEndOfGame();
        else if ((gameOver || IsPlayerDead()) && !IsPaused && gameRulesEnabled && !EndOfGameDone) RunEndOfGame();

        if (_mode.MoneyBall)
        {
            if (Input.GetKeyDown(MoneyBallKey) && !IsPaused && !EndOfGameDone) ToggleMoneyBall();
            if (PlayerMoney < MoneyBallPrice) moneyBallEnabled = false;
            if (!moneyBallEnabled && moneyBallEnabledText is { Content.Length: > 0 }) moneyBallEnabledText.Content = "";
        }
    }

    /// <summary>The game is paused: the pause menu says so, or (without one) the clock stands still.</summary>
    internal static bool IsPaused => CourtContext.Current?.Find<IPausedQuery>() is { } pause ? pause.Paused : GameTime.Scale <= 0f;

    /// <summary>The player's money (what the collected pickups are worth).</summary>
    private static float PlayerMoney =>
        (GameLevelManager.instance?.Player?.GetComponent<PlayerStats>() ?? PlayerStats.instance)?.Money ?? 0f;

    /// <summary>
    /// The money-ball switch: on, with its text, when the player has at least 5 in money and it is off; in every
    /// other case off, the text cleared. Money is never spent.
    /// </summary>
    public void ToggleMoneyBall()
    {
        if (!moneyBallEnabled && PlayerMoney >= MoneyBallPrice)
        {
            moneyBallEnabled = true;
            if (moneyBallEnabledText is not null) moneyBallEnabledText.Content = MoneyBallEnabledText;
        }
        else
        {
            moneyBallEnabled = false;
            if (moneyBallEnabledText is not null) moneyBallEnabledText.Content = "";
        }
    }

    /// <summary>
    /// Called by a marker when it completes: false while markers remain; otherwise, in the contests, the time left
    /// on the clock halved (rounded down) is added as the time bonus, and true. A rack finished after the buzzer
    /// (the clock waits for the last shot to come down) earns no bonus.
    /// </summary>
    public bool IsGameOver()
    {
        if (markersRemaining > 0) return false;
        if (ModeRules.ForId(gameModeId).AwardsTimeBonus && gameStats is not null)
        {
            int bonus = ContestBonus(TimeLeft);
            gameStats.BonusPoints = bonus;
            gameStats.TotalPoints += bonus;
        }
        return true;
    }

    /// <summary>
    /// The seconds left on the count-down, whole minutes included, and none once it has run out. Under a minute this
    /// is the clock's seconds part; past the buzzer that part would wrap round to the seconds of a negative minute.
    /// </summary>
    private float TimeLeft => timer is null ? 0f : MathF.Max(0f, timer.Minutes * 60f + timer.Seconds);

    /// <summary>The contest's time bonus for <paramref name="seconds"/> left: half, rounded down (23.6 → 11).</summary>
    public static int ContestBonus(float seconds) => (int)MathF.Floor(MathF.Max(0f, seconds) * 0.5f);

    /// <summary>Records the time played: seconds since the rules were created, or 999 when a survival mode ends with
    /// the player dead. Also called by the pause menu before it saves a free-play game.</summary>
    public void setTimePlayed()
    {
        timePlayedEnd = GameTime.Now;
        if (gameStats is not null)
            gameStats.TimePlayed = TimePlayedFor(InPlay.Setup.Mode.PlayerSurvive, IsPlayerDead(), timePlayedStart, timePlayedEnd);
    }

    /// <summary>999 for a survival mode ended by death, else the seconds from start to end.</summary>
    public static float TimePlayedFor(bool survivalMode, bool dead, float start, float end) => survivalMode && dead ? 999f : end - start;

    /// <summary>Whether the player is dead (the court told the rules so).</summary>
    public bool IsPlayerDead() => _playerDied;

    /// <summary>The summary of the running game (the argument is not used: the rules' own mode decides).</summary>
    public string GetDisplayText(int modeId)
    {
        _ = modeId;
        return GameSummary.DisplayText(gameModeId, gameStats ?? new GameStats(), ContestMode, InPlay.Setup.Options.Sniper);
    }

    /// <summary>The totals block, ending with the experience.</summary>
    public string GetStatsTotals() => GameSummary.StatsTotals(gameStats ?? new GameStats(), ContestMode, InPlay.Setup.Options.Sniper);
}
