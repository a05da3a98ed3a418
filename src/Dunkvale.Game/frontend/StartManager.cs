using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The start screen "level_00_start": the player picks a character, a cheerleader, a court and a mode, sets the six
/// options, and starts a game or opens another menu. The controller reads the four lists of <see cref="LoadedData"/>,
/// runs the keyboard and gamepad navigation (Left and Right move between controls; on a value, Up and Down change
/// it), keeps the character and court in line with the mode, and writes every selection into
/// <see cref="GameOptions"/> when a game starts. The touch controller and the value arrows call the same operations.
/// </summary>
public sealed partial class StartManager : Component
{
#pragma warning disable CA2211 // the touch controller and the tests reach the screen through this
    public static StartManager? instance { get; private set; }
#pragma warning restore CA2211

    public const string SceneName = LoadManager.StartSceneName;
    public const string StatsSceneName = "level_00_stats";
    public const string ProgressionSceneName = "level_00_progression";
    public const string OptionsSceneName = "level_00_options";
    public const string CreditsSceneName = "level_00_credits";
    public const string AccountSceneName = "level_00_account";

    // Row buttons.
    public const string PlayerSelectButton = "player_select";
    public const string CheerleaderSelectButton = "cheerleader_select";
    public const string LevelSelectButton = "level_select";
    public const string ModeSelectButton = "mode_select";
    public const string TrafficSelectButton = "traffic_select";
    public const string HardcoreSelectButton = "hardcore_select";
    public const string EnemySelectButton = "enemy_select";
    public const string SniperSelectButton = "sniper_select";
    public const string ObstacleSelectButton = "obstacle_select";

    // Display objects.
    public const string PlayerImageName = "player_selected_image";
    public const string PlayerStatsNumbersName = "player_selected_stats_numbers";
    public const string PlayerStatsCategoryName = "player_selected_stats_category";
    public const string PlayerProgressionName = "player_progression";
    public const string PlayerProgressionStatsName = "player_progression_stats";
    public const string PointsAvailableName = "update_points_available";
    public const string CheerleaderImageName = "cheerleader_selected_image";
    public const string ModeDescriptionName = "mode_selected_description";
    public const string DifficultyDescriptionName = "difficulty_selected_description";
    public const string VersionTextName = "version";
    public const string LatestVersionTextName = "latestVersion";
    public const string UserNameTextName = "username";

    // This screen's own additions: the attribute bars, the captions under the character and the court, the name
    // under each portrait, the notices.
    public const string PlayerStatsBarsName = "player_selected_stats_bars";
    public const string StatBarFillPrefix = "stat_bar_fill_";
    public const string PlayerRoleName = "player_selected_role";
    public const string LevelTraitsName = "level_selected_traits";
    public const string PortraitCaptionName = "portrait_caption";
    public const string NoticeName = "start_notice";
    public const string DatabaseNoticeName = "database_notice";
    public const string ScreenRootName = "startScreen";

    /// <summary>The scale of each attribute bar, in the order of the attribute lines.</summary>
    internal static readonly float[] StatBarMaxima = { 100f, 100f, 100f, 100f, 150f, 100f, 100f, 10f };

    public static string PlayerSelectOptionButtonName => "player_selected_name";
    public static string CheerleaderSelectOptionButtonName => "cheerleader_selected_name";
    public static string LevelSelectOptionButtonName => "level_selected_name";
    public static string ModeSelectOptionButtonName => "mode_selected_name";
    public static string TrafficSelectOptionName => "traffic_select_option";
    public static string HardcoreSelectOptionName => "hardcore_select_option";
    public static string EnemySelectOptionName => "enemy_select_option";
    public static string SniperSelectOptionName => "sniper_select_option";
    public static string DifficultySelectOptionName => "difficulty_select_option";
    public static string ObstacleSelectOptionName => "obstacle_select_option";
    public static string DifficultySelectButtonName => "difficulty_select";
    public static string StartButtonName => "press_start";
    public static string StatsMenuButtonName => "stats_menu";
    public static string QuitButtonName => "quit_game";
    public static string UpdateMenuButtonName => "update_menu";
    public static string OptionsMenuButtonName => "options_menu";
    public static string CreditsMenuButtonName => "credits_menu";
    public static string CreditsMenuButtonName1 => "credits_menu";
    public static string AccountMenuButtonName => "account_menu";

    /// <summary>The ten controls on which Up and Down change a value instead of moving the focus.</summary>
    public static readonly IReadOnlyList<string> ValueControlNames = new[]
    {
        PlayerSelectOptionButtonName, CheerleaderSelectOptionButtonName, LevelSelectOptionButtonName, ModeSelectOptionButtonName,
        TrafficSelectOptionName, HardcoreSelectOptionName, EnemySelectOptionName, SniperSelectOptionName,
        DifficultySelectOptionName, ObstacleSelectOptionName,
    };

    /// <summary>The row buttons switched off while the screen is driven by touch (they only label their rows).</summary>
    public static readonly IReadOnlyList<string> RowButtonsNotUsedForTouchInput = new[]
    {
        PlayerSelectButton, CheerleaderSelectButton, LevelSelectButton, ModeSelectButton, TrafficSelectButton,
    };

    /// <summary>Every row button, in screen order.</summary>
    public static readonly IReadOnlyList<string> RowButtonNames = new[]
    {
        PlayerSelectButton, CheerleaderSelectButton, LevelSelectButton, ModeSelectButton, TrafficSelectButton,
        HardcoreSelectButton, EnemySelectButton, SniperSelectButton, DifficultySelectButtonName, ObstacleSelectButton,
    };

    public static bool IsValueControl(string name)
    {
        for (int i = 0; i < ValueControlNames.Count; i++)
            if (ReferenceEquals(ValueControlNames[i], name) || ValueControlNames[i] == name) return true;
        return false;
    }

    // ----- the lists -----

    private List<CharacterProfile>? playerSelectedData;
    private List<CheerleaderProfile>? cheerleaderSelectedData;
    private List<StartScreenLevelSelected>? levelSelectedData;
    private List<StartScreenModeSelected>? modeSelectedData;

    // ----- the selection -----

    private int playerSelectedIndex;
    private int cheerleaderSelectedIndex;
    private int levelSelectedIndex;
    private int modeSelectedIndex;
    private bool trafficEnabled;
    private bool hardcoreEnabled;
    private bool enemiesEnabled;
    private bool sniperEnabled;
    private bool obstaclesEnabled;
    private int difficultySelected;

    // ----- the screen -----

    private string currentHighlightedButton = "";
    private bool buttonPressed;
    private bool dataLoaded;
    private PlayerControls controls = null!;

    public int PlayerSelectedIndex => playerSelectedIndex;
    public int CheerleaderSelectedIndex => cheerleaderSelectedIndex;
    public int LevelSelectedIndex => levelSelectedIndex;
    public int ModeSelectedIndex => modeSelectedIndex;
    public bool TrafficEnabled => trafficEnabled;
    public bool HardcoreEnabled => hardcoreEnabled;
    public bool EnemiesEnabled => enemiesEnabled;
    public bool SniperEnabled => sniperEnabled;
    public bool ObstaclesEnabled => obstaclesEnabled;
    public int DifficultySelected => difficultySelected;

    /// <summary>The name of the focused control, as seen at the start of this frame's update.</summary>
    public string CurrentHighlightedButton => currentHighlightedButton;

    /// <summary>True once all four lists are present.</summary>
    public bool DataLoaded => dataLoaded;

    public PlayerControls Controls => controls;

    public CharacterProfile? SelectedCharacter => At(playerSelectedData, playerSelectedIndex);
    public CheerleaderProfile? SelectedCheerleader => At(cheerleaderSelectedData, cheerleaderSelectedIndex);
    public StartScreenLevelSelected? SelectedLevel => At(levelSelectedData, levelSelectedIndex);
    public StartScreenModeSelected? SelectedMode => At(modeSelectedData, modeSelectedIndex);

    private static T? At<T>(List<T>? list, int index) where T : class =>
        list is not null && index >= 0 && index < list.Count ? list[index] : null;
}
