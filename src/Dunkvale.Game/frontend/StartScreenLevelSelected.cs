using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The descriptor of one court on the start screen (authored data of the court's menu template). The court scene
/// is named by the object name, "_" and the description ("level_03" and "snow" give "level_03_snow").
/// </summary>
public sealed partial class StartScreenLevelSelected : Component
{
    private int levelId;
    private string levelDisplayName = "";
    private string levelObjectName = "";
    private string levelDescription = "";
    private bool levelRequiresTimeOfDay;
    private bool levelHasTraffic;
    private bool levelHasWeather;
    private bool isFightingLevel;
    private bool isShootingLevel;
    private bool isBattleRoyalLevel;
    private bool isCageMatchLevel;
    private bool isRacingLevel;
    private bool customCamera;

    public int LevelId { get => levelId; set => levelId = value; }
    public string LevelDisplayName { get => levelDisplayName; set => levelDisplayName = value ?? ""; }
    public string LevelObjectName { get => levelObjectName; set => levelObjectName = value ?? ""; }
    public string LevelDescription { get => levelDescription; set => levelDescription = value ?? ""; }
    public bool LevelRequiresTimeOfDay { get => levelRequiresTimeOfDay; set => levelRequiresTimeOfDay = value; }
    public bool LevelHasTraffic { get => levelHasTraffic; set => levelHasTraffic = value; }
    public bool LevelHasWeather { get => levelHasWeather; set => levelHasWeather = value; }
    public bool CustomCamera { get => customCamera; set => customCamera = value; }

    /// <summary>Allowed for the enemies-only modes.</summary>
    public bool IsFightingLevel => isFightingLevel;

    /// <summary>Allowed for every mode that is not enemies-only.</summary>
    public bool IsShootingLevel => isShootingLevel;

    /// <summary>Allowed for, and only for, the battle-royal modes.</summary>
    public bool IsBattleRoyalLevel => isBattleRoyalLevel;

    /// <summary>Required by the cage-match modes.</summary>
    public bool IsCageMatchLevel => isCageMatchLevel;

    /// <summary>A racing course: allowed for, and only for, the race modes.</summary>
    public bool IsRacingLevel => isRacingLevel;

    /// <summary>The court scene's name: object name, "_", description.</summary>
    public string SceneName => levelObjectName + "_" + levelDescription;

    /// <summary>Sets the kinds of modes the court serves (authored data only; the menus never change them).</summary>
    internal void SetKinds(bool fighting, bool shooting, bool battleRoyal, bool cageMatch)
    {
        isFightingLevel = fighting;
        isShootingLevel = shooting;
        isBattleRoyalLevel = battleRoyal;
        isCageMatchLevel = cageMatch;
    }

    /// <summary>Marks the level a racing course (authored data only).</summary>
    internal void SetRacing(bool racing) => isRacingLevel = racing;
}
