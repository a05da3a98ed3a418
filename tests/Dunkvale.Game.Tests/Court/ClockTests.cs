/*
 * Exercises the game clock and its two displays, the court clock and the shot clock above the
 * goal, together with the rule that ends a game on time. A test sets its mode flags in GameOptions
 * before OpenCourt, then steps the simulation and reads the Timer, the two Text objects and
 * GameRules.GameOver. To avoid playing a whole period, the count-down tests move Timer.TimeStart
 * close to CurrentTime, so that the wanted time is left a moment later.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Court;

public class ClockTests : CourtTestBase
{
    [Theory]
    [InlineData(65.25f, "01 : 05.250", "1:05.25")]
    [InlineData(9.5f, "09.500", "09.50")]
    [InlineData(180f, "03 : 00.000", "3:00.00")]
    [InlineData(0.004f, "00.004", "00.00")]
    public void The_clock_and_the_shot_clock_write_their_own_formats(float left, string clock, string shotClock)
    {
        // Splits the seconds into whole minutes and a remainder, as both formatters expect: 65.25
        // gives 1 and 5.25, while 9.5 gives 0 and 9.5, for which no minutes are written.
        int minutes = (int)MathF.Floor(left / 60f);
        float seconds = left - 60f * minutes;
        Assert.Equal(clock, Timer.ClockText(minutes, seconds));
        Assert.Equal(shotClock, Timer.ShotClockTextFor(minutes, seconds));
    }

    /// <summary>The court's own rules (every court has them).</summary>
    private static GameRules StartRules() => GameRules.instance!;

    /// <summary>
    /// Both displays are looked up by object name on each use, so they belong to the court now
    /// open; a missing object fails the test here.
    /// </summary>
    private static Text ClockText => SceneObject.Find("timer")!.GetComponent<Text>()!;
    private static Text ShotClock => SceneObject.Find("shot_clock")!.GetComponent<Text>()!;

    [Fact]
    public void A_count_down_shows_the_time_left_in_the_clock_and_over_the_goal()
    {
        // The mode flag has to be set before the court opens, because the timer is expected to be
        // running as soon as OpenCourt returns.
        GameOptions.gameModeRequiresCountDown = true;
        OpenCourt();
        var timer = Timer.instance!;
        Assert.Equal(180f, timer.TimeStart);
        Assert.True(timer.TimerEnabled && timer.DisplayTimer);
        // 65.25 s left in the next frame.
        timer.TimeStart = timer.CurrentTime + Simulation.FrameDelta + 65.25f;
        // The step moves CurrentTime on by one FrameDelta, which cancels the one added to
        // TimeStart. What is left is 65.25 s, or 1 minute and 5.25 s.
        Sim.Step();
        Assert.Equal("01 : 05.250", ClockText.Content);
        Assert.Equal("1:05.25", ShotClock.Content);
        Assert.Equal(1, timer.Minutes);

        timer.TimeStart = timer.CurrentTime + Simulation.FrameDelta + 9.5f;
        Sim.Step();
        Assert.Equal("09.500", ClockText.Content);
        Assert.Equal("09.50", ShotClock.Content);
        // Compared to three decimals, since adding to and subtracting from the running time in
        // floats need not give back exactly 9.5.
        Assert.Equal(9.5f, timer.Seconds, 3);
    }

    [Fact]
    public void The_game_ends_when_the_time_is_up_only_once_the_shot_in_the_air_has_come_down_and_the_player_has_landed()
    {
        GameOptions.gameModeRequiresCountDown = true;
        OpenCourt();
        var rules = StartRules();
        Manager.CharacterProfile!.ApplyMaximumShootingAttributes();
        StandWithBall(Spot(6f));
        var timer = Timer.instance!;

        // The time runs out while the player is in the air with the ball, and then while the ball flies.
        Shooter.JumpAndReleaseAt(97);
        // Six frames after the jump starts the player is off the floor and still holds the ball,
        // which is the first of the two states that must delay the end.
        Sim.Step(6);
        Assert.True(Player.InAir && Player.hasBasketball);
        timer.TimeStart = timer.CurrentTime + 0.05f;
        // Remembers that time really ran out during the shot; without it the test could pass on a
        // run where the delay was never needed.
        bool sawTimeUpInFlight = false;
        for (int frame = 0; frame < 600 && !rules.GameOver; frame++)
        {
            Sim.Step();
            // State.InAir counts as a flight only when the ball is out of the player's hands; a
            // held ball is covered by the player's own jump below.
            bool ballInFlight = State.InAir && !Player.hasBasketball;
            bool playerUpWithBall = Player.InAir && Player.hasBasketball;
            if (timer.TimeRemaining <= 0f && (ballInFlight || playerUpWithBall))
            {
                sawTimeUpInFlight = true;
                Assert.False(rules.GameOver, "the game ended while the shot was still in the air");
            }
            // The opposite demand: once neither the ball nor the player holds the game up, it must
            // be over in that same frame, not some frames later.
            if (timer.TimeRemaining <= 0f && !ballInFlight && !playerUpWithBall)
                Assert.True(rules.GameOver, $"the game did not end on the first frame with the ball and the player down: frame {frame} ball air {State.InAir} grounded {State.Grounded} y {Ball.Transform.Position.Y} held {Player.hasBasketball} player air {Player.InAir} left {timer.TimeRemaining} launches {Ball.Launches}");
        }
        Assert.True(sawTimeUpInFlight);
        Assert.True(rules.GameOver);
        // One launch and a grounded ball show that the game waited for this very shot and that no
        // second one was started.
        Assert.True(Ball.Launches == 1 && State.Grounded);
        Assert.Equal("", ClockText.Content);
        Assert.Equal("", ShotClock.Content);
        Assert.False(timer.DisplayTimer);
    }

    [Fact]
    public void Time_up_with_the_ball_in_the_hands_on_the_ground_ends_the_game_at_once()
    {
        GameOptions.gameModeRequiresCountDown = true;
        OpenCourt();
        var rules = StartRules();
        StandWithBall(Spot(4f));
        // Leaves 0.03 s, which the three steps below use up. With no shot under way, nothing may
        // delay the end.
        Timer.instance!.TimeStart = Timer.instance.CurrentTime + 0.03f;
        Sim.Step(3);
        Assert.True(rules.GameOver);
    }

    [Fact]
    public void A_counter_counts_up_and_a_mode_without_a_clock_never_ends_by_time()
    {
        GameOptions.gameModeRequiresCounter = true;
        OpenCourt();
        var rules = StartRules();
        Sim.StepSeconds(2f);
        var timer = Timer.instance!;
        // When counting up, TimeRemaining stays 0 from the start, so a zero there must not be
        // taken for time up unless the mode counts down.
        Assert.Equal(0f, timer.TimeRemaining);
        Assert.InRange(timer.CurrentTime, 2f, 2.3f);
        Assert.StartsWith("02.", ClockText.Content);
        Assert.False(rules.GameOver);
        // Ends the game by hand, since this mode has no time limit to do it; the next step must
        // clear the clock.
        rules.GameOver = true;
        Sim.Step();
        Assert.Equal("", ClockText.Content);
    }

    [Fact]
    public void Free_play_has_no_clock_at_all()
    {
        OpenCourt();
        var rules = StartRules();
        Sim.StepSeconds(1f);
        var timer = Timer.instance!;
        Assert.False(timer.TimerEnabled || timer.DisplayTimer);
        Assert.Equal(0f, timer.TimeRemaining);
        Assert.Equal("", ClockText.Content);
        Assert.False(rules.GameOver);
    }

    [Fact]
    public void A_second_clock_in_the_court_removes_itself()
    {
        OpenCourt();
        var first = Timer.instance;
        var second = new SceneObject("another_timer").AddComponent<Timer>();
        // The duplicate gets one frame to remove itself, and the instance must still be the first
        // timer, not the newcomer or null.
        Sim.Step();
        Assert.Same(first, Timer.instance);
        Assert.False(second.IsAlive);
    }
}
