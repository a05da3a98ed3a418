namespace Dunkvale.Game;

/// <summary>
/// The selections carried from the menus into a court, and the signed-in user. Process-wide values with no behaviour:
/// the start screen writes them when a game starts, the account screens and the score-server client write the user,
/// and the court's components read them at creation. Nothing here is persisted.
/// </summary>
public static class GameOptions
{
#pragma warning disable CA2211 // writable statics are this record's purpose
    public static string applicationVersion = "";
    public static string operatingSystemVersion = "";
    public static string characterDisplayName = "";
    public static string cheerleaderDisplayName = "";
    public static int characterId;
    public static string levelSelected = "";
    public static int gameModeSelectedId;
    public static int levelId;
    public static int cheerleaderId;
    public static string characterObjectName = "";
    public static string cheerleaderObjectName = "";
    public static string levelSelectedName = "";
    public static string levelDisplayName = "";
    public static string gameModeSelectedName = "";
    public static bool gameModeHasBeenSelected;
    public static bool gameModeRequiresCounter;
    public static bool gameModeRequiresCountDown;
    public static bool gameModeRequiresShotMarkers3s;
    public static bool gameModeRequiresShotMarkers4s;
    public static bool gameModeThreePointContest;
    public static bool gameModeFourPointContest;
    public static bool gameModeAllPointContest;
    public static bool gameModeRequiresMoneyBall;
    public static bool gameModeRequiresConsecutiveShot;
    public static float customTimer;
    public static int playerSelectedIndex;
    public static int levelSelectedIndex;
    public static int modeSelectedIndex;
    public static int cheerleaderSelectedIndex;
    public static bool trafficEnabled;
    public static bool enemiesEnabled;
    public static bool sniperEnabled;
    public static bool sniperEnabledBullet;
    public static bool sniperEnabledBulletAuto;
    public static bool sniperEnabledLaser;
    public static int difficultySelected = 1;
    public static string previousSceneName = "";
    public static bool arcadeModeEnabled;
    public static bool architectureInfoLoaded;
    public static bool hardcoreModeEnabled;
    public static bool EnemiesOnlyEnabled;
    public static bool levelRequiresTimeOfDay = true;
    public static bool levelRequiresWeather;
    public static string userName = "";
    public static int userid;
    public static string bearerToken = "";
    public static int numOfLocalUsers;
    public static bool tipDialogueLoadedOnStart;
    public static bool obstaclesEnabled;
    public static bool battleRoyalEnabled;
    public static bool gameModeRequiresPlayerSurvive;
    public static bool cageMatchEnabled;
    public static bool customCamera;
#pragma warning restore CA2211

    /// <summary>True when a player is signed in (a user name and an id).</summary>
    public static bool IsSignedIn => !string.IsNullOrEmpty(userName) && userid != 0;

    /// <summary>Puts every value back to its initial value, as at launch (tests start from here).</summary>
    public static void ResetToInitialValues()
    {
        foreach (var field in typeof(GameOptions).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
        {
            if (field.IsLiteral || field.IsInitOnly) continue;
            object? initial = field.FieldType == typeof(string) ? ""
                : field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null;
            field.SetValue(null, initial);
        }
        difficultySelected = 1;
        levelRequiresTimeOfDay = true;
    }
}
