/*
 * Opens a court against the CPU, steps the simulation frame by frame and checks what the CPU's
 * body, loop, ball and meter have done by then. Most tests start with OpenCpuCourt, then run until
 * a condition on live state holds, with a frame limit that turns a stuck loop into a failure. The
 * options and the instances are static, so a test sets its own options before the court opens and
 * looks the objects up afterwards. Tests that need a known shot replace the CPU's skill or its
 * ball's draws before the first launch. Two tests need no court: they check the meter reading and
 * the result text as plain calculations.
 */
using System.Numerics;
using Dunkvale.Engine;
using Dunkvale.Game.Tests.Court;
using Dunkvale.Game.Tests.Rules;

namespace Dunkvale.Game.Tests.Cpu;

/// <summary>
/// The CPU shooter on the playground in "you vs CPU", stepped headless: its spots on the ring, its approach loop
/// (ball call, marker, walk, arrival, jump, release, the next spot), its own ball and record through the real physics,
/// its knock-down, its markers and their flag for one court only.
/// </summary>
public class CpuShooterTests : CourtTestBase
{
    /// <summary>
    /// Looked up through the current court on each use, so it follows whichever court was opened
    /// last. It needs a court with a CPU: on a free-play court AutoPlayer is null and this throws.
    /// </summary>
    private static AutoPlayerControllerTest Loop => CourtContext.Current!.AutoPlayer!.GetComponent<AutoPlayerControllerTest>()!;
    private static AutoPlayerController Body => CourtContext.Current!.AutoPlayer!.GetComponent<AutoPlayerController>()!;
    private static GameStats CpuStats => Body.Stats!;

    /// <summary>
    /// Sets the mode before the court opens, because the CPU is there only when the mode asks for
    /// it. It leaves other options as they are, so a test can set enemies or the sniper first and
    /// have them hold for this court.
    /// </summary>
    private void OpenCpuCourt(int frames = 10)
    {
        GameOptions.gameModeSelectedId = CpuMode.Id;
        GameOptions.gameModeHasBeenSelected = true;
        GameOptions.gameModeRequiresCountDown = true;
        GameOptions.customTimer = 120f;
        GameOptions.characterObjectName = "drblood";
        OpenCourt(frames: frames);
    }

    /// <summary>
    /// Counts whole lines that are equal, not fragments. The lock keeps the list from changing
    /// while it is being enumerated, which would throw.
    /// </summary>
    private int Count(string line)
    {
        lock (LogLines) return LogLines.Count(l => l == line);
    }

    [Theory]
    [InlineData(10f, 3f)]     // relative position 13: the quarter at and beyond the rim's x, toward the camera
    [InlineData(10f, -25f)]   // relative position -15: the quarter before the rim's x
    [InlineData(0f, 0f)]      // exactly 0: θ = 0 and the x coordinate 0
    public void A_ring_spot_lies_on_the_four_point_ring_in_the_quarter_of_the_shooters_side(float rimX, float shooterX)
    {
        OpenCpuCourt();
        var rim = SceneObject.Find("rim")!;
        var rimAt = new Vector3(rimX, rim.Transform.Position.Y, rim.Transform.Position.Z);
        // Moving the rim makes the expected quarter depend on the case's numbers and not on where
        // the scene puts the rim. The spot is then measured from this position.
        rim.Transform.Position = rimAt;
        float relative = rimX + shooterX;
        // The spots are random, so each case checks 200 draws; a single draw could land inside the
        // bounds by luck.
        for (int i = 0; i < 200; i++)
        {
            var spot = Loop.GetRandomFourPointPosition(relative);
            Assert.Equal(0.01f, spot.Y, 4);
            // The zero case has only its x pinned. The ring and side checks below do not apply to
            // it, so the loop goes on to the next draw.
            if (relative == 0f)
            {
                Assert.Equal(0f, spot.X);
                continue;
            }
            float dx = spot.X - rimAt.X, dz = spot.Z - rimAt.Z;
            float r = MathF.Sqrt(dx * dx + dz * dz);
            Assert.InRange(r, 6.4f - 1e-3f, 7.4f + 1e-3f);
            Assert.True(dz <= 1e-3f, $"θ past π lies toward the camera (z {dz})");
            if (relative > 0f) Assert.True(dx >= -1e-3f, $"at or beyond the rim's x (dx {dx})");
            else Assert.True(dx <= 1e-3f, $"at or before the rim's x (dx {dx})");

            // Limiting the depth must not change the shot's distance or side. A spot at distance r
            // that is pulled in to depth D has to slide outward along x, to sqrt(r² - D²) from the
            // rim, still on the side it was drawn on.
            var kept = Loop.KeepOnTheFloor(spot);
            Assert.InRange(MathF.Abs(kept.Z - rimAt.Z), 0f, AutoPlayerControllerTest.MaxSpotDepth + 1e-3f);
            Assert.Equal(r, Vector3.Distance(new Vector3(kept.X, 0f, kept.Z), new Vector3(rimAt.X, 0f, rimAt.Z)), 3);
            Assert.Equal(MathF.Sign(dx), MathF.Sign(kept.X - rimAt.X));
        }
        var three = Loop.GetRandomThreePointPosition(relative);
        if (relative != 0f) Assert.InRange(Vector3.Distance(new Vector3(three.X, 0f, three.Z), new Vector3(rimAt.X, 0f, rimAt.Z)), 4.3f - 1e-3f, 5.6f + 1e-3f);
    }

    [Fact]
    public void The_CPU_calls_its_own_ball_walks_to_its_marker_jumps_shoots_and_keeps_playing_into_its_own_record()
    {
        OpenCpuCourt();
        Assert.NotNull(Manager.AutoPlayer);
        Assert.True(Manager.IsAutoPlayer);
        var cpuBall = BasketBallAuto.instance!;
        // One hold point per shooter: the court's ball state holds the player's, the CPU's ball the CPU's.
        Assert.Same(Manager.Player!.FindDeepChild("basketBall_position"), State.BasketBallPosition);
        Assert.Same(Manager.AutoPlayer!.FindDeepChild("basketBall_position"), cpuBall.BasketBallPosition);

        // 16 shots are enough to see the loop repeat and at least one basket fall. The limit is
        // 14,400 frames, and the message tells how far the CPU got.
        Assert.True(Sim.RunUntil(() => CpuStats.ShotAttempt >= 16, 60 * 240), $"the CPU took {CpuStats.ShotAttempt} shots");
        Sim.Step(2);   // the last shot's launch follows its meter's reading
        Assert.True(CpuStats.ShotMade >= 1, "none of the CPU's shots went in");
        Assert.Equal(2 * CpuStats.TwoPointerMade + 3 * CpuStats.ThreePointerMade + 4 * CpuStats.FourPointerMade + 7 * CpuStats.SevenPointerMade,
            CpuStats.TotalPoints);
        // One attempt may count from elsewhere than the 4-point ring: with 16 shots, at least 15
        // must be four-pointers.
        Assert.True(CpuStats.FourPointerAttempts >= CpuStats.ShotAttempt - 1, "the CPU shoots from the 4-point ring");
        Assert.True(Loop.SpotsChosen >= CpuStats.ShotAttempt, "a new spot for every shot");
        Assert.Equal(CpuStats.ShotAttempt, cpuBall.Launches);

        // The player, who did nothing, has an empty record: the CPU's baskets are not the player's.
        Assert.Equal((0, 0, 0), (Stats.ShotAttempt, Stats.ShotMade, Stats.TotalPoints));
        Assert.Equal(0, BasketBallShotMade.instance!.Counted);

        foreach (var line in new[] { "-----generateRandomShootingPosition()", "goToShootingPosition()", "CPU call ball", "player jump",
                     "stateWalk : true", "stateWalk : false", "if(statewalk)", BasketBallShotMarkerAuto.EnterLine })
            Assert.True(Logged(line), $"no '{line}' in the log");
        Assert.Empty(Errors());
        // The CPU may call its ball about once per shot: 16 shots allow 1 to 18 calls. A call
        // repeated on every frame while the ball is away would break the upper bound.
        Assert.InRange(Count("CPU call ball"), 1, CpuStats.ShotAttempt + 2);
        // After all those spots one marker is left in the scene, so choosing a new spot must not
        // leave the old marker behind.
        Assert.Single(SceneObject.FindAllWithTag(CpuMode.MarkerTag));
        Assert.Contains("cpu : " + CpuStats.TotalPoints, SceneObject.Find(GameRules.DisplayCurrentScoreName)!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void A_knocked_down_CPU_neither_walks_nor_calls_its_ball_and_gets_up_again()
    {
        OpenCpuCourt();
        // The ball lies loose away from the CPU, which is knocked down before it can call it.
        Body.hasBasketball = false;
        var cpuBall = BasketBallAuto.instance!;
        // The offset is about 2.56 long, beyond the 2 units checked below, so a ball that was
        // called in while the CPU is down would show as a shorter distance.
        cpuBall.Transform.Position = Body.Transform.Position + new Vector3(-2.5f, 0.2f, 0.5f);
        cpuBall.Rigidbody!.Stop();
        // Set before the knock-down starts, and long enough to outlast the 61 frames stepped
        // below; a shorter time would let the CPU get up during the check.
        Loop.knockDownTime = 1.5f;
        Loop.knockedDown();
        Sim.Step(1);
        var at = Body.Transform.Position;
        // Calls logged before this point do not count; only a call made while the CPU is down
        // changes the number.
        int calls = Count("CPU call ball");
        Sim.Step(60);
        var now = Body.Transform.Position;
        Assert.Equal(at.X, now.X, 2);
        Assert.Equal(at.Z, now.Z, 2);
        Assert.False(Loop.stateWalk);
        Assert.False(Body.hasBasketball);
        Assert.Equal(calls, Count("CPU call ball"));
        Assert.True(Vector3.Distance(cpuBall.Transform.Position, now) > 2f, "the ball was not called");

        Assert.True(Sim.RunUntil(() => Body.hasBasketball, 300), "up again, it calls its ball");
        Assert.True(Sim.RunUntil(() => Vector3.Distance(Body.Transform.Position, now) > 0.3f, 300), "up again, it walks");
    }

    [Fact]
    public void The_players_hit_box_on_a_CPU_marker_sets_its_flag_without_an_arrival_and_the_flag_stays_with_its_court()
    {
        OpenCpuCourt();
        Assert.True(Sim.RunUntil(() => Loop.Marker is not null, 60));
        // The court carries the marker flag, while the game option stays false. That is why the
        // free-play court opened at the end starts without markers.
        Assert.False(GameOptions.gameModeRequiresShotMarkers3s);
        Assert.True(CourtContext.Current!.ThreePointMarkers);

        var spot = new Vector3(3f, 0f, 2f);
        // A second marker, apart from the one the loop walks to, so that the player's touch can be
        // told from the CPU's own arrival.
        var marker = Templates.Load(CpuMode.MarkerTemplate)!.Instantiate(spot).GetComponent<BasketBallShotMarkerAuto>()!;
        Shooter.PlacePlayer(spot);
        Assert.True(Sim.RunUntil(() => marker.PlayerOnMarker, 60), "the player's hit box is on the marker");
        Assert.True(marker.MarkerEnabled);
        Assert.False(Loop.stateIdle && Vector3.Distance(Body.Transform.Position, spot) < 1f, "no arrival for the player");

        Shooter.PlacePlayer(new Vector3(1f, 0f, -2f));
        Assert.True(Sim.RunUntil(() => !marker.PlayerOnMarker, 60));
        Assert.True(Logged(BasketBallShotMarkerAuto.ExitLine));

        // A free-play court after it plays without markers.
        GameOptions.gameModeSelectedId = 0;
        GameOptions.gameModeHasBeenSelected = false;
        OpenCourt();
        Assert.Null(CourtContext.Current!.AutoPlayer);
        Assert.False(InPlay.ThreePointMarkers);
        Assert.Null(BasketBallAuto.instance);
    }

    [Fact]
    public void The_CPU_reading_centres_below_the_good_band_and_stays_on_the_meter()
    {
        var skill = CpuSkill.Default;
        // The fixed seed gives the same 4000 readings on each run, so the bounds on the average
        // and on the share cannot fail by chance. That share, 0.2 to 0.4, means 800 to 1600
        // readings at 95 or above.
        var draws = new Random(7);
        var readings = Enumerable.Range(0, 4000).Select(_ => skill.DrawReading((float)draws.NextDouble(), (float)draws.NextDouble())).ToArray();
        Assert.All(readings, r => Assert.InRange(r, 1f, 99f));
        Assert.All(readings, r => Assert.Equal(MathF.Round(r), r));
        Assert.InRange(readings.Average(), 89.5, 91.5);
        Assert.InRange(readings.Count(r => r >= 95f) / (double)readings.Length, 0.2, 0.4);
        // A centre far outside the meter is held at its ends: 200 reads 99 and -50 reads 1.
        Assert.Equal(99f, new CpuSkill(200f, 1f).DrawReading(0.5f, 0f));
        Assert.Equal(1f, new CpuSkill(-50f, 1f).DrawReading(0.5f, 0f));
    }

    /// <summary>Runs until the CPU's ball has been launched <paramref name="launches"/> times.</summary>
    private void RunUntilCpuLaunches(int launches = 1) =>
        Assert.True(Sim.RunUntil(() => BasketBallAuto.instance!.Launches >= launches, 60 * 30), "the CPU never shot");

    [Theory]
    [InlineData(1f)]
    [InlineData(50f)]
    [InlineData(91f)]
    [InlineData(99f)]
    public void The_CPUs_own_meter_fills_at_its_jump_stops_at_its_reading_and_only_then_the_ball_launches(float reading)
    {
        OpenCpuCourt();
        var meter = Body.Shotmeter!;
        Assert.Same(Body.Transform, meter.Transform.Parent);
        Assert.Same(Player.Shotmeter, ShotMeter.instance);   // the court's meter stays the player's
        Assert.True(meter.meterGreen!.ActiveInHierarchy, "the CPU's meter is not shown");
        // With a spread of 0 the reading is exactly the centre, so the bar, the text and the ball
        // can be compared with the case's number.
        Body.Skill = new CpuSkill(reading, 0f);
        var cpuBall = BasketBallAuto.instance!;
        var bar = new List<float>();
        // Samples the bar before each frame, in the jump and only until the first launch, so a
        // later reset or second shot cannot spoil the rising order checked below.
        Sim.BeforeFrame += () => { if (cpuBall.Launches == 0 && Body.InJump) bar.Add(meter.Slider!.Value); };
        RunUntilCpuLaunches();

        Assert.Equal(reading, cpuBall.LastReading);
        Assert.Equal(reading, meter.SliderValueOnButtonPress);
        Assert.Equal(reading.ToString("###", System.Globalization.CultureInfo.InvariantCulture), meter.ValueText!.Content);
        Assert.Equal(reading, bar.Max());
        for (int i = 1; i < bar.Count; i++) Assert.True(bar[i] >= bar[i - 1], $"the bar fell from {bar[i - 1]} to {bar[i]} before the release");
        // A low reading such as 1 is reached in too few steps to show a gradual fill, so only
        // readings from 50 up must pass through five different values.
        if (reading >= 50f) Assert.True(bar.Distinct().Count() >= 5, $"the bar jumped: {string.Join(", ", bar)}");
        // It stays on the reading for a frame at least before the CPU ends it and the ball goes.
        Assert.True(bar.Count(v => v == reading) >= 1);
    }

    [Fact]
    public void The_CPUs_shot_writes_its_record_on_the_panel_and_its_message_under_its_meter_until_the_player_shoots()
    {
        OpenCpuCourt();
        Ball.UiStatsEnabled = true;
        var stats = SceneObject.Find(BasketBall.StatsTextName)!.GetComponent<Text>()!;
        var profile = SceneObject.Find(BasketBall.ProfileTextName)!.GetComponent<Text>()!;
        var cpuBall = BasketBallAuto.instance!;
        RunUntilCpuLaunches();
        // A second CPU shot would raise the attempts to 2 and write over the message compared
        // below.
        Loop.Enabled = false;   // one CPU shot is enough
        Assert.StartsWith("shots  : ", stats.Content);
        Assert.Contains(" / 1  ", stats.Content.Split('\n')[0]);
        Assert.StartsWith("CPU\n2 point : 78", profile.Content);
        Assert.Equal(cpuBall.LastMessage, Body.Shotmeter!.MessageText!.Content);
        Assert.NotEqual("", cpuBall.LastMessage);
        Assert.Equal("", Player.Shotmeter!.MessageText!.Content);   // the player's meter says nothing of it
        Sim.StepSeconds(1.2f);   // the panel's half-second refresh keeps the CPU's record
        Assert.StartsWith("CPU\n", profile.Content);

        // The player's shot takes the panel over. The wait is longer than one half-second refresh,
        // and the attempts read 1 again because the two records are separate.
        Shots.Shoot(Sim, Spot(3f));
        Sim.StepSeconds(0.6f);
        Assert.StartsWith(Manager.CharacterProfile!.PlayerDisplayName + "\n", profile.Content);
        Assert.StartsWith("shots  : ", stats.Content);
        Assert.Contains(" / 1  ", stats.Content.Split('\n')[0]);
    }

    [Theory]
    [InlineData(true)]    // every draw at its low end: a critical roll, within range, so nothing disturbs it
    [InlineData(false)]   // every draw at its high end: no critical, a failed release roll
    public void A_CPU_shot_without_any_deviation_makes_the_cheering_character_celebrate(bool critical)
    {
        OpenCpuCourt();
        var fan = BehaviorNpcCritical.instance!;
        // With the fan's own chance at 0, the count of celebrations can change only through the
        // CPU's shot.
        fan.percentChanceOfCritical = 0f;   // no celebration of its own
        var cpuBall = BasketBallAuto.instance!;
        // The upper bound of a draw is exclusive, so high - 1 is the largest value it can give.
        // The reading of 60 set next is below 95, which puts the accuracy and release modifiers in
        // the message when the roll is not critical.
        cpuBall.Draw = critical ? (low, _) => low : (_, high) => high - 1;
        Body.Skill = new CpuSkill(60f, 0f);
        int before = fan.Celebrations;
        RunUntilCpuLaunches();
        Sim.Step();
        Assert.Equal(critical, cpuBall.LastShotCritical);
        Assert.Equal(critical ? "swish + critical" : "< 95\n+ accuracy modifier\n+ release modifier\n", cpuBall.LastMessage);
        Assert.Equal(critical ? before + 1 : before, fan.Celebrations);
    }

    [Theory]
    [InlineData("enemies", true)]
    [InlineData("enemiesOnly", true)]
    [InlineData("sniper", true)]
    [InlineData("", false)]
    public void The_CPU_keeps_its_damage_text_for_the_main_camera_while_anything_can_hurt(string option, bool kept)
    {
        // All three are written in each case, so exactly one source of damage is on, or none for
        // the empty option.
        GameOptions.enemiesEnabled = option == "enemies";
        GameOptions.EnemiesOnlyEnabled = option == "enemiesOnly";
        GameOptions.sniperEnabled = option == "sniper";
        OpenCpuCourt();
        var display = Manager.AutoPlayer!.FindDeepChild(PlayerController.DamageDisplayName)!;
        Assert.Equal(kept, display.ActiveSelf);
        if (kept) Assert.Same(Camera.Main, display.GetComponent<Canvas>()!.WorldCamera);
    }

    [Theory]
    [InlineData(12, 9, "You scored 12 total points\nthe CPU scored 9 : you win!\n\nshots")]
    [InlineData(4, 9, "You scored 4 total points\nthe CPU scored 9 : the CPU wins\n\nshots")]
    [InlineData(6, 6, "You scored 6 total points\nthe CPU scored 6 : a tie\n\nshots")]
    public void The_end_screen_adds_the_result_against_the_CPU_under_the_first_line(int you, int cpu, string expected)
    {
        // The result goes between the first line and the blank line after it, so the rest of the
        // summary keeps its layout. Equal scores get a wording of their own and count as a win for
        // neither side.
        Assert.Equal(expected, CpuScoreboard.WithResult($"You scored {you} total points\n\nshots", you, cpu));
    }
}
