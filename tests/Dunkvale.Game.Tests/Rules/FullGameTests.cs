using Dunkvale.Game.Tests.Database;
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Rules;

/// <summary>
/// Whole games from the loading scene to the end screen, with the real physics: the test stands the player where
/// the mode wants, and releases every shot at a chosen meter reading through the development shooter.
/// </summary>
public class FullGameTests : SavedGameTestBase
{
    private static PlayerController Player => Manager.PlayerController!;
    private static BasketBall Ball => Manager.Basketball!;
    private static BasketBallState State => Ball.BasketBallState!;
    private static DebugShooter Shooter => SceneObject.FindObjectOfType<DebugShooter>()!;
    private static List<BasketBallShotMarker> Markers => Rules.BasketBallShotMarkersList;

    /// <summary>Shoots from the spots <paramref name="next"/> gives (null: wait a frame) until the game is over.</summary>
    private int PlayUntilOver(Func<int, Vector3?> next, float reading = 97f, int maxShots = 200)
    {
        int shots = 0;
        for (int frames = 0; !Rules.EndOfGameDone && shots < maxShots && frames < 20000; frames++)
        {
            if (next(shots) is not { } spot)
            {
                Sim.Step();
                continue;
            }
            if (TakeShot(spot, reading)) shots++;
        }
        Assert.True(Sim.RunUntil(() => FinishedSaves.Settled() && Manager.GameOver, 30), $"the game did not end after {shots} shots");
        return shots;
    }

    /// <summary>One shot that gives way to the end of the game wherever it comes; false when the game ended first.</summary>
    private bool TakeShot(Vector3 spot, float reading)
    {
        bool Over() => Rules.EndOfGameDone;
        Shooter.PlacePlayer(spot);
        Assert.True(Sim.RunUntil(() => Over() || (Player.Grounded && Player.RigidBody!.Speed < 0.05f), 120));
        if (Over()) return false;
        Shooter.TakeBall();
        Sim.Step(2);
        if (Over()) return false;
        int launches = Ball.Launches, counted = BasketBallShotMade.instance!.Counted;
        Shooter.JumpAndReleaseAt(reading);
        Assert.True(Sim.RunUntil(() => Over() || Ball.Launches > launches, 120), "the shot was never released");
        if (Ball.Launches == launches) return false;
        Sim.RunUntil(() => Over() || BasketBallShotMade.instance.Counted > counted
                           || (State.Grounded && !State.Thrown && Ball.Transform.Position.Y < 0.3f), 300);
        return true;
    }

    private static readonly Vector3[] ThreePointSpots =
    {
        new(4.6f, 0f, 0.5f), new(4.2f, 0f, -2.2f), new(5.4f, 0f, 1.5f), new(3.6f, 0f, 2.6f), new(5.8f, 0f, -1f),
    };

    private void EndScreenShows(string summaryStart)
    {
        Sim.Step(2);
        Assert.True(Menu.paused);
        Assert.Equal(0f, GameTime.Scale);
        Assert.Equal(Rules.Summary, SceneObject.Find(GameRules.DisplayScoreName)!.GetComponent<Text>()!.Content);
        Assert.StartsWith(summaryStart, Rules.Summary);
        Assert.EndsWith("experience gained : " + Stats.ExperienceGained, Rules.Summary);
    }

    private object?[] StoredRow() =>
        Rows("SELECT modeid, totalPoints, maxShotMade, maxShotAtt, threeMade, threeAtt, bonusPoints, moneyBallMade, moneyBallAtt, time FROM HighScores").Single();

    [Fact]
    public void A_total_points_game_runs_its_three_minutes_and_is_stored()
    {
        QuickStartInto(1);
        int shots = PlayUntilOver(i => ThreePointSpots[i % ThreePointSpots.Length]);

        Assert.InRange(shots, 40, 120);
        Assert.Equal(shots, Stats.ShotAttempt);
        Assert.InRange(Stats.ShotMade, shots / 2, shots);         // release 70 at 97: about three in four
        Assert.Equal(3 * Stats.ThreePointerMade, Stats.TotalPoints);
        Assert.InRange(Stats.TimePlayed, 180f, 186f);
        EndScreenShows("You scored " + Stats.TotalPoints + " total points\n\nshots  : " + Stats.ShotMade + " / " + shots + " ");

        var row = StoredRow();
        Assert.Equal(new object?[] { 1L, (long)Stats.TotalPoints, (long)Stats.ShotMade, (long)shots, (long)Stats.ThreePointerMade, (long)shots, 0L, 0L, 0L },
            row[..9]);
        Assert.Equal(Stats.TimePlayed, (double)row[9]!, 3);
        Assert.Equal((long)Stats.ExperienceGained, StoredExperience());
    }

    [Fact]
    public void A_marker_game_ends_when_the_last_marker_is_done_and_stores_its_time()
    {
        QuickStartInto(7);
        Assert.Equal(5, Markers.Count);
        int shots = PlayUntilOver(_ => Markers.FirstOrDefault(m => m.MarkerEnabled) is { } m ? Shots.SpotOf(m) : null);

        Assert.All(Markers, m => Assert.True(m.Completed && m.ShotMade >= m.MaxShotMade));
        Assert.Equal(0, Rules.MarkersRemaining);
        Assert.Equal(15, Stats.ShotMade);
        Assert.Equal(shots, Stats.ShotAttempt);
        Assert.Equal(Markers.Sum(m => m.ShotAttempt), shots);
        EndScreenShows("Your time was " + GameSummary.Time(Stats.TimePlayed) + "\n\n");

        var row = StoredRow();
        Assert.Equal((7L, 15L), ((long)row[0]!, (long)row[2]!));
        Assert.Equal(Stats.TimePlayed, (double)row[9]!, 3);
        Assert.Equal("", Timer.instance!.TimerText!.Content);   // the counter is cleared once the game is over
    }

    [Fact]
    public void A_three_point_contest_shoots_five_racks_of_five_and_adds_the_time_left()
    {
        GameOptions.difficultySelected = 0;   // easy: the character's best attributes, half the experience
        QuickStartInto(16);
        Assert.Equal(5, Markers.Count);
        int shots = PlayUntilOver(_ =>
        {
            var rack = Markers.FirstOrDefault(m => m.MarkerEnabled);
            // The fifth ball flies: the rack is done once it and the player are down, then on to the next.
            return rack is null || rack.ShotAttempt >= BasketBallShotMarker.ContestBalls ? null : Shots.SpotOf(rack);
        });

        Assert.Equal(25, shots);
        Assert.All(Markers, m => Assert.True(m.Completed));
        int bonus = Stats.BonusPoints;
        Assert.True(bonus > 0, "no time was left for a bonus");
        int expected = GameRules.ContestBonus(90f - Stats.TimePlayed);   // the clock and the rules start a frame apart
        Assert.InRange(bonus, expected - 1, expected + 1);
        int rackPoints = 3 * Stats.ThreePointerMade + 3 * Stats.MoneyBallMade;   // the money balls count twice
        Assert.Equal(rackPoints + bonus, Stats.TotalPoints);
        Assert.Equal(5, Stats.MoneyBallAttempts);
        EndScreenShows("You scored " + Stats.TotalPoints + " total points\n\n");
        Assert.Contains("\nbonus points : " + bonus + "\n", Rules.Summary);
        Assert.Contains("\nmoney ball : " + Stats.MoneyBallMade + " / 5 ", Rules.Summary);

        var row = StoredRow();
        Assert.Equal(new object?[] { 16L, (long)Stats.TotalPoints, (long)Stats.ShotMade, 25L, (long)Stats.ThreePointerMade, 25L, (long)bonus, (long)Stats.MoneyBallMade, 5L },
            row[..9]);
    }
}
