/*
 * Checks AttributeRules.WithinRules, which decides whether a recorded character's attributes are
 * ones the game could have produced. Each row of Cases goes to the one theory as attributes, a
 * character id, the selections made and the expected verdict. The rows are built with "with" from
 * Own, Full and Maximum, mostly changing a single value, so a wrong verdict points at one limit.
 * Registered content and a live Simulation surround each case.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Replays;

public class AttributeRulesTests : IDisposable
{
    private readonly Simulation _sim;

    public AttributeRulesTests()
    {
        GameContent.Register();
        _sim = new Simulation();
    }

    public void Dispose() => _sim.Dispose();

    // Dr. Blood (id 1): accuracies 80 / 68 / 52 / 30, jump 4.6, speed 3.0, run 4.8 and 4.2 with the ball, range 40,
    // release 70, luck 4, angle 55. Bringing 3s, 4s and 7s to 100 takes 150 points, so range tops out at 40 + 5 × 150.
    private static readonly PlayedAttributes Own = new()
    {
        Accuracy2 = 80, Accuracy3 = 68, Accuracy4 = 52, Accuracy7 = 30, JumpForce = 4.6f, Speed = 3.0f, RunSpeed = 4.8f,
        RunSpeedHasBall = 4.2f, Range = 40, Release = 70, Luck = 4, ShootAngle = 55,
    };

    /// <summary>
    /// The 150 points are 32 + 48 + 70, the gaps of 68, 52 and 30 to 100, which gives a range of 40
    /// + 750 = 790. Accuracy2 stays at 80 here, and a range of 791 is refused.
    /// </summary>
    private static readonly PlayedAttributes Full = Own with { Accuracy3 = 100, Accuracy4 = 100, Accuracy7 = 100, Release = 100, Luck = 10, Range = 790 };
    /// <summary>
    /// Easy has a limit of its own: range 150 passes and 151 fails, far below the 790 that
    /// progression allows.
    /// </summary>
    private static readonly PlayedAttributes Maximum = Own with { Accuracy2 = 100, Accuracy3 = 100, Accuracy4 = 100, Accuracy7 = 100, Release = 100, Luck = 10, Range = 150 };

    private static readonly Selections Normal = new() { DifficultySelected = 1 };
    private static readonly Selections Easy = new() { DifficultySelected = 0 };
    private static readonly Selections Contest = new() { DifficultySelected = 1, GameModeThreePointContest = true };

    public static TheoryData<string, PlayedAttributes, int, Selections, bool> Cases => new()
    {
        { "its own attributes", Own, 1, Normal, true },
        { "fully progressed", Full, 1, Normal, true },
        { "range past full progression", Full with { Range = 791 }, 1, Normal, false },
        { "a faster run", Own with { RunSpeed = 4.9f }, 1, Normal, false },
        { "a higher jump", Own with { JumpForce = 4.7f }, 1, Normal, false },
        { "an accuracy over 100", Full with { Accuracy3 = 101 }, 1, Normal, false },
        { "luck over 10", Full with { Luck = 11 }, 1, Normal, false },
        { "luck in a contest", Own, 1, Contest, false },
        { "no luck in a contest", Own with { Luck = 0 }, 1, Contest, true },
        { "easy's maximum", Maximum, 1, Easy, true },
        { "more than easy's maximum range", Maximum with { Range = 151 }, 1, Easy, false },
        { "a character the game does not have", Own, 999, Normal, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Recorded_attributes_are_at_most_the_characters_fully_progressed_ones(string what, PlayedAttributes a, int character, Selections s, bool allowed)
    {
        // Comparing inside Assert.True lets the row's description serve as the failure message.
        Assert.True(AttributeRules.WithinRules(a, character, s) == allowed, what);
    }
}
