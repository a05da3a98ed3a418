/*
 * Checks StartScreenRules as plain functions: small characters, modes and courts built in memory
 * go in, and the returned index, flag or text is compared with a worked answer. Private builders
 * make those inputs, so a test names just the flags it cares about. The stepping tests refer by
 * index to one static list that nothing here changes, and the court test crosses five kinds of
 * court with four kinds of mode.
 */
namespace Dunkvale.Game.Tests.Frontend;

/// <summary>The stepping rules on small lists, without a screen.</summary>
public class StartScreenRulesTests
{
    // 0 shooter, 1 fighter, 2 both, 3 shooter, 4 fighter
    private static readonly List<CharacterProfile> Characters = new()
    {
        Character(1, shooter: true, fighter: false),
        Character(2, shooter: false, fighter: true),
        Character(3, shooter: true, fighter: true),
        Character(4, shooter: true, fighter: false),
        Character(5, shooter: false, fighter: true),
    };

    private static CharacterProfile Character(int id, bool shooter, bool fighter) =>
        new() { PlayerId = id, PlayerObjectName = "c" + id, IsShooter = shooter, IsFighter = fighter };

    /// <summary>
    /// A step moves off the starting entry even when that entry fits: Up from 2 with enemies ends
    /// on 1, although 2 is a fighter too. Up from 1 meets the pure shooter at 0, wraps to 4 and
    /// stops there.
    /// </summary>
    [Theory]
    // without enemies only shooters: the first Up wraps to the last shooter, Down from it wraps past the fighter
    [InlineData(false, 0, StartScreenRules.Up, 3)]
    [InlineData(false, 3, StartScreenRules.Down, 0)]
    [InlineData(false, 0, StartScreenRules.Down, 2)]
    [InlineData(false, 2, StartScreenRules.Down, 3)]
    // with enemies only fighters
    [InlineData(true, 0, StartScreenRules.Down, 1)]
    [InlineData(true, 1, StartScreenRules.Up, 4)]
    [InlineData(true, 4, StartScreenRules.Down, 1)]
    [InlineData(true, 2, StartScreenRules.Up, 1)]
    public void Character_steps_wrap_and_skip_whoever_does_not_fit_the_enemies(bool enemies, int from, int direction, int expected)
    {
        Assert.Equal(expected, StartScreenRules.StepCharacter(Characters, from, direction, enemies));
    }

    [Fact]
    public void A_list_with_nothing_allowed_stays_where_it_was_instead_of_looping()
    {
        // The filter leaves two entries, neither a fighter, so 1 is a valid start for which no
        // candidate passes with enemies in play.
        var shooters = Characters.Where(c => !c.IsFighter).ToList();
        Assert.Equal(1, StartScreenRules.StepCharacter(shooters, 1, StartScreenRules.Down, enemiesInPlay: true));
        // An empty list hands back the start index 0, which points at no entry.
        Assert.Equal(0, StartScreenRules.StepCharacter(new List<CharacterProfile>(), 0, StartScreenRules.Up, enemiesInPlay: false));
    }

    [Fact]
    public void Enemies_are_in_play_with_the_option_or_with_an_enemies_only_mode()
    {
        var brawl = Mode(enemiesOnly: true);
        Assert.True(StartScreenRules.EnemiesInPlay(brawl, enemiesOption: false));
        Assert.True(StartScreenRules.EnemiesInPlay(Mode(), enemiesOption: true));
        Assert.False(StartScreenRules.EnemiesInPlay(Mode(), enemiesOption: false));
        // A null mode is accepted and brings no enemies of its own.
        Assert.False(StartScreenRules.EnemiesInPlay(null, enemiesOption: false));
    }

    private static StartScreenModeSelected Mode(bool enemiesOnly = false, bool battleRoyal = false, bool cage = false)
    {
        var m = new StartScreenModeSelected();
        m.SetFightingKinds(enemiesOnly, battleRoyal, cage, false);
        return m;
    }

    private static StartScreenLevelSelected Level(bool fighting, bool shooting, bool battleRoyal = false, bool cage = false)
    {
        var l = new StartScreenLevelSelected();
        // SetKinds takes fighting first while SetFightingKinds takes enemies-only first; both take
        // bare bools, so swapped arguments would still compile.
        l.SetKinds(fighting, shooting, battleRoyal, cage);
        return l;
    }

    public static TheoryData<string, bool, bool, bool, bool> Courts => new()
    {
        // court kind, then whether it serves: a shooting mode, an enemies-only mode, a battle royal (enemies-only), a cage match (enemies-only)
        { "shooting", true, false, false, false },
        { "fighting", false, true, false, false },
        { "both", true, true, false, false },
        { "battle royal", false, false, true, false },
        { "cage", false, true, false, true },
    };

    [Theory]
    [MemberData(nameof(Courts))]
    public void Each_kind_of_court_serves_its_modes(string kind, bool shooting, bool enemiesOnly, bool battleRoyal, bool cage)
    {
        // The battle royal court has fighting and shooting set yet must refuse ordinary modes of
        // both sorts, so its special flag outranks them. The cage court still serves a plain
        // enemies-only mode. The default arm builds a cage, so a new kind of court needs its own
        // arm.
        var level = kind switch
        {
            "shooting" => Level(fighting: false, shooting: true),
            "fighting" => Level(fighting: true, shooting: false),
            "both" => Level(fighting: true, shooting: true),
            "battle royal" => Level(fighting: true, shooting: true, battleRoyal: true),
            _ => Level(fighting: true, shooting: false, cage: true),
        };
        Assert.Equal(shooting, StartScreenRules.LevelAllowed(level, Mode()));
        Assert.Equal(enemiesOnly, StartScreenRules.LevelAllowed(level, Mode(enemiesOnly: true)));
        Assert.Equal(battleRoyal, StartScreenRules.LevelAllowed(level, Mode(enemiesOnly: true, battleRoyal: true)));
        Assert.Equal(cage, StartScreenRules.LevelAllowed(level, Mode(enemiesOnly: true, cage: true)));
    }

    /// <summary>
    /// Levels are 3000 experience apart: 6500 is level 2 and needs 9000 - 6500 = 2500 more, while
    /// exactly 9000 is already level 3 with a full 3000 to go.
    /// </summary>
    [Theory]
    [InlineData(0, "0\n0\n3000\n")]
    [InlineData(6500, "2\n6500\n2500\n")]
    [InlineData(8999, "2\n8999\n1\n")]
    [InlineData(9000, "3\n9000\n3000\n")]
    public void The_progression_text_is_level_experience_and_what_the_next_level_still_needs(int experience, string expected)
    {
        Assert.Equal(expected, StartScreenRules.ProgressionText(experience));
    }

    [Fact]
    public void The_attribute_lines_leave_out_the_two_point_accuracy_and_round_halves_to_even()
    {
        var c = new CharacterProfile
        {
            Accuracy2Pt = 99, Accuracy3Pt = 68.5f, Accuracy4Pt = 52.4f, Accuracy7Pt = 30, Release = 70, Range = 40,
            RunSpeed = 4.8f, JumpForce = 4.6f, Luck = 4,
        };
        // The half in 68.5 goes to the even 68, and the 99 set for two-point accuracy must not
        // appear. The text ends without a line break, unlike the progression text.
        Assert.Equal("68\n52\n30\n70\n40 ft\n58\n44\n4", StartScreenRules.StatsText(c));
        // Zero gives an empty text instead of "+0".
        Assert.Equal("", StartScreenRules.PointsText(0));
        Assert.Equal("+2", StartScreenRules.PointsText(2));
    }
}
