/*
 * Checks how DBHelper stores, filters and reads back game scores and the character and cheerleader
 * profiles. The constructor starts a database through the base class; each test then writes
 * through the helper and checks the result through it or with raw SQL. Raw SQL also sets up the
 * failures, such as a NULL column or a dropped table, which show up as return values and log
 * entries.
 */
namespace Dunkvale.Game.Tests.Database;

public class SubmissionAndProfileTests : DatabaseTestBase
{
    private readonly DBHelper _db;

    public SubmissionAndProfileTests() => _db = StartDatabase().Helper;

    [Fact]
    public void The_unsent_list_holds_marked_games_credited_to_the_signed_in_user_and_never_free_play()
    {
        _db.InsertGameScore(Score(1, points: 10, user: "amy", id: "s-amy"));
        _db.InsertGameScore(Score(1, points: 20, user: "", id: "s-anonymous"));
        _db.InsertGameScore(Score(99, points: 30, user: "amy", id: "s-free"));
        _db.InsertGameScore(Score(2, points: 40, user: "amy", id: "s-unmarked"));
        Exec("UPDATE HighScores SET submittedToApi = NULL WHERE scoreidUnique = 's-unmarked'"); // as earlier versions left it
        _db.InsertGameScore(Score(3, points: 50, user: "amy", id: "s-sent"));
        _db.InsertGameScore(Score(4, points: 60, user: "0", id: "s-zero"));
        // Four games are marked unsent. s-unmarked is left out so that its NULL stays, and a NULL
        // must not count as unsent.
        foreach (var id in new[] { "s-amy", "s-anonymous", "s-free", "s-zero" }) _db.setGameScoreSubmitted(id, false);
        _db.setGameScoreSubmitted("s-sent", true);

        var signedOut = _db.getUnsubmittedHighScoreFromDatabase()!;
        // An empty user name and the name "0" both count as nobody's while signed out, so
        // s-anonymous and s-zero drop out, as does the free play game.
        Assert.Equal(new[] { "s-amy" }, signedOut.Select(s => s.Scoreid));

        // Being signed in means these two static values are set. The list then credits s-anonymous
        // to bob, leaves s-amy under her own name, puts user id 12 on both, and still omits
        // s-zero.
        GameOptions.userName = "bob";
        GameOptions.userid = 12;
        var signedIn = _db.getUnsubmittedHighScoreFromDatabase()!;
        Assert.Equal(new[] { ("s-amy", "amy"), ("s-anonymous", "bob") }, signedIn.Select(s => (s.Scoreid, s.UserName)));
        Assert.All(signedIn, s => Assert.Equal(12, s.Userid));
        Assert.Equal(1L, Scalar("SELECT submittedToApi FROM HighScores WHERE scoreidUnique = 's-sent'"));
    }

    [Fact]
    public void An_unsent_game_comes_back_with_the_stored_values_by_position()
    {
        // Fields get differing numbers, such as SevenAtt 8 and BonusPoints 9, so reading those two
        // columns in swapped order would change the JSON compared below.
        var score = Score(7, points: 11, time: 42.5f, hardcore: true, sniper: true, id: "x1", user: "amy", longest: 31.25f, distance: 80f, made: 5, streak: 3, kills: 2);
        score.TwoMade = 1; score.SevenAtt = 8; score.BonusPoints = 9; score.MoneyBallAtt = 11;
        score.SniperMode = 3; score.SniperModeName = "disintegration ray"; score.Sniperhits = 12; score.SniperShots = 13;
        _db.InsertGameScore(score);
        _db.setGameScoreSubmitted("x1", false);

        var back = Assert.Single(_db.getUnsubmittedHighScoreFromDatabase()!);
        score.Userid = 0; // the signed-in user's, not stored
        Assert.Equal(score.ToJson(), back.ToJson());
    }

    [Fact]
    public void The_unsent_list_is_empty_without_games_and_missing_on_a_failure()
    {
        Assert.Empty(_db.getUnsubmittedHighScoreFromDatabase()!);
        _db.InsertGameScore(Score(1, user: "amy", id: "bad"));
        _db.setGameScoreSubmitted("bad", false);
        // A NULL os makes reading the row fail. The whole result is then null, unlike the empty
        // list above, so callers can tell a failed read from having nothing to send.
        Exec("UPDATE HighScores SET os = NULL");
        Assert.Null(_db.getUnsubmittedHighScoreFromDatabase());
        Assert.True(Logged("EXCEPTION : "));
    }

    [Fact]
    public void Profiles_are_stored_and_read_back_with_whole_number_accuracies_and_lock_flags()
    {
        var profile = new CharacterProfile
        {
            PlayerId = 5, PlayerDisplayName = "Ladyfinger", PlayerObjectName = "ladyfinger", Accuracy2Pt = 72.9f, Accuracy3Pt = 74,
            Accuracy4Pt = 60, Accuracy7Pt = 36, JumpForce = 4.2f, Speed = 3.2f, RunSpeed = 5.2f, RunSpeedHasBall = 4.6f, Luck = 5,
            ShootAngle = 58, Experience = 6500, Level = 2, PointsAvailable = 1, PointsUsed = 1, Range = 50, Release = 64, IsLocked = true,
        };
        Exec(DatabaseSchema.CreateCheerleaderProfile); // made by the loader's rebuild in the game
        _db.InsertCharacterProfile(profile);
        _db.InsertCheerleaderProfile(new CheerleaderProfile { CheerleaderId = 2, CheerleaderDisplayName = "Jade", CheerleaderObjectName = "jade", UnlockCharacterText = "win", IsLocked = true });

        var back = Assert.Single(_db.getCharacterProfileStats());
        // The accuracy 72.9 comes back as 72: the fraction is cut off, since rounding would give
        // 73. Jump force and run speeds keep their fractions.
        Assert.Equal((5, "Ladyfinger", "ladyfinger", 72f, 74f, 4.2f, 5.2f, 4.6f), (back.PlayerId, back.PlayerDisplayName, back.PlayerObjectName, back.Accuracy2Pt, back.Accuracy3Pt, back.JumpForce, back.RunSpeed, back.RunSpeedHasBall));
        Assert.Equal((5, 58, 6500, 2, 1, 1, 50, 64, true), (back.Luck, back.ShootAngle, back.Experience, back.Level, back.PointsAvailable, back.PointsUsed, back.Range, back.Release, back.IsLocked));
        Assert.NotSame(profile, back);
        var girl = Assert.Single(_db.getCheerleaderProfileStats()!);
        Assert.Equal((2, "Jade", "jade", "win", true), (girl.CheerleaderId, girl.CheerleaderDisplayName, girl.CheerleaderObjectName, girl.UnlockCharacterText, girl.IsLocked));
        Assert.Equal(6500, _db.getIntValueFromTableByFieldAndCharId("CharacterProfile", "experience", 5));
        Assert.Equal(0, _db.getIntValueFromTableByFieldAndCharId("CharacterProfile", "level", 99));
    }

    [Fact]
    public void The_progression_screen_rewrites_only_its_attributes()
    {
        _db.InsertCharacterProfile(new CharacterProfile { PlayerId = 1, PlayerDisplayName = "Dr. Blood", PlayerObjectName = "drblood", Experience = 9000, JumpForce = 4.6f });
        var changed = new CharacterProfile
        {
            PlayerId = 1, PlayerDisplayName = "renamed", Accuracy2Pt = 81, Accuracy3Pt = 70, Accuracy4Pt = 53, Accuracy7Pt = 31,
            Range = 45, Release = 71, Luck = 5, PointsAvailable = 0, PointsUsed = 3, Experience = 1, JumpForce = 9f,
        };
        _db.UpdateCharacterProfile(changed);
        // The name and the 9000 experience survive although the changed profile carries "renamed"
        // and 1. SQLite integers arrive as 64-bit values, hence the L suffixes.
        Assert.Equal(new object?[] { "Dr. Blood", 81L, 70L, 53L, 31L, 45L, 71L, 5L, 0L, 3L, 9000L },
            Rows("SELECT playerName, accuracy2, accuracy3, accuracy4, accuracy7, range, release, luck, pointsAvailable, pointsUsed, experience FROM CharacterProfile")[0]);
    }

    [Fact]
    public void A_list_insert_is_one_transaction_so_a_failing_profile_stores_none()
    {
        var good = new CharacterProfile { PlayerId = 1, PlayerDisplayName = "A", PlayerObjectName = "a" };
        var twin = new CharacterProfile { PlayerId = 2, PlayerDisplayName = "B", PlayerObjectName = "b" };
        // The rebuilt table gets a unique index on objectName. Since twin also takes the name "a",
        // the first insert can succeed and the second must fail.
        Exec("DROP TABLE CharacterProfile; " + DatabaseSchema.CreateCharacterProfileRebuildForm + " CREATE UNIQUE INDEX one_name ON CharacterProfile(objectName);");
        twin.PlayerObjectName = "a";

        // The list insert is a routine that runs with the frames, so the steps must come before
        // the count. A count of 0 rather than 1 shows that good was rolled back along with twin.
        _db.StartRoutine(_db.InsertCharacterProfile(new List<CharacterProfile> { good, twin }));
        Sim.Step(2);

        Assert.Equal(0L, Count("CharacterProfile"));
        Assert.True(Logged("ERROR : "));
    }

    [Fact]
    public void Missing_tables_give_an_empty_character_list_and_no_cheerleader_list()
    {
        Exec("DROP TABLE CharacterProfile");
        Assert.Empty(_db.getCharacterProfileStats());
        // No DROP is needed for this table, because starting the database here does not create it.
        // A missing table gives null for cheerleaders but an empty list for characters.
        Assert.Null(_db.getCheerleaderProfileStats());
        Assert.True(Logged("no such table: CheerleaderProfile"));
        Assert.False(_db.DatabaseLocked);
    }
}
