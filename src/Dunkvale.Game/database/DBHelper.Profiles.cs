using Dunkvale.Engine;
using Microsoft.Data.Sqlite;

namespace Dunkvale.Game;

public sealed partial class DBHelper
{
    private static readonly string[] CharacterColumns =
    [
        "charid", "playerName", "objectName", "accuracy2", "accuracy3", "accuracy4", "accuracy7", "jump", "speed",
        "runSpeed", "runSpeedHasBall", "luck", "shootAngle", "experience", "level", "pointsAvailable", "pointsUsed",
        "range", "release", "isLocked",
    ];

    // A character already stored (another copy of the game seeded the same new table a moment earlier) is not stored
    // twice: two rows of one id would each take half of its later games.
    private static readonly string InsertCharacterStatement =
        $"INSERT INTO CharacterProfile ({string.Join(", ", CharacterColumns)}) SELECT {string.Join(", ", CharacterColumns.Select(c => "@" + c))} " +
        "WHERE NOT EXISTS (SELECT 1 FROM CharacterProfile WHERE charid = @charid)";

    private static readonly string InsertCheerleaderStatement = "INSERT OR IGNORE" + SqlBinding.InsertStatement(DatabaseSchema.CheerleaderProfile,
        ["cid", "name", "objectName", "unlockText", "isLocked"])["INSERT".Length..];

    private const string SelectCharacters =
        "Select charid, playerName, objectName, accuracy2, accuracy3, accuracy4, accuracy7, jump, speed,runSpeed, runSpeedHasBall, luck, shootAngle, experience, level, pointsAvailable, pointsUsed, range, release, isLocked From CharacterProfile";

    private const string SelectCheerleaders = "Select cid, name, objectName, unlockText, isLocked  From CheerleaderProfile";

    // ----- writers -----

    /// <summary>Timed routine: waits until the busy flag is clear, then stores every profile in one transaction.</summary>
    public IEnumerator<Wait> InsertCharacterProfile(List<CharacterProfile> shooterProfileList)
    {
        yield return UntilFree();
        var snapshot = shooterProfileList.ToArray();
        InTransaction(c => Array.ForEach(snapshot, p => InsertCharacterRow(c, p)));
    }

    /// <summary>Stores one character profile.</summary>
    public void InsertCharacterProfile(CharacterProfile character) => InTransaction(c => InsertCharacterRow(c, character));

    /// <summary>Timed routine: waits until the busy flag is clear, then stores every cheerleader in one transaction.</summary>
    public IEnumerator<Wait> InsertCheerleaderProfile(List<CheerleaderProfile> cheerleaderSelectedData)
    {
        yield return UntilFree();
        var snapshot = cheerleaderSelectedData.ToArray();
        InTransaction(c => Array.ForEach(snapshot, p => InsertCheerleaderRow(c, p)));
    }

    /// <summary>Stores one cheerleader profile.</summary>
    public void InsertCheerleaderProfile(CheerleaderProfile cheerleader) => InTransaction(c => InsertCheerleaderRow(c, cheerleader));

    /// <summary>Rewrites the attributes the progression screen changes on the character's row, in one transaction.</summary>
    public void UpdateCharacterProfile(CharacterProfile character) => InTransaction(c =>
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "UPDATE CharacterProfile SET accuracy2 = @accuracy2, accuracy3 = @accuracy3, accuracy4 = @accuracy4, " +
                          "accuracy7 = @accuracy7, range = @range, release = @release, luck = @luck, " +
                          "pointsAvailable = @pointsAvailable, pointsUsed = @pointsUsed WHERE charid = @charid";
        cmd.Bind("@accuracy2", (int)character.Accuracy2Pt);
        cmd.Bind("@accuracy3", (int)character.Accuracy3Pt);
        cmd.Bind("@accuracy4", (int)character.Accuracy4Pt);
        cmd.Bind("@accuracy7", (int)character.Accuracy7Pt);
        cmd.Bind("@range", character.Range);
        cmd.Bind("@release", character.Release);
        cmd.Bind("@luck", character.Luck);
        cmd.Bind("@pointsAvailable", character.PointsAvailable);
        cmd.Bind("@pointsUsed", character.PointsUsed);
        cmd.Bind("@charid", character.PlayerId);
        cmd.ExecuteNonQuery();
    });

    /// <summary>Runs the statements of one write in a transaction: all of them are stored, or none.</summary>
    private void InTransaction(Action<SqliteConnection> statements) => Run(c =>
    {
        using var tx = c.BeginTransaction();
        statements(c);
        tx.Commit();
    });

    private static void InsertCharacterRow(SqliteConnection c, CharacterProfile p)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = InsertCharacterStatement;
        cmd.Bind("@charid", p.PlayerId);
        cmd.Bind("@playerName", p.PlayerDisplayName);
        cmd.Bind("@objectName", p.PlayerObjectName);
        // Accuracies are floats in the record and whole numbers in the table.
        cmd.Bind("@accuracy2", (int)p.Accuracy2Pt);
        cmd.Bind("@accuracy3", (int)p.Accuracy3Pt);
        cmd.Bind("@accuracy4", (int)p.Accuracy4Pt);
        cmd.Bind("@accuracy7", (int)p.Accuracy7Pt);
        cmd.Bind("@jump", p.JumpForce);
        cmd.Bind("@speed", p.Speed);
        cmd.Bind("@runSpeed", p.RunSpeed);
        cmd.Bind("@runSpeedHasBall", p.RunSpeedHasBall);
        cmd.Bind("@luck", p.Luck);
        cmd.Bind("@shootAngle", p.ShootAngle);
        cmd.Bind("@experience", p.Experience);
        cmd.Bind("@level", p.Level);
        cmd.Bind("@pointsAvailable", p.PointsAvailable);
        cmd.Bind("@pointsUsed", p.PointsUsed);
        cmd.Bind("@range", p.Range);
        cmd.Bind("@release", p.Release);
        cmd.Bind("@isLocked", p.IsLocked);
        cmd.ExecuteNonQuery();
    }

    private static void InsertCheerleaderRow(SqliteConnection c, CheerleaderProfile p)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = InsertCheerleaderStatement;
        cmd.Bind("@cid", p.CheerleaderId);
        cmd.Bind("@name", p.CheerleaderDisplayName);
        cmd.Bind("@objectName", p.CheerleaderObjectName);
        cmd.Bind("@unlockText", p.UnlockCharacterText);
        cmd.Bind("@isLocked", p.IsLocked);
        cmd.ExecuteNonQuery();
    }

    // ----- readers -----

    /// <summary>
    /// New records of the stored characters, in table order, holding the stored columns only; an empty list when
    /// the table is empty or cannot be read (logged).
    /// </summary>
    public List<CharacterProfile> getCharacterProfileStats()
    {
        var profiles = new List<CharacterProfile>();
        if (isTableEmpty(DatabaseSchema.CharacterProfile)) return profiles;
        return Run(new List<CharacterProfile>(), c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = SelectCharacters;
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                profiles.Add(new CharacterProfile
                {
                    PlayerId = reader.GetInt32(0),
                    PlayerDisplayName = reader.GetString(1),
                    PlayerObjectName = reader.GetString(2),
                    Accuracy2Pt = reader.GetInt32(3),
                    Accuracy3Pt = reader.GetInt32(4),
                    Accuracy4Pt = reader.GetInt32(5),
                    Accuracy7Pt = reader.GetInt32(6),
                    JumpForce = reader.GetFloat(7),
                    Speed = reader.GetFloat(8),
                    RunSpeed = reader.GetFloat(9),
                    RunSpeedHasBall = reader.GetFloat(10),
                    Luck = reader.GetInt32(11),
                    ShootAngle = reader.GetInt32(12),
                    Experience = reader.GetInt32(13),
                    Level = reader.GetInt32(14),
                    PointsAvailable = reader.GetInt32(15),
                    PointsUsed = reader.GetInt32(16),
                    Range = reader.GetInt32(17),
                    Release = reader.GetInt32(18),
                    IsLocked = reader.GetInt32(19) != 0,
                });
            }
            return profiles;
        });
    }

    /// <summary>
    /// New records of the stored cheerleaders; an empty list for an empty table, no list (null) when the table is
    /// missing or cannot be read (logged).
    /// </summary>
    public List<CheerleaderProfile>? getCheerleaderProfileStats()
    {
        var profiles = new List<CheerleaderProfile>();
        if (isTableEmpty(DatabaseSchema.CheerleaderProfile)) return profiles;
        return Run<List<CheerleaderProfile>?>(null, c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = SelectCheerleaders;
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                profiles.Add(new CheerleaderProfile
                {
                    CheerleaderId = reader.GetInt32(0),
                    CheerleaderDisplayName = reader.GetString(1),
                    CheerleaderObjectName = reader.GetString(2),
                    UnlockCharacterText = reader.GetString(3),
                    IsLocked = reader.GetInt32(4) != 0,
                });
            }
            return profiles;
        });
    }

    /// <summary>The last matching row's <paramref name="field"/> for the character, as a whole number; 0 without one.</summary>
    public int getIntValueFromTableByFieldAndCharId(string tableName, string field, int charid) => Run(0, c =>
    {
        var table = SqlIdentifiers.Table(tableName);
        var text = $"SELECT {SqlIdentifiers.Column(table, field)} FROM {table} WHERE charid = @charid";
        using var cmd = c.CreateCommand();
        cmd.CommandText = text;
        cmd.Bind("@charid", charid);
        using var reader = cmd.ExecuteReader();
        int value = 0;
        while (reader.Read()) value = reader.GetInt32(0);
        return value;
    });
}
