namespace Dunkvale.Game;

/// <summary>
/// The layout of the database file: the creation statements of the five tables (exactly as every copy of the game
/// writes them, so that files stay interchangeable), the column names of each table in table order, the two
/// maintenance scripts and the indices that keep the ranked questions fast as the high-score table grows.
/// </summary>
public static class DatabaseSchema
{
    public const string CharacterProfile = "CharacterProfile";
    public const string CheerleaderProfile = "CheerleaderProfile";
    public const string User = "User";
    public const string AllTimeStats = "AllTimeStats";
    public const string HighScores = "HighScores";

    /// <summary>The table of an earlier layout, dropped whenever it is found.</summary>
    public const string Achievements = "Achievements";

    public const string CreateHighScores =
        "CREATE TABLE if not exists HighScores(scoreid   INTEGER PRIMARY KEY AUTOINCREMENT,scoreidUnique   TEXT,modeid    INTEGER, characterid   INTEGER, character   TEXT, levelid   INTEGER, level    TEXT, os    TEXT, version   TEXT, date  TEXT, time  REAL, totalPoints   INTEGER, longestShot   REAL, totalDistance REAL, maxShotMade   INTEGER, maxShotAtt    INTEGER, consecutiveShots   INTEGER,trafficEnabled\tINTEGER DEFAULT 0,hardcoreEnabled INTEGER DEFAULT 0, enemiesEnabled INTEGER DEFAULT 0, enemiesKilled INTEGER DEFAULT 0,platform    TEXT,device    TEXT,ipaddress   TEXT,twoMade   INTEGER, twoAtt    INTEGER, threeMade INTEGER, threeAtt  INTEGER, fourMade  INTEGER, fourAtt   INTEGER, sevenMade INTEGER, sevenAtt  INTEGER, bonusPoints  INTEGER, moneyBallMade  INTEGER, moneyBallAtt  INTEGER, submittedToApi  INTEGER, userName  TEXT DEFAULT NULL, sniperEnabled  INTEGER DEFAULT 0, sniperMode  INTEGER DEFAULT 0, sniperModeName  TEXT DEFAULT none, sniperHits  INTEGER DEFAULT 0, sniperShots  INTEGER DEFAULT 0);";

    public const string CreateAllTimeStats =
        "CREATE TABLE if not exists AllTimeStats(userid INTEGER UNIQUE,twoMade   INTEGER, twoAtt    INTEGER, threeMade INTEGER, threeAtt  INTEGER, fourMade  INTEGER, fourAtt   INTEGER, sevenMade INTEGER, sevenAtt  INTEGER, moneyBallMade INTEGER, moneyBallAtt  INTEGER, totalPoints  INTEGER, totalDistance REAL, longestShot REAL, timePlayed   REAL,enemiesKilled INTEGER DEFAULT 0,sniperHits INTEGER DEFAULT 0,sniperShots INTEGER DEFAULT 0);";

    /// <summary>The character table as the schema creation script writes it.</summary>
    public const string CreateCharacterProfileScriptForm =
        "CREATE TABLE if not exists CharacterProfile(id   INTEGER PRIMARY KEY, playerName   TEXT,objectName   TEXT,charid   INTEGER,accuracy2   INTEGER,accuracy3   INTEGER,accuracy4   INTEGER,accuracy7   INTEGER,jump   float,speed   float,runSpeed   float,runSpeedHasBall   float,luck   INTEGER,shootAngle   INTEGER,experience   INTEGER DEFAULT 0,level   INTEGER DEFAULT 0,pointsAvailable   INTEGER DEFAULT 0,pointsUsed   INTEGER DEFAULT 0,range   INTEGER DEFAULT 0,release   INTEGER DEFAULT 0,isLocked   INTEGER DEFAULT 0);";

    /// <summary>The character table as the loader's rebuild writes it (same columns, another order).</summary>
    public const string CreateCharacterProfileRebuildForm =
        "CREATE TABLE if not exists CharacterProfile(id   INTEGER PRIMARY KEY, charid   INTEGER,playerName   TEXT NOT NULL,objectName   TEXT NOT NULL,accuracy2   INTEGER,accuracy3   INTEGER,accuracy4   INTEGER,accuracy7   INTEGER,jump   float,speed   float,runSpeed   float,runSpeedHasBall   float,luck   INTEGER,shootAngle   INTEGER,experience   INTEGER DEFAULT 0,level   INTEGER DEFAULT 0,pointsAvailable   INTEGER DEFAULT 0,pointsUsed   INTEGER DEFAULT 0,range   INTEGER DEFAULT 0,release   INTEGER DEFAULT 0,isLocked   INTEGER DEFAULT 0);";

    public const string CreateCheerleaderProfile =
        "CREATE TABLE if not exists CheerleaderProfile(cid   INTEGER PRIMARY KEY, name   TEXT NOT NULL,objectName   TEXT NOT NULL,unlockText   TEXT NOT NULL,islocked  INTEGER DEFAULT 0);";

    public const string CreateUser =
        "CREATE TABLE if not exists User( id INTEGER PRIMARY KEY AUTOINCREMENT, userid INTEGER UNIQUE,username  TEXT UNIQUE, firstname TEXT, lastname  TEXT, email TEXT, ipaddress TEXT, signupdate TEXT, lastlogin TEXT, password TEXT, bearerToken TEXT);";

    public const string DropAchievements = "DROP TABLE if exists Achievements;";

    /// <summary>Run once, on a file that has just been created.</summary>
    public const string NewFileDropList =
        "DROP TABLE if exists Achievements; DROP TABLE if exists CheerleaderProfile; DROP TABLE if exists HighScores; ";

    /// <summary>Run at every start: creates what is missing, alters nothing that exists.</summary>
    public const string CreationScript =
        CreateHighScores + DropAchievements + CreateAllTimeStats + CreateCharacterProfileScriptForm + CreateUser;

    /// <summary>
    /// Indices for the questions that rank or count high scores, mark a submission and list the unsent ones.
    /// They change no table; each is made on its own, so that an older table without one of the columns only
    /// costs that index.
    /// </summary>
    public static readonly IReadOnlyList<string> IndexStatements =
    [
        "CREATE INDEX if not exists idx_HighScores_mode_hardcore ON HighScores(modeid, hardcoreEnabled);",
        "CREATE INDEX if not exists idx_HighScores_mode_flags ON HighScores(modeid, hardcoreEnabled, trafficEnabled, enemiesEnabled, sniperEnabled);",
        "CREATE INDEX if not exists idx_HighScores_mode_totalPoints ON HighScores(modeid, totalPoints DESC, time);",
        "CREATE INDEX if not exists idx_HighScores_mode_maxShotMade ON HighScores(modeid, maxShotMade DESC, time);",
        "CREATE INDEX if not exists idx_HighScores_mode_longestShot ON HighScores(modeid, longestShot DESC, time);",
        "CREATE INDEX if not exists idx_HighScores_mode_totalDistance ON HighScores(modeid, totalDistance DESC, time);",
        "CREATE INDEX if not exists idx_HighScores_mode_consecutiveShots ON HighScores(modeid, consecutiveShots DESC, time);",
        "CREATE INDEX if not exists idx_HighScores_mode_enemiesKilled ON HighScores(modeid, enemiesKilled DESC, time);",
        "CREATE INDEX if not exists idx_HighScores_mode_time ON HighScores(modeid, time);",
        "CREATE INDEX if not exists idx_HighScores_scoreidUnique ON HighScores(scoreidUnique);",
        "CREATE INDEX if not exists idx_HighScores_submittedToApi ON HighScores(submittedToApi);",
        // The statistics screen's bests over every mode: without these each reads the whole table.
        "CREATE INDEX if not exists idx_HighScores_consecutiveShots ON HighScores(consecutiveShots);",
        "CREATE INDEX if not exists idx_HighScores_longestShot ON HighScores(longestShot);",
    ];

    public static readonly IReadOnlyList<string> CharacterProfileColumns =
    [
        "id", "charid", "playerName", "objectName", "accuracy2", "accuracy3", "accuracy4", "accuracy7", "jump", "speed",
        "runSpeed", "runSpeedHasBall", "luck", "shootAngle", "experience", "level", "pointsAvailable", "pointsUsed",
        "range", "release", "isLocked",
    ];

    public static readonly IReadOnlyList<string> CheerleaderProfileColumns =
        ["cid", "name", "objectName", "unlockText", "islocked"];

    public static readonly IReadOnlyList<string> UserColumns =
    [
        "id", "userid", "username", "firstname", "lastname", "email", "ipaddress", "signupdate", "lastlogin", "password",
        "bearerToken",
    ];

    public static readonly IReadOnlyList<string> AllTimeStatsColumns =
    [
        "userid", "twoMade", "twoAtt", "threeMade", "threeAtt", "fourMade", "fourAtt", "sevenMade", "sevenAtt",
        "moneyBallMade", "moneyBallAtt", "totalPoints", "totalDistance", "longestShot", "timePlayed", "enemiesKilled",
        "sniperHits", "sniperShots",
    ];

    public static readonly IReadOnlyList<string> HighScoresColumns =
    [
        "scoreid", "scoreidUnique", "modeid", "characterid", "character", "levelid", "level", "os", "version", "date",
        "time", "totalPoints", "longestShot", "totalDistance", "maxShotMade", "maxShotAtt", "consecutiveShots",
        "trafficEnabled", "hardcoreEnabled", "enemiesEnabled", "enemiesKilled", "platform", "device", "ipaddress",
        "twoMade", "twoAtt", "threeMade", "threeAtt", "fourMade", "fourAtt", "sevenMade", "sevenAtt", "bonusPoints",
        "moneyBallMade", "moneyBallAtt", "submittedToApi", "userName", "sniperEnabled", "sniperMode", "sniperModeName",
        "sniperHits", "sniperShots",
    ];

    /// <summary>The columns of each live table, in table order (the character table in its rebuild order).</summary>
    public static IReadOnlyList<string>? ColumnsOf(string table) => table switch
    {
        CharacterProfile => CharacterProfileColumns,
        CheerleaderProfile => CheerleaderProfileColumns,
        User => UserColumns,
        AllTimeStats => AllTimeStatsColumns,
        HighScores => HighScoresColumns,
        _ => null,
    };
}
