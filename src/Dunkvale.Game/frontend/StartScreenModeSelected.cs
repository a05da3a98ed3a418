using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The descriptor of one game mode on the start screen (authored data of the mode's menu template): its id, names,
/// clock kind, markers, contests, money ball, streak rules, custom time and the HighScores column it is ranked by.
/// </summary>
public sealed partial class StartScreenModeSelected : Component
{
    private int modeId;
    private string modeDisplayName = "";
    private string modeObjectName = "";
    private string modeDescription = "";
    private bool modeRequiresCounter;
    private bool modeRequiresCountDown;
    private bool modeRequiresShotMarkers3s;
    private bool modeRequiresShotMarkers4s;
    private bool gameModeThreePointContest;
    private bool gameModeFourPointContest;
    private bool gameModeAllPointContest;
    private float customTimer;
    private bool modeRequiresMoneyBall;
    private bool modeRequiresConsecutiveShots;
    private string highScoreField = "";
    private bool arcadeModeActive;
    private bool enemiesOnlyEnabled;
    private bool isBattleRoyal;
    private bool isCageMatch;
    private bool isRace;
    private bool gameModeRequiresPlayerSurvive;

    public int ModeId { get => modeId; set => modeId = value; }
    public string ModeDisplayName { get => modeDisplayName; set => modeDisplayName = value ?? ""; }
    public string ModeObjectName { get => modeObjectName; set => modeObjectName = value ?? ""; }
    public string ModeDescription { get => modeDescription; set => modeDescription = value ?? ""; }
    public bool ModeRequiresCounter { get => modeRequiresCounter; set => modeRequiresCounter = value; }
    public bool ModeRequiresCountDown { get => modeRequiresCountDown; set => modeRequiresCountDown = value; }
    public bool ModeRequiresShotMarkers3s { get => modeRequiresShotMarkers3s; set => modeRequiresShotMarkers3s = value; }
    public bool ModeRequiresShotMarkers4s { get => modeRequiresShotMarkers4s; set => modeRequiresShotMarkers4s = value; }
    public bool GameModeThreePointContest { get => gameModeThreePointContest; set => gameModeThreePointContest = value; }
    public bool GameModeFourPointContest { get => gameModeFourPointContest; set => gameModeFourPointContest = value; }
    public bool GameModeAllPointContest { get => gameModeAllPointContest; set => gameModeAllPointContest = value; }

    /// <summary>Seconds; above 0 it replaces the clock's default length.</summary>
    public float CustomTimer { get => customTimer; set => customTimer = value; }

    public bool ModeRequiresMoneyBall { get => modeRequiresMoneyBall; set => modeRequiresMoneyBall = value; }
    public bool ModeRequiresConsecutiveShots { get => modeRequiresConsecutiveShots; set => modeRequiresConsecutiveShots = value; }

    /// <summary>The HighScores column the statistics screen ranks this mode by.</summary>
    public string HighScoreField { get => highScoreField; set => highScoreField = value ?? ""; }

    public bool ArcadeModeActive { get => arcadeModeActive; set => arcadeModeActive = value; }

    public bool EnemiesOnlyEnabled => enemiesOnlyEnabled;
    public bool IsBattleRoyal => isBattleRoyal;
    public bool IsCageMatch => isCageMatch;

    /// <summary>A race: played on, and only on, racing courses.</summary>
    public bool IsRace => isRace;

    /// <summary>Marks the mode a race (authored data only).</summary>
    internal void SetRace(bool race) => isRace = race;
    public bool GameModeRequiresPlayerSurvive => gameModeRequiresPlayerSurvive;

    /// <summary>Sets the fighting kinds of the mode (authored data only; the menus never change them).</summary>
    internal void SetFightingKinds(bool enemiesOnly, bool battleRoyal, bool cageMatch, bool playerMustSurvive)
    {
        enemiesOnlyEnabled = enemiesOnly;
        isBattleRoyal = battleRoyal;
        isCageMatch = cageMatch;
        gameModeRequiresPlayerSurvive = playerMustSurvive;
    }
}
